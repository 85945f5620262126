namespace Pipsmith.Game.Rules;

/// <summary>
/// One merge as it happened: the group (target first), the value it had and now has on the
/// target, and the trophies it scores. A group of 7s leaves its 7 on the target until its blast.
/// </summary>
public readonly record struct MergeStep(int Target, int Value, int NewValue, int Trophies, ulong GroupMask, bool Special)
{
    /// <summary>The cells taken off the board into the target.</summary>
    public ulong TakenMask => GroupMask & ~(1UL << Target);
}

/// <summary>
/// A group of 7s on its way to its blast: the victims are drawn 0.3 s after the merge, and
/// removed, with the 7, 0.8 s after it; whatever happens on the board in between counts.
/// </summary>
public sealed class SpecialBlast
{
    public int Target { get; }
    /// <summary>Trophies so far: the special start score and the 7s taken along; the victims add theirs at the end.</summary>
    public int Trophies { get; internal set; }
    public bool Drawn { get; internal set; }
    public bool Done { get; internal set; }
    /// <summary>The victims drawn; at the end, those that still held a dice and were removed.</summary>
    public ulong Victims { get; internal set; }

    internal SpecialBlast(int target, int trophies)
    {
        Target = target;
        Trophies = trophies;
    }
}

/// <summary>What a whole drop did, once every step has run.</summary>
public struct DropOutcome
{
    public int Merges;
    public int SpecialMerges;
    /// <summary>Trophies of the drop: the placed dice and every merge (blast victims included).</summary>
    public int Trophies;
    /// <summary>Sum of the values the normal merges made (a 3 → 4 merge adds 4).</summary>
    public int ValuesMade;
    /// <summary>Highest value a merge made, 0 without merges.</summary>
    public int TopMade;
    /// <summary>Dice on the board (the 7 aside) when the last blast drew its victims.</summary>
    public int DiceAtBlast;
    /// <summary>Dice removed by blasts.</summary>
    public int Blasted;
    /// <summary>
    /// Victims the blasts that go off draw, ⌈n/2⌉ - 1 of the n other dice at each draw; with no
    /// random source, how many they would draw: what a planner weighs a blast by.
    /// </summary>
    public int VictimCount;
    /// <summary>The spawn bound after the drop.</summary>
    public int Bound;
}
