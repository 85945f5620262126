using Pipsmith.Autoplay;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Game.Rules;

namespace Pipsmith.Tests.Autoplay;

/// <summary>Whole games on the play screen, played through the pointer by the built-in player.</summary>
[Collection(LongRunning.Name)]
public class AutoplayTests
{
    private static (AutoplaySummary summary, string output, string errors) Play(int seed, int games,
        IPlacementStrategy strategy = null, Action<string> afterRandomDeal = null, BoosterSet boosters = BoosterSet.All,
        bool whims = true, int? whimKeeps = null, Action<AutoplayOptions> tune = null)
    {
        var folder = Directory.CreateTempSubdirectory("pipsmith-autoplay-").FullName;
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            var options = new AutoplayOptions
            {
                Games = games,
                Seed = seed,
                Strategy = strategy,
                Out = output,
                Err = errors,
                AfterRandomDeal = afterRandomDeal,
                Boosters = boosters,
                // Off for the tests that follow one known path of a game: a continue or a booster
                // of the bot's own accord would take it elsewhere.
                BoosterWhimOneIn = whims ? new AutoplayOptions().BoosterWhimOneIn : 0,
                ContinueOneIn = whims ? new AutoplayOptions().ContinueOneIn : 0,
                VisitOneIn = whims ? new AutoplayOptions().VisitOneIn : 0,
                BoosterWhimKeeps = whimKeeps ?? new AutoplayOptions().BoosterWhimKeeps,
            };
            tune?.Invoke(options);
            var summary = AutoplayRunner.PlayFresh(folder, options, maxFrames: 2_000_000);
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
    public void ContinuesAfterAVideoAndBoostersOfTheBotsOwnAccordPlayCleanAndTheSame()
    {
        // Nothing kept back, so the bot's own booster uses spend for real.
        var first = Play(seed: 6, games: 2, whimKeeps: 0);
        Assert.True(first.summary.Fault == null, first.summary.Fault);
        Assert.Equal(2, first.summary.Games);
        Assert.True(first.summary.Continues >= 1, first.output);
        // Every game ends: two continues at most.
        Assert.All(first.summary.Records, r => Assert.InRange(r.Continues, 0, 2));
        Assert.True(first.summary.Boosters.Total >= 1, first.output);
        Assert.Contains("\"continues\":", first.output.Split('\n')[0]);
        var second = Play(seed: 6, games: 2, whimKeeps: 0);
        Assert.Equal(first.output, second.output);
    }

    [Fact]
    public void FrequentVisitsToEveryRewardPanelPlayCleanAndTheSame()
    {
        // A visit every other piece, and boosters spent often enough that stocks run out and
        // the shop sells.
        void Often(AutoplayOptions o)
        {
            o.VisitOneIn = 2;
            o.BoosterWhimOneIn = 3;
        }
        // The replay runs beside the first run, on an engine of its own.
        (AutoplaySummary summary, string output, string errors) first = default, again = default;
        Parallel.Invoke(() => first = Play(seed: 8, games: 1, tune: Often), () => again = Play(seed: 8, games: 1, tune: Often));
        Assert.True(first.summary.Fault == null, first.summary.Fault);
        var v = first.summary.Visits;
        var counts = new[]
        {
            ("chests opened", v.ChestsOpened), ("spins", v.Spins), ("gifts claimed", v.GiftsClaimed), ("packs bought", v.PacksBought),
            ("videos watched", v.VideosWatched), ("videos closed early", v.VideosClosedEarly), ("taps during animations", v.TapsDuringAnimations),
            ("closed mid-animation", v.ClosedMidAnimation),
        };
        Assert.All(counts, c => Assert.True(c.Item2 > 0, $"no {c.Item1}: {first.summary.ToJson()}"));
        Assert.True(v.ChestRooms >= v.ChestsOpened / 2 && v.Wheels >= v.Spins && v.GiftBoxes >= v.GiftsClaimed && v.Shops >= v.PacksBought,
            first.summary.ToJson());
        Assert.Contains("\"visits\":{\"chestRooms\":" + v.ChestRooms + ",", first.summary.ToJson());
        Assert.Equal(first.output, again.output);
    }

    /// <summary>A panel that pays other than it shows: the visit that meets it stops the run.</summary>
    [Theory]
    [InlineData("pack", "buying x")]
    [InlineData("spins video", "the video for spins watched")]
    public void APanelThatPaysOtherThanItShowsStopsTheRun(string sabotage, string fault)
    {
        var run = Play(seed: 8, games: 1, afterRandomDeal: _ =>
        {
            var ui = GameplayManager.Live.gameplayUI;
            if (sabotage == "pack")
                foreach (var offer in ui.buyPowerupsPanel.GetAllInChildren<PowerUpCoinPurchaseBtn>(includeInactive: true))
                    offer.powerCountToGive = 0;
            else
                foreach (var video in ui.spinPanel.GetAllInChildren<WatchVideoButton>(includeInactive: true))
                    video.spinsCount = 0;
        }, tune: o =>
        {
            o.VisitOneIn = 2;
            o.BoosterWhimOneIn = 3;
        });
        Assert.NotNull(run.summary.Fault);
        Assert.Contains(fault, run.summary.Fault);
        Assert.Contains("the profile holds", run.summary.Fault);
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
        var run = Play(seed: 5, games: 2, whims: false, afterRandomDeal: path =>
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
        var run = Play(seed: 5, games: 1, whims: false, afterRandomDeal: _ =>
        {
            if (++deals == 3) GameplayManager.Live.isAnyWindowOpen = true;
        });

        Assert.NotNull(run.summary.Fault);
        Assert.Contains("game 1, after 2 moves", run.summary.Fault);
        Assert.Contains("input gate (isAnyWindowOpen) has stayed set for more than 1 s with no panel shown", run.summary.Fault);
        Assert.InRange(run.summary.SimulatedSeconds, 1, 30);
    }

    [Fact]
    public void APanelShownWithTheGateClearIsReportedBeforeTheBotDragsUnderIt()
    {
        int deals = 0;
        // As a continue once left a level-up that came up under the game-over panel: shown, the gate cleared.
        var run = Play(seed: 5, games: 1, whims: false, afterRandomDeal: _ =>
        {
            if (++deals != 3) return;
            var gm = GameplayManager.Live;
            gm.gameplayUI.OpenLevelUp(true);
            gm.isAnyWindowOpen = false;
        });

        Assert.NotNull(run.summary.Fault);
        Assert.Contains("game 1, after 2 moves: the LevelUpPanel is shown with the input gate (isAnyWindowOpen) clear", run.summary.Fault);
    }

    // With fewer pair slots kept than the bot keeps, seed 1 deals game 1 a pair with no two
    // free tiles touching at move 250.
    private const int StuckSeed = 1, StuckMove = 250;

    private static BotStrategy Careless()
    {
        var bot = new BotStrategy();
        (bot.W.FewPairSlots, bot.W.SlotsWanted, bot.W.SlotsFrom) = (5, 3, 6);
        return bot;
    }

    private static Booster HammerStock() => GameData.Live.playerInfo.economy.GetBooster(Booster.BoostersType.hammer);

    [Fact]
    public void APairWithNoPlaceIsGivenOneByTheHammerOrOnAnEmptyStockAfterTheShopByTheBomb()
    {
        int stockSeen = -1;
        var withStock = Play(StuckSeed, games: 1, Careless(), afterRandomDeal: _ => stockSeen = HammerStock().Count, whims: false);
        Assert.True(withStock.summary.Fault == null, withStock.summary.Fault);
        Assert.Equal(0, withStock.summary.StuckGames);
        var game = Assert.Single(withStock.summary.Records);
        Assert.True(game.Moves > StuckMove, $"{game.Moves} moves");
        Assert.False(game.Stuck);
        Assert.Equal(new BoosterUses(1, 0, 0, 0), game.Boosters);
        Assert.Contains("\"boosters\":{\"hammer\":1,\"bomb\":0,\"dice\":0,\"undo\":0}", withStock.output);
        // The button spent one of the two hammers the profile starts with.
        Assert.Equal(1, stockSeen);
        Assert.Equal(0, withStock.summary.ShopPanels);

        // With no hammer the button opens the shop; it is closed and the bomb goes down instead.
        var empty = Play(StuckSeed, games: 1, Careless(), afterRandomDeal: _ => HammerStock().Count = 0, whims: false);
        Assert.True(empty.summary.Fault == null, empty.summary.Fault);
        Assert.Equal(0, empty.summary.StuckGames);
        Assert.Equal(1, empty.summary.ShopPanels);
        var bombed = Assert.Single(empty.summary.Records);
        Assert.True(bombed.Moves > StuckMove, $"{bombed.Moves} moves");
        Assert.Equal(new BoosterUses(0, 1, 0, 0), bombed.Boosters);
    }

    [Theory]
    [InlineData(BoosterSet.Dice)]
    [InlineData(BoosterSet.Undo)]
    public void TheDiceChoiceAloneOrTheUndoAloneRescuesTheSameGame(BoosterSet only)
    {
        var run = Play(StuckSeed, games: 1, Careless(), boosters: only, whims: false);
        Assert.True(run.summary.Fault == null, run.summary.Fault);
        Assert.Equal(0, run.summary.StuckGames);
        var game = Assert.Single(run.summary.Records);
        Assert.True(game.Moves > StuckMove, $"{game.Moves} moves");
        var uses = game.Boosters;
        Assert.Equal(0, uses.Hammer + uses.Bomb);
        // A profile starts with two of each.
        Assert.InRange(only == BoosterSet.Dice ? uses.Dice : uses.Undo, 1, 2);
        Assert.Equal(0, only == BoosterSet.Dice ? uses.Undo : uses.Dice);
    }

    [Fact]
    public void WhenNothingGivesThePieceAPlaceTheGameIsReportedStuckAndTheRunStops()
    {
        var run = Play(StuckSeed, games: 2, Careless(), boosters: BoosterSet.None, whims: false);
        Assert.Null(run.summary.Fault);
        Assert.False(run.summary.Ok);
        Assert.Equal(1, run.summary.StuckGames);
        var game = Assert.Single(run.summary.Records);
        Assert.True(game.Stuck);
        Assert.Equal(StuckMove - 1, game.Moves);
        Assert.Contains($"stuck at seed {StuckSeed}, game 1, move {StuckMove}: a pair", run.errors);
        Assert.Contains("no two free tiles touch", run.errors);
        Assert.Contains("stopping the run", run.errors);
    }

    [Fact]
    public void TheHammerGoesWhereThePairThenMergesAndTheBombMayFallOnAFreeTile()
    {
        // Free tiles where x + y is odd: no two of them touch. Rows top first.
        var board = Board(
            "1.2.1",
            ".4.5.",
            "6.1.6",
            ".5.4.",
            "35254");
        var judge = new BotStrategy();
        int bound = 6;
        // A pair of 3s merges with the 3 at [0,0] only from [0,1], and only a hammer on [0,2] or [1,1] frees a tile beside it.
        int hammer = BoosterPlan.BestTarget(board, BoosterKind.Hammer, true, 3, 3, bound, Reach.Everywhere, judge);
        Assert.Contains(hammer, new[] { BoardRules.Index(0, 2), BoardRules.Index(1, 1) });

        // A bomb on a free tile clears its four neighbours and leaves the 3 in the corner.
        var struck = (byte[])board.Clone();
        BoosterPlan.Strike(struck, BoosterKind.Bomb, BoardRules.Index(1, 2));
        Assert.Equal(BoardRules.Occupied(board) - 4, BoardRules.Occupied(struck));
        Assert.Equal(3, struck[BoardRules.Index(0, 0)]);
        int bomb = BoosterPlan.BestTarget(board, BoosterKind.Bomb, true, 3, 3, bound, Reach.Everywhere, judge);
        Assert.InRange(bomb, 0, BoardRules.DefaultCells - 1);
        BoosterPlan.Strike(struck = (byte[])board.Clone(), BoosterKind.Bomb, bomb);
        Assert.True(BoosterPlan.Worth(struck, true, 3, 3, bound, Reach.Everywhere, judge) > double.NegativeInfinity);

        // No strike a drag can deliver: no target.
        var nowhere = new Reach(0, new[] { Reach.AllCells, Reach.AllCells, Reach.AllCells, Reach.AllCells });
        Assert.Equal(-1, BoosterPlan.BestTarget(board, BoosterKind.Hammer, true, 3, 3, bound, nowhere, judge));
    }

    private static byte[] Board(params string[] rowsTopFirst)
    {
        var board = new byte[BoardRules.DefaultCells];
        for (int r = 0; r < BoardRules.DefaultSize; r++)
            for (int x = 0; x < BoardRules.DefaultSize; x++)
            {
                char c = rowsTopFirst[r][x];
                board[BoardRules.Index(x, BoardRules.DefaultSize - 1 - r)] = (byte)(c == '.' ? 0 : c - '0');
            }
        return board;
    }

    [Fact]
    public void APlannedDropResolvesTheLowerDiceFirstCascadesAndLeavesTheBlastUndrawn()
    {
        // Column by column from [0,0]; y grows upwards.
        var board = new byte[BoardRules.DefaultCells];
        void Put(int x, int y, byte v) => board[BoardRules.Index(x, y)] = v;
        Put(0, 0, 2); Put(1, 0, 2);   // two 2s waiting at the bottom left
        Put(0, 2, 3); Put(1, 2, 3);   // two 3s above them
        Put(3, 3, 3); Put(4, 3, 3);   // two 3s on the right

        // A pair: a 3 on [3,2] below the right-hand 3s, a 2 on [0,1] next to the 2s.
        var o = PlannedDrop.Play(board, 3, new Placement(BoardRules.Index(3, 2), BoardRules.Index(0, 1), 0), 3, 2);

        // The 2 goes first: the 2s merge onto [0,1] as a 3, which takes the two 3s above it
        // into a 4 there. Then the 3 on [3,2] merges with the right-hand 3s into a 4.
        Assert.Equal((3, 4, 4), (o.Merges, o.TopMade, o.Bound));
        Assert.Equal(4, board[BoardRules.Index(0, 1)]);
        Assert.Equal(4, board[BoardRules.Index(3, 2)]);
        Assert.Equal(2, BoardRules.Occupied(board));

        // Three 7s vanish; the blast's share is reported, not drawn: every other dice stays.
        Array.Clear(board);
        Put(2, 2, 6); Put(2, 3, 6); Put(1, 1, 7); Put(0, 1, 7); Put(4, 4, 1); Put(4, 0, 1); Put(0, 4, 5);
        o = PlannedDrop.Play(board, 5, Placement.Single(BoardRules.Index(2, 1)), 6, 0);
        Assert.Equal((1, 1, 6), (o.Merges, o.SpecialMerges, o.Bound));
        Assert.Equal((3, 1, 0), (o.DiceAtBlast, o.VictimCount, o.Blasted));
        Assert.Equal(0, board[BoardRules.Index(2, 1)]);
        Assert.Equal(3, BoardRules.Occupied(board));
    }
}
