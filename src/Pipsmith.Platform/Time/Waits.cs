namespace Pipsmith.Platform.Time;

/// <summary>
/// What a routine may yield: <c>null</c> (next frame), <see cref="Wait.Seconds"/>,
/// <see cref="Wait.Until"/>, <see cref="Wait.While"/>, a <see cref="Routine"/> or a nested
/// <see cref="System.Collections.IEnumerator"/> (runs as a child routine and is awaited).
/// </summary>
public abstract class WaitInstruction
{
    internal WaitInstruction() { }
}

public sealed class WaitSeconds : WaitInstruction
{
    public readonly float Seconds;
    public WaitSeconds(float seconds) => Seconds = seconds;
}

public sealed class WaitUntil : WaitInstruction
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

public static class Wait
{
    /// <summary>Resumes at the first frame step at which the given seconds have passed.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());

    /// <summary>Yield this (or null) to resume in the next frame step.</summary>
    public static readonly object NextFrame = null;
}
