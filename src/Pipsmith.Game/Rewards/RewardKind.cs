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

    /// <summary>A new record with the segment's six fields; the amounts' records stay shared with it.</summary>
    public static RewardData CopyOf(GameReward reward) => new()
    {
        isCurrency = reward.isCurrency,
        isSkin = reward.isSkin,
        isBooster = reward.isBooster,
        currency = reward.currency,
        booster = reward.booster,
        skin = reward.skin,
    };

    /// <summary>
    /// Adds the reward to the profile under the count rules; a skin reward unlocks a random locked
    /// skin and records it in the reward. Returns the kind granted (None when nothing was).
    /// </summary>
    public static RewardKind Grant(this RewardData r, Profile.PlayerInfo info, Platform.GameRandom random)
    {
        if (info == null) return RewardKind.None;
        switch (r.KindOf())
        {
            case RewardKind.Currency:
                var currency = info.economy.GetCurrency(r.currency.type);
                if (currency == null) return RewardKind.None;
                currency.Count = currency.Count + r.currency.count;
                return RewardKind.Currency;
            case RewardKind.Skin:
                var locked = info.GetLockedSkins(true);
                // Nothing left to unlock: the panels leave skin prizes out then, so this is a safeguard.
                if (locked.Count == 0) return RewardKind.None;
                var skin = locked[random.Range(0, locked.Count)];
                skin.isLocked = false;
                r.skin = skin;
                return RewardKind.Skin;
            case RewardKind.Booster:
                var booster = info.economy.GetBooster(r.booster.type);
                if (booster == null) return RewardKind.None;
                booster.Count = booster.Count + r.booster.count;
                return RewardKind.Booster;
            default:
                return RewardKind.None;
        }
    }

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
