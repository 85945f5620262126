/*
 * Tests the profile in memory: how the Count setters limit values, what the initial profile holds,
 * how lookups and active items behave, and what ProfileFile.Repair restores. AssertSound states
 * the rules a usable profile must meet, and ProfileFileTests applies it to loaded profiles too.
 * Damages pairs a way of breaking a profile with a check of the repaired result;
 * ARepairedProfileIsSound runs each pair by name on a fresh initial profile.
 */
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;

namespace Pipsmith.Tests.Storage;

public class ProfileTests
{
    /// <summary>What every caller of the lookups takes for granted.</summary>
    internal static void AssertSound(PlayerInfo p)
    {
        var e = p.economy;
        Assert.DoesNotContain(null, e.currencies);
        Assert.DoesNotContain(null, e.boosters);
        Assert.DoesNotContain(null, e.commodities.skins);
        Assert.DoesNotContain(null, e.commodities.backgrounds);
        foreach (var type in Enum.GetValues<Currency.CurrencyType>())
        {
            var c = e.GetCurrency(type);
            Assert.InRange(c.count, 0, c.maxCount);
        }
        // Asks for a record of each type as well as a count in range: GetBooster returns null for
        // a type with no record, and reading its count would then fail the test.
        foreach (var type in Enum.GetValues<Booster.BoostersType>())
        {
            var b = e.GetBooster(type);
            Assert.InRange(b.count, 0, b.maxCount);
        }
        foreach (var type in Enum.GetValues<ShapeType>()) Assert.NotNull(e.commodities.GetItemSkin(type));
        foreach (var type in Enum.GetValues<BackgroundType>()) Assert.NotNull(e.commodities.GetBackground(type));
        // Compared by identity, not by content: the active item must be the list's own record, so
        // that unlocking or changing one is seen through the other.
        Assert.Same(e.commodities.GetItemSkin(p.activeItemSkin.type), p.activeItemSkin);
        Assert.Same(e.commodities.GetBackground(p.activeBackground.type), p.activeBackground);
        Assert.False(p.activeItemSkin.isLocked);
        Assert.False(p.activeBackground.isLocked);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(110, 100)]
    [InlineData(101, 100)]
    [InlineData(100, 100)]
    [InlineData(57, 57)]
    [InlineData(0, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, 100)]
    public void ACurrencyIsClampedToZeroAndItsMaximum(int written, int stored)
    {
        // The fields are set directly, since the cap is read from maxCount and must be there
        // before Count is written. No row expects the starting 40, so a setter that ignored the
        // write would fail.
        var coins = new Currency { maxCount = 100, count = 40 };
        coins.Count = written;
        Assert.Equal(stored, coins.count);
        Assert.Equal(stored, coins.Count);
    }

    /// <summary>
    /// Unlike a currency, a booster has no lower limit in its setter: -3 stays -3. A negative count
    /// is raised to 0 by ProfileFile.Repair instead.
    /// </summary>
    [Theory]
    [InlineData(100, 99)]
    [InlineData(int.MaxValue, 99)]
    [InlineData(99, 99)]
    [InlineData(0, 0)]
    [InlineData(-3, -3)]
    public void ABoosterIsCappedAtItsMaximumOnly(int written, int stored)
    {
        var hammer = new Booster { maxCount = 99, count = 2 };
        hammer.Count = written;
        Assert.Equal(stored, hammer.count);
    }

    [Fact]
    public void TheInitialProfileHoldsEveryRecordWithItsStartingAmounts()
    {
        var p = InitialProfile.Create();

        Assert.Equal(("Coins", 250, 99999), (p.GetCoins().name, p.GetCoins().count, p.GetCoins().maxCount));
        Assert.Equal((1, 3), (p.GetKeys().count, p.GetKeys().maxCount));
        Assert.Equal((1, 99), (p.GetSpins().count, p.GetSpins().maxCount));
        Assert.All(p.economy.boosters, b => Assert.Equal((2, 99), (b.count, b.maxCount)));
        Assert.Equal(Enum.GetValues<Booster.BoostersType>(), p.economy.boosters.Select(b => b.type));
        // One record per type, in the order of the enum's values. Other tests here rely on that
        // order when they use an index, such as skins[3] for S4.
        Assert.Equal(Enum.GetValues<ShapeType>(), p.economy.commodities.skins.Select(s => s.type));
        Assert.Equal(Enum.GetValues<BackgroundType>(), p.economy.commodities.backgrounds.Select(b => b.type));
        // The argument picks which side is returned: false gives the unlocked items, so S1 is the
        // one skin open at the start.
        Assert.Equal(new[] { ShapeType.S1 }, p.GetLockedSkins(false).Select(s => s.type));
        Assert.Equal(new[] { BackgroundType.BG1 }, p.GetLockedBackground(false).Select(b => b.type));
        Assert.Same(p.economy.commodities.skins[0], p.activeItemSkin);
        Assert.Same(p.economy.commodities.backgrounds[0], p.activeBackground);
        Assert.All(p.economy.commodities.skins, s => Assert.False(string.IsNullOrWhiteSpace(s.name)));
        AssertSound(p);
    }

    [Fact]
    public void EachInitialProfileIsAFreshGraph()
    {
        var a = InitialProfile.Create();
        var b = InitialProfile.Create();
        // Changes one count and one lock. If the two profiles shared any of these records, b would
        // show 5 coins or an open skin below.
        a.GetCoins().Count = 5;
        a.economy.commodities.skins[3].isLocked = false;

        Assert.Equal(250, b.GetCoins().count);
        Assert.True(b.economy.commodities.skins[3].isLocked);
        Assert.NotSame(a.economy.commodities.skins, b.economy.commodities.skins);
    }

    [Fact]
    public void LookupsReturnTheFirstMatchOrNone()
    {
        var p = InitialProfile.Create();
        // Added after the initial keys record, so the lookup meets "Keys" first and this one stays
        // hidden.
        var second = new Currency { name = "More keys", type = Currency.CurrencyType.keys, maxCount = 3 };
        p.economy.currencies.Add(second);
        p.economy.boosters.RemoveAll(b => b.type == Booster.BoostersType.bomb);
        // Index 4 is S5, which is why the lookup for S5 below finds nothing and nine skins remain.
        p.economy.commodities.skins.RemoveAt(4);

        Assert.Equal("Keys", p.GetKeys().name);
        Assert.Null(p.economy.GetBooster(Booster.BoostersType.bomb));
        Assert.Equal(Booster.BoostersType.undo, p.economy.GetBooster(Booster.BoostersType.undo).type);
        Assert.Null(p.economy.commodities.GetItemSkin(ShapeType.S5));
        Assert.Equal(BackgroundType.BG12, p.economy.commodities.GetBackground(BackgroundType.BG12).type);
        Assert.Equal(9, p.economy.commodities.skins.Count);
    }

    [Fact]
    public void LockedListsFollowTheListOrderAndAreNewLists()
    {
        var p = InitialProfile.Create();
        // Skips the first value, S1, as it is the one skin that starts unlocked.
        Assert.Equal(Enum.GetValues<ShapeType>()[1..], p.GetLockedSkins(true).Select(s => s.type));

        foreach (var s in p.economy.commodities.skins) s.isLocked = false;
        foreach (var b in p.economy.commodities.backgrounds) b.isLocked = false;

        Assert.Empty(p.GetLockedSkins(true));
        Assert.Empty(p.GetLockedBackground(true));
        // With all skins open this list equals the profile's own in content. Clearing it must
        // leave the profile's ten skins alone, so callers may change what they get.
        var all = p.GetLockedSkins(false);
        Assert.Equal(p.economy.commodities.skins, all);
        all.Clear();
        Assert.Equal(10, p.economy.commodities.skins.Count);
        Assert.Equal(18, p.GetLockedBackground(false).Count);
    }

    [Fact]
    public void SettingTheActiveItemsPicksTheListRecords()
    {
        var p = InitialProfile.Create();
        p.SetActiveItemSkin(ShapeType.S7);
        p.SetActiveBackGround(BackgroundType.BG9);

        Assert.Same(p.economy.commodities.GetItemSkin(ShapeType.S7), p.GetActiveItemSkin());
        Assert.Same(p.economy.commodities.GetBackground(BackgroundType.BG9), p.GetActiveBackGround());
    }

    /// <summary>
    /// Each entry holds the damage and a check for what AssertSound can't tell, mainly which value
    /// won. For "a repeated type", a second coins record of 9 is appended to the three currencies;
    /// the result is again three with 250 coins, so the first record is kept. For "negative
    /// maximum", spins get their 99 back from the initial profile while their valid count of 1
    /// stays.
    /// </summary>
    private static readonly Dictionary<string, (Action<PlayerInfo> Damage, Action<PlayerInfo> Check)> Damages = new()
    {
        ["no coins record"] = (p => p.economy.currencies.RemoveAt(0), p => Assert.Equal(250, p.GetCoins().count)),
        ["no currency list"] = (p => p.economy.currencies = null, p => Assert.Equal(1, p.GetKeys().count)),
        ["no economy"] = (p => p.economy = null, p => Assert.Equal(250, p.GetCoins().count)),
        ["no commodities"] = (p => p.economy.commodities = null, p => Assert.Equal(ShapeType.S1, p.activeItemSkin.type)),
        ["empty skin list"] = (p => p.economy.commodities.skins.Clear(), p => Assert.Equal(10, p.economy.commodities.skins.Count)),
        ["null entries"] = (p => { p.economy.commodities.skins.Insert(0, null); p.economy.boosters.Add(null); },
            p => Assert.Equal(4, p.economy.boosters.Count)),
        ["a repeated type"] = (p => p.economy.currencies.Add(new Currency { type = Currency.CurrencyType.coins, maxCount = 9, count = 9 }),
            p => Assert.Equal((3, 250), (p.economy.currencies.Count, p.GetCoins().count))),
        ["an unknown type"] = (p => p.economy.commodities.skins.Insert(0, new ItemSkin { type = (ShapeType)42 }),
            p => Assert.DoesNotContain(p.economy.commodities.skins, s => (int)s.type == 42)),
        ["coins above the maximum"] = (p => p.GetCoins().count = 123456, p => Assert.Equal(99999, p.GetCoins().count)),
        ["negative coins"] = (p => p.GetCoins().count = -5, p => Assert.Equal(0, p.GetCoins().count)),
        ["negative booster"] = (p => p.economy.boosters[2].count = -3, p => Assert.Equal(0, p.economy.boosters[2].count)),
        ["booster above the maximum"] = (p => p.economy.boosters[0].count = 1000, p => Assert.Equal(99, p.economy.boosters[0].count)),
        ["negative maximum"] = (p => p.GetSpins().maxCount = -1, p => Assert.Equal((99, 1), (p.GetSpins().maxCount, p.GetSpins().count))),
        ["coins and maximum at int.MaxValue"] = (p => { p.GetCoins().maxCount = int.MaxValue; p.GetCoins().count = int.MaxValue; }, p =>
            {
                // The maximum is put back to 99999 first and the count then limited by it;
                // limiting against the damaged maximum would have let int.MaxValue through.
                Assert.Equal((99999, 99999), (p.GetCoins().maxCount, p.GetCoins().count));
                // Shows why the maximum matters. Here the sum is 100499 and is cut to 99999. From
                // int.MaxValue, adding 500 would wrap to a negative number in unchecked
                // arithmetic, and the setter would store 0 coins.
                p.GetCoins().Count = p.GetCoins().count + 500;
                Assert.Equal(99999, p.GetCoins().count);
            }),
        ["booster maximum above the authored one"] = (p => { p.economy.boosters[1].maxCount = int.MaxValue; p.economy.boosters[1].count = int.MaxValue; },
            p => Assert.Equal((99, 99), (p.economy.boosters[1].maxCount, p.economy.boosters[1].count))),
        ["active skin locked"] = (p => p.SetActiveItemSkin(ShapeType.S5), p => Assert.Equal(ShapeType.S1, p.activeItemSkin.type)),
        ["no active skin"] = (p => p.activeItemSkin = null, p => Assert.Equal(ShapeType.S1, p.activeItemSkin.type)),
        ["active skin missing from the list"] = (p =>
            {
                // Index 3 is S4. It is unlocked first so that its lock can't be the reason for the
                // fallback. Repair has to restore a record for S4, yet S1 becomes the active skin.
                p.economy.commodities.skins[3].isLocked = false;
                p.SetActiveItemSkin(ShapeType.S4);
                p.economy.commodities.skins.RemoveAt(3);
            },
            p => Assert.Equal(ShapeType.S1, p.activeItemSkin.type)),
        ["active skin a record of its own"] = (p =>
            {
                // S2 is open in the list, but the active skin is a separate object of the same
                // type. Repair must swap it for the list's S2 record and not fall back to S1, or
                // the player's choice would be lost.
                p.economy.commodities.skins[1].isLocked = false;
                p.activeItemSkin = new ItemSkin { name = "Copy", type = ShapeType.S2 };
            },
            p => Assert.Equal(ShapeType.S2, p.activeItemSkin.type)),
        ["the first skin locked too"] = (p => p.economy.commodities.skins[0].isLocked = true,
            p => Assert.Equal(ShapeType.S1, p.activeItemSkin.type)),
        ["active background locked"] = (p => p.SetActiveBackGround(BackgroundType.BG4),
            p => Assert.Equal(BackgroundType.BG1, p.activeBackground.type)),
        ["no active background"] = (p => p.activeBackground = null, p => Assert.Equal(BackgroundType.BG1, p.activeBackground.type)),
    };

    /// <summary>
    /// The names go to the runner instead of the delegates, so each case is listed by its damage
    /// and looked up again in the test.
    /// </summary>
    public static TheoryData<string> DamageNames => new(Damages.Keys);

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void ARepairedProfileIsSound(string damage)
    {
        var (hurt, check) = Damages[damage];
        var p = InitialProfile.Create();
        hurt(p);

        // A second, undamaged initial profile supplies what is missing or wrong in p. It has to be
        // a separate graph, since p has just been broken.
        ProfileFile.Repair(p, InitialProfile.Create());

        AssertSound(p);
        check(p);
    }

    [Fact]
    public void RepairLeavesASoundProfileAsItIs()
    {
        var p = InitialProfile.Create();
        // The coins, the opened skin and the active skin all differ from the initial profile, so a
        // repair that reset valid values would change the description.
        p.GetCoins().Count = 4321;
        p.economy.commodities.skins[6].isLocked = false;
        p.SetActiveItemSkin(ShapeType.S7);
        var before = NrbfRoundTripTests.Describe(p);

        ProfileFile.Repair(p, InitialProfile.Create());

        Assert.Equal(before, NrbfRoundTripTests.Describe(p));
    }
}
