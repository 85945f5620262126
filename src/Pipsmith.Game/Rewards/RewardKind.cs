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
    /// Adds the reward through the wallet, under the count rules; a skin reward unlocks a random
    /// locked skin and records it in the reward. Returns the kind granted (None when nothing was)
    /// and, in <paramref name="granted"/>, the amount given: less than the prize's when the
    /// maximum cut it, and what the card must show.
    /// </summary>
    public static RewardKind Grant(this RewardData r, Rules.Wallet wallet, Platform.GameRandom random, out int granted)
    {
        granted = 0;
        if (wallet == null) return RewardKind.None;
        switch (r.KindOf())
        {
            case RewardKind.Currency:
                if (wallet.Info.economy.GetCurrency(r.currency.type) == null) return RewardKind.None;
                granted = wallet.Grant(r.currency.type, r.currency.count);
                return RewardKind.Currency;
            case RewardKind.Skin:
                var locked = wallet.Info.GetLockedSkins(true);
                // Nothing left to unlock: the panels leave skin prizes out then, so this is a safeguard.
                if (locked.Count == 0) return RewardKind.None;
                var skin = locked[random.Range(0, locked.Count)];
                wallet.Unlock(skin.type);
                r.skin = skin;
                granted = 1;
                return RewardKind.Skin;
            case RewardKind.Booster:
                if (wallet.Info.economy.GetBooster(r.booster.type) == null) return RewardKind.None;
                granted = wallet.Grant(r.booster.type, r.booster.count);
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
