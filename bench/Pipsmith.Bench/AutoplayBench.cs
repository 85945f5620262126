using Pipsmith.Autoplay;

namespace Pipsmith.Bench;

public static class AutoplayBench
{
    /// <summary>One strategy's games: means per game, and the pace of the headless run.</summary>
    public readonly record struct Side(
        string Strategy, int Games, double MeanMoves, double MeanScore, double MeanMerges, int Stuck, double MeanBoosters,
        double SimulatedSeconds, double WallSeconds, double MicrosecondsPerFrame, double BotMicrosecondsPerFrame)
    {
        public double Speedup => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : 0;

        public override string ToString() =>
            $"{Strategy,-6} {Games} games: {MeanMoves:0.0} moves, score {MeanScore:0}, {MeanMerges:0.0} merges, " +
            $"{MeanBoosters:0.00} boosters, {Stuck} stuck; " +
            $"{Speedup:0}x real time, {MicrosecondsPerFrame:0.0} us/frame ({BotMicrosecondsPerFrame:0.0} us of it the bot's)";
    }

    /// <summary>
    /// The bot and random placement over the same seeds (one headless game per seed, played
    /// through the pointer on the play screen; a piece with no place gets a booster). Throws when
    /// a game breaks an invariant; a game no booster could save counts as stuck.
    /// </summary>
    public static (Side bot, Side random) BotAgainstRandom(int games = 20, int firstSeed = 1)
    {
        // Warm up: the first game compiles the game's code and the bot's.
        Play(firstSeed, null);
        return (Measure("bot", games, firstSeed, _ => null), Measure("random", games, firstSeed, s => new RandomStrategy(s)));
    }

    private static Side Measure(string name, int games, int firstSeed, Func<int, IPlacementStrategy> strategy)
    {
        double moves = 0, score = 0, merges = 0, boosters = 0, simulated = 0, wall = 0, bot = 0;
        long frames = 0;
        int stuck = 0;
        for (int seed = firstSeed; seed < firstSeed + games; seed++)
        {
            var s = Play(seed, strategy(seed));
            moves += s.MeanMoves;
            score += s.MeanScore;
            merges += s.Records.Sum(r => r.Merges);
            stuck += s.StuckGames;
            boosters += s.Boosters.Total;
            simulated += s.SimulatedSeconds;
            wall += s.WallSeconds;
            bot += s.BotSeconds;
            frames += s.Frames;
        }
        return new Side(name, games, moves / games, score / games, merges / games, stuck, boosters / games, simulated, wall,
            wall * 1e6 / Math.Max(frames, 1), bot * 1e6 / Math.Max(frames, 1));
    }

    private static AutoplaySummary Play(int seed, IPlacementStrategy strategy)
    {
        var folder = Directory.CreateTempSubdirectory("pipsmith-bench-autoplay-").FullName;
        try
        {
            var summary = AutoplayRunner.PlayFresh(folder, new AutoplayOptions
            {
                Games = 1,
                Seed = seed,
                Strategy = strategy,
                Out = TextWriter.Null,
                Err = TextWriter.Null,
            });
            if (summary.Fault != null) throw new InvalidOperationException("autoplay fault at " + summary.Fault);
            return summary;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
