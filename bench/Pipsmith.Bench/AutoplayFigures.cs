namespace Pipsmith.Bench;

/// <summary>Headless autoplay: the bot against random placement, and its pace against real time.</summary>
public static class AutoplayFigures
{
    public static void Print(Action<string, double, string, double, bool> report)
    {
        var (bot, random) = AutoplayBench.BotAgainstRandom();
        Console.WriteLine(bot);
        Console.WriteLine(random);
        report("autoplay speed (simulated seconds per wall second)", bot.Speedup, "x", 300, false);
        report("autoplay bot over random placement, mean moves", bot.MeanMoves / Math.Max(random.MeanMoves, 1e-9), "x", 1, false);
    }
}
