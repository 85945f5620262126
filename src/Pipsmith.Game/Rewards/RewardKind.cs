namespace Pipsmith.Game.Rewards;

/// <summary>What a prize grants; the first flag set, in the order currency, skin, booster, decides.</summary>
public enum RewardKind
{
    None,
    Currency,
    Skin,
    Booster,
}

public static class RewardKinds
{
    public static RewardKind KindOf(this RewardData r) =>
        r == null ? RewardKind.None
        : r.isCurrency ? RewardKind.Currency
        : r.isSkin ? RewardKind.Skin
        : r.isBooster ? RewardKind.Booster
        : RewardKind.None;

    /// <summary>
    /// The entries of a prize list that can be drawn now, in list order: skin entries only while
    /// a skin is still locked.
    /// </summary>
    public static void Eligible(List<RewardData> prizes, bool anySkinLocked, List<RewardData> into)
    {
        into.Clear();
        if (prizes == null) return;
        foreach (var r in prizes)
            if (r != null && (anySkinLocked || r.KindOf() != RewardKind.Skin)) into.Add(r);
    }
}
