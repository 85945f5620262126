using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using static Pipsmith.Game.Profile.Booster;
using static Pipsmith.Game.Profile.Currency;

namespace Pipsmith.Autoplay;

/// <summary>What the profile holds, in the counts a reward panel or the shop touches.</summary>
internal readonly record struct Holdings(int Coins, int Keys, int Spins, int Dice, int Hammer, int Bomb, int Undo, int Gift, int Locked, int Levels)
{
    public override string ToString() =>
        $"coins {Coins}, keys {Keys}, spins {Spins}, dice {Dice}, hammer {Hammer}, bomb {Bomb}, undo {Undo}, gift {Gift}%, locked skins {Locked}";
}

/// <summary>
/// The profile against what a panel showed: the holdings a prize, a purchase or a video is due
/// to leave, each count capped at its maximum, and a fault when the profile holds otherwise.
/// </summary>
internal sealed class ProfileCheck
{
    private const float LevelPaysSeconds = 5f;

    private readonly BotContext _bot;
    private int _levelsCompleted;
    private double _levelCompletedAt = double.NegativeInfinity;

    public ProfileCheck(BotContext bot) => _bot = bot;

    /// <summary>A level completed pays on its own: the checks leave the next seconds alone.</summary>
    public void OnLevelCompleted(int level)
    {
        _levelsCompleted++;
        _levelCompletedAt = _bot.Now;
    }

    /// <summary>What the profile holds now.</summary>
    public Holdings Hold()
    {
        var data = GameData.Live;
        var info = data?.playerInfo;
        if (info == null) return default;
        int B(BoostersType t) => info.economy.GetBooster(t)?.count ?? 0;
        return new Holdings(data.SpendableCoins, info.GetKeys()?.count ?? 0, info.GetSpins()?.count ?? 0,
            B(BoostersType.dice), B(BoostersType.hammer), B(BoostersType.bomb), B(BoostersType.undo),
            _bot.Engine.Prefs.GetInt(AppConstant.RewardBoxProgress, 0), info.GetLockedSkins(true).Count, _levelsCompleted);
    }

    public static int Capped(int held, int add, int max) => Math.Min(held + add, Math.Max(max, held));

    public static int CurrencyMax(CurrencyType t) => GameData.Live?.playerInfo?.economy?.GetCurrency(t)?.maxCount ?? int.MaxValue;

    public static int BoosterMax(BoostersType t) => GameData.Live?.playerInfo?.economy?.GetBooster(t)?.maxCount ?? int.MaxValue;

    /// <summary>The holdings after <paramref name="prize"/> is granted, each count capped at its maximum.</summary>
    public static Holdings Granted(Holdings h, RewardData prize)
    {
        switch (prize.KindOf())
        {
            case RewardKind.Currency:
                int n = prize.currency.count;
                var t = prize.currency.type;
                return t switch
                {
                    CurrencyType.coins => h with { Coins = Capped(h.Coins, n, CurrencyMax(t)) },
                    CurrencyType.keys => h with { Keys = Capped(h.Keys, n, CurrencyMax(t)) },
                    _ => h with { Spins = Capped(h.Spins, n, CurrencyMax(t)) },
                };
            case RewardKind.Skin:
                return h with { Locked = Math.Max(h.Locked - 1, 0) };
            case RewardKind.Booster:
                return AddBooster(h, prize.booster.type, prize.booster.count);
        }
        return h;
    }

    public static Holdings AddBooster(Holdings h, BoostersType t, int n) => t switch
    {
        BoostersType.dice => h with { Dice = Capped(h.Dice, n, BoosterMax(t)) },
        BoostersType.hammer => h with { Hammer = Capped(h.Hammer, n, BoosterMax(t)) },
        BoostersType.bomb => h with { Bomb = Capped(h.Bomb, n, BoosterMax(t)) },
        _ => h with { Undo = Capped(h.Undo, n, BoosterMax(t)) },
    };

    public static string Describe(RewardData r) => r.KindOf() switch
    {
        RewardKind.Currency => $"{r.currency.count} {r.currency.type}",
        RewardKind.Booster => $"{r.booster.count} {r.booster.type}",
        RewardKind.Skin => "a skin",
        _ => "nothing",
    };

    public void Expect(Holdings due, Holdings before, string what)
    {
        var now = Hold();
        // A level completed meanwhile (the shop opened in a rescue) pays coins and fills the box
        // too, over the seconds its panel shows.
        if (now.Levels != before.Levels || _bot.Now - _levelCompletedAt < LevelPaysSeconds) return;
        if (now != due) _bot.Fail($"{what}: the profile holds {now} where {due} was due (before: {before})");
    }
}
