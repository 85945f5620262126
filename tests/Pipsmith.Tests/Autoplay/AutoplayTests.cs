using Pipsmith.Autoplay;
using Pipsmith.Game.Play;

namespace Pipsmith.Tests.Autoplay;

/// <summary>Whole games on the play screen, played through the pointer by the built-in player.</summary>
public class AutoplayTests
{
    private static (AutoplaySummary summary, string output, string errors) Play(int seed, int games,
        IPlacementStrategy strategy = null, Action<string> afterRandomDeal = null)
    {
        var folder = Directory.CreateTempSubdirectory("pipsmith-autoplay-").FullName;
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            var summary = AutoplayRunner.PlayFresh(folder, new AutoplayOptions
            {
                Games = games,
                Seed = seed,
                Strategy = strategy,
                Out = output,
                Err = errors,
                AfterRandomDeal = afterRandomDeal,
            }, maxFrames: 2_000_000);
            return (summary, output.ToString(), errors.ToString());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void AShortRunPlaysCleanAndTheSameSeedPlaysTheSameGames()
    {
        var first = Play(seed: 3, games: 2);
        Assert.True(first.summary.Fault == null, first.summary.Fault);
        Assert.Equal(2, first.summary.Games);
        foreach (var game in first.summary.Records)
        {
            // Whole games: many drops, some of them merging, the board's values grown.
            Assert.True(game.Moves >= 15, $"game {game.Game}: {game.Moves} moves");
            Assert.InRange(game.Merges, 1, game.Moves);
            Assert.InRange(game.MaxDice, 4, 7);
            Assert.True(game.Score > game.Moves, $"game {game.Game}: score {game.Score} for {game.Moves} moves");
        }
        var lines = first.output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("{\"game\":1,\"moves\":", lines[0]);
        Assert.StartsWith("{\"game\":2,", lines[1]);

        var second = Play(seed: 3, games: 2);
        Assert.Equal(first.output, second.output);
        Assert.Equal(first.errors, second.errors);
        Assert.NotEqual(lines[0], Play(seed: 4, games: 1).output.Split('\n')[0]);
    }

    [Fact]
    public void TheBotOutlastsRandomPlacementOverTheSameSeeds()
    {
        int[] seeds = { 11, 12, 13 };
        double bot = 0, random = 0;
        foreach (int seed in seeds)
        {
            var b = Play(seed, games: 1);
            var r = Play(seed, games: 1, strategy: new RandomStrategy(seed));
            Assert.True(b.summary.Fault == null, b.summary.Fault);
            Assert.True(r.summary.Fault == null, r.summary.Fault);
            bot += b.summary.MeanMoves;
            random += r.summary.MeanMoves;
        }
        bot /= seeds.Length;
        random /= seeds.Length;
        Assert.True(bot >= 2 * random, $"bot {bot} moves a game, random {random}");
    }

    [Fact]
    public void ABoardFileThatDisagreesWithTheBoardAfterADealStopsTheRun()
    {
        int deals = 0;
        var run = Play(seed: 5, games: 2, afterRandomDeal: path =>
        {
            if (++deals != 4) return;
            // As if the game had saved the board before the last drop landed: one dice short.
            Assert.True(BoardFile.TryRead(path, out var grid, out var error), error);
            var placed = grid.tiles.First(t => t.diceNo != 0);
            placed.diceNo = 0;
            Assert.True(BoardFile.Write(path, grid));
        });

        Assert.NotNull(run.summary.Fault);
        Assert.Contains("game 1, after 3 moves", run.summary.Fault);
        Assert.Contains("board file has 0 at tile", run.summary.Fault);
        Assert.Contains("autoplay: fault at seed 5", run.errors);
        Assert.Empty(run.summary.Records);
        Assert.Equal(4, deals);
    }

    [Fact]
    public void APanelFlagThatNeverClearsIsReportedRatherThanWaitedOnForever()
    {
        int deals = 0;
        // As a level-up without a panel to show would leave it: the piece frozen for good.
        var run = Play(seed: 5, games: 1, afterRandomDeal: _ =>
        {
            if (++deals == 3) GameplayManager.Live.isAnyWindowOpen = true;
        });

        Assert.NotNull(run.summary.Fault);
        Assert.Contains("game 1, after 2 moves", run.summary.Fault);
        Assert.Contains("stays open", run.summary.Fault);
        Assert.Contains("no button to close it", run.summary.Fault);
        Assert.InRange(run.summary.SimulatedSeconds, 30, 60);
    }

    [Fact]
    public void TheSimulatorResolvesTheLowerDiceFirstAndCascadesOnThePlacedTile()
    {
        // Column by column from [0,0]; y grows upwards.
        var board = new byte[BoardSim.Cells];
        void Put(int x, int y, byte v) => board[BoardSim.Index(x, y)] = v;
        Put(0, 0, 2); Put(1, 0, 2);   // two 2s waiting at the bottom left
        Put(0, 2, 3); Put(1, 2, 3);   // two 3s above them
        Put(3, 3, 3); Put(4, 3, 3);   // two 3s on the right

        // A pair: a 3 on [3,2] below the right-hand 3s, a 2 on [0,1] next to the 2s.
        var o = BoardSim.Drop(board, BoardSim.Index(3, 2), 3, BoardSim.Index(0, 1), 2);

        // The 2 goes first: the 2s merge onto [0,1] as a 3, which takes the two 3s above it
        // into a 4 there. Then the 3 on [3,2] merges with the right-hand 3s into a 4.
        Assert.Equal(3, o.Merges);
        Assert.Equal(4, o.TopMade);
        Assert.Equal(4, board[BoardSim.Index(0, 1)]);
        Assert.Equal(4, board[BoardSim.Index(3, 2)]);
        Assert.Equal(2, BoardSim.Occupied(board));

        // Three 7s vanish; the blast's share is reported, not drawn.
        Array.Clear(board);
        Put(2, 2, 6); Put(2, 3, 6); Put(1, 1, 7); Put(0, 1, 7); Put(4, 4, 1); Put(4, 0, 1); Put(0, 4, 5);
        o = BoardSim.Drop(board, BoardSim.Index(2, 1), 6);
        Assert.Equal((1, 1), (o.Merges, o.SpecialMerges));
        Assert.Equal(3, o.DiceAtBlast);
        Assert.Equal(0, board[BoardSim.Index(2, 1)]);
        Assert.Equal(3, BoardSim.Occupied(board));
    }
}
