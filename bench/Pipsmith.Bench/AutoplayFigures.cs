namespace Pipsmith.Bench;

/// <summary>Headless autoplay speed; filled in by the autoplay bench.</summary>
public static class AutoplayFigures
{
    public static void Print(Action<string, double, string, double, bool> report)
    {
        Console.WriteLine("autoplay figures: not wired yet");
    }
}
