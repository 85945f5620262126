using Pipsmith.Game.Profile;
using static Pipsmith.Game.Profile.Booster;
using static Pipsmith.Game.Profile.Currency;

namespace Pipsmith.Game.Rules;

/// <summary>
/// What the player owns, and the only way it changes: coins, keys, spins, boosters, skins and
/// backgrounds are granted, spent and clamped here, on the records of one <see cref="PlayerInfo"/>
/// (whose shape the profile file binds), and every change is reported through <see cref="Changed"/>.
/// Grants answer with what was actually given, so a prize cut by a maximum shows no more than that.
/// Coins can also move by a count-up, which a display plays out over time: the wallet holds the
/// final amount at once (<see cref="Coins"/>, and every snapshot), while the record's count is
/// what the display shows on the way there.
/// </summary>
public sealed class Wallet
{
    /// <summary>A coin change that a display is still playing out; <see cref="Owed"/> is the part not yet in the record.</summary>
    public sealed class CountUp
    {
        internal CountUp(long owed) => Owed = owed;

        public long Owed { get; set; }
    }

    private readonly List<CountUp> _countUps = new();

    public Wallet(PlayerInfo info) => Info = info ?? throw new ArgumentNullException(nameof(info));

    public PlayerInfo Info { get; }

    /// <summary>Raised after every change of what the player owns.</summary>
    public event Action Changed;

    private void Report() => Changed?.Invoke();

    private Currency Record(CurrencyType type) => Info.economy?.GetCurrency(type);

    private Booster Record(BoostersType type) => Info.economy?.GetBooster(type);

    // ---- currencies -------------------------------------------------------------------------

    /// <summary>The amount held; for coins, as it stands once the running count-ups end.</summary>
    public int Held(CurrencyType type)
    {
        var c = Record(type);
        if (c == null) return 0;
        if (type != CurrencyType.coins || _countUps.Count == 0) return c.count;
        long owed = 0;
        foreach (var u in _countUps) owed += u.Owed;
        return (int)Math.Clamp(c.count + owed, 0, Math.Max(c.maxCount, 0));
    }

    public int Coins => Held(CurrencyType.coins);

    /// <summary>How much more of a currency fits under its maximum.</summary>
    public int Room(CurrencyType type)
    {
        var c = Record(type);
        return c == null ? 0 : Math.Max(0, c.maxCount - Held(type));
    }

    /// <summary>Adds up to <paramref name="amount"/> (clamped to the maximum); returns what was added.</summary>
    public int Grant(CurrencyType type, int amount)
    {
        var c = Record(type);
        if (c == null || amount <= 0) return 0;
        int given = Math.Min(amount, Room(type));
        if (given == 0) return 0;
        c.Count = (int)Math.Min((long)c.count + given, c.maxCount);
        Report();
        return given;
    }

    /// <summary>Takes <paramref name="amount"/> when that much is held; otherwise nothing changes.</summary>
    public bool TrySpend(CurrencyType type, int amount)
    {
        var c = Record(type);
        if (c == null || amount < 0 || Held(type) < amount) return false;
        if (amount == 0) return true;
        c.Count = c.count - amount;
        Report();
        return true;
    }

    /// <summary>
    /// Moves the coins by <paramref name="change"/> at once in the wallet, while the record's
    /// count is left for the display to play out (it reports each step through the handle).
    /// </summary>
    public CountUp BeginCountUp(int change)
    {
        var u = new CountUp(change);
        _countUps.Add(u);
        if (change != 0) Report();
        return u;
    }

    /// <summary>The count-up is over: whatever it still owed is no longer counted.</summary>
    public void EndCountUp(CountUp u) => _countUps.Remove(u);

    /// <summary>
    /// The coins cover <paramref name="price"/>: holding exactly the price is enough, and coins a
    /// running count-down has still to take are already gone.
    /// </summary>
    public bool CanAfford(int price) => price >= 0 && Coins >= price;

    /// <summary>Spends <paramref name="price"/> coins through a count-down; false (and nothing changes) when they are not held.</summary>
    public CountUp TrySpendCounted(int price)
    {
        if (!CanAfford(price)) return null;
        return BeginCountUp(-price);
    }

    /// <summary>Runs <paramref name="write"/> with the record's coins set to the final amount, then puts the shown count back.</summary>
    public T WithSettledCoins<T>(Func<PlayerInfo, T> write)
    {
        var c = Record(CurrencyType.coins);
        if (c == null || _countUps.Count == 0) return write(Info);
        int shown = c.count;
        c.count = Coins;
        try { return write(Info); }
        finally { c.count = shown; }
    }

    // ---- boosters ---------------------------------------------------------------------------

    public int Held(BoostersType type) => Record(type)?.count ?? 0;

    public int Room(BoostersType type)
    {
        var b = Record(type);
        return b == null ? 0 : Math.Max(0, b.maxCount - b.count);
    }

    /// <summary>Adds up to <paramref name="amount"/> (capped at the maximum); returns what was added.</summary>
    public int Grant(BoostersType type, int amount)
    {
        var b = Record(type);
        if (b == null || amount <= 0) return 0;
        int given = Math.Min(amount, Room(type));
        if (given == 0) return 0;
        b.Count = b.count + given;
        Report();
        return given;
    }

    /// <summary>Takes one booster (or <paramref name="amount"/>) when that many are held.</summary>
    public bool TrySpend(BoostersType type, int amount = 1)
    {
        var b = Record(type);
        if (b == null || amount <= 0 || b.count < amount) return false;
        b.Count = b.count - amount;
        Report();
        return true;
    }

    // ---- skins and backgrounds --------------------------------------------------------------

    /// <summary>Unlocks the skin; false when there is no such skin or it was already owned.</summary>
    public bool Unlock(ShapeType type)
    {
        var s = Info.economy?.commodities?.GetItemSkin(type);
        if (s == null || !s.isLocked) return false;
        s.isLocked = false;
        Report();
        return true;
    }

    public bool Unlock(BackgroundType type)
    {
        var b = Info.economy?.commodities?.GetBackground(type);
        if (b == null || !b.isLocked) return false;
        b.isLocked = false;
        Report();
        return true;
    }

    /// <summary>Puts an owned skin in use.</summary>
    public bool Apply(ShapeType type)
    {
        var s = Info.economy?.commodities?.GetItemSkin(type);
        if (s == null || s.isLocked) return false;
        if (Info.activeItemSkin == s) return true;
        Info.SetActiveItemSkin(type);
        Report();
        return true;
    }

    public bool Apply(BackgroundType type)
    {
        var b = Info.economy?.commodities?.GetBackground(type);
        if (b == null || b.isLocked) return false;
        if (Info.activeBackground == b) return true;
        Info.SetActiveBackGround(type);
        Report();
        return true;
    }
}
