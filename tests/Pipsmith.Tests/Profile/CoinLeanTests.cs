/*
 * Checks how the coin count changes over time. CoinLean and HammerLean spread a change over one
 * second of frames, while the ticker calls move one coin a frame. Both keep the count between 0
 * and its maximum. The tests use a kit without a counter or fly-in, set the count directly, then
 * step frames and read it after each one.
 */
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Profile;

public sealed class CoinLeanTests
{
    private const int OneSecond = 60;

    private static CoinKit Kit(int from, int max)
    {
        var kit = CoinKit.Bare();
        kit.Coins.maxCount = max;
        kit.Coins.count = from;
        return kit;
    }

    /// <summary>The count after each of <paramref name="frames"/> frames.</summary>
    private static List<int> Counts(CoinKit kit, int frames)
    {
        var counts = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            kit.Frames(1);
            counts.Add(kit.Coins.count);
        }
        return counts;
    }

    /// <summary>
    /// The expected value is the sum held within the limits: 30 - 50 gives 0, and 80 + 50 gives 100
    /// when 100 is the maximum.
    /// </summary>
    [Theory]
    [InlineData(30, 1000, -50, 0, false)]
    [InlineData(80, 100, 50, 100, false)]
    [InlineData(100, 1000, 25, 125, false)]
    [InlineData(500, 1000, -120, 380, true)]
    public void TheCountMovesStepByStepAndEndsAtTheOldCountPlusTheChangeClampedOneSecondLater(
        int from, int max, int change, int expected, bool hammerLean)
    {
        using var kit = Kit(from, max);
        if (hammerLean) GameData.gameData.HammerLean(change);
        else GameData.gameData.CoinLean(change);
        Assert.Equal(from, kit.Coins.count);

        var counts = Counts(kit, OneSecond);
        Assert.Equal(expected, counts[^1]);
        // Whole coins, always moving towards the end, never more than a frame's worth at once.
        int perFrame = Math.Abs(change) / OneSecond + 1;
        // The limit per frame is the whole-number share plus one for rounding: a change of 120
        // allows 120 / 60 + 1 = 3, and a change of 50 allows 1.
        int previous = from;
        foreach (var c in counts)
        {
            Assert.InRange(c, 0, max);
            // Standing still is allowed, since small changes skip frames; a step against the
            // direction of the change is not.
            Assert.True(Math.Sign(c - previous) != -Math.Sign(change), $"{previous} -> {c}");
            Assert.InRange(Math.Abs(c - previous), 0, perFrame);
            previous = c;
        }
        // Rules out a jump at the end by requiring enough different values: for 30 falling to 0
        // under a change of -50, at least min(50, 30) / 2 = 15.
        Assert.True(counts.Distinct().Count() >= Math.Min(Math.Abs(change), Math.Abs(expected - from)) / 2);
        Assert.Equal(expected, Counts(kit, 30)[^1]);
    }

    /// <summary>
    /// Runs its action once, from inside a frame's update, so a lean can begin partway through a
    /// step.
    /// </summary>
    private sealed class CallInUpdate : Behaviour
    {
        public Action act;

        protected internal override void Update()
        {
            act?.Invoke();
            act = null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCountDoesNotChangeInTheFrameOfTheCall(bool calledInsideAFrame)
    {
        using var kit = Kit(1000, 99999);
        if (calledInsideAFrame)
        {
            new Node("Caller").Add<CallInUpdate>(c => c.act = () => GameData.gameData.CoinLean(600));
            kit.Frames(1); // the frame of the call
        }
        else
        {
            // The profile saved straight after the call still holds 1000, so the pending change is
            // not part of what is stored.
            GameData.gameData.CoinLean(600);
            PlayerInfo.Save(GameData.gameData.playerInfo);
            Assert.Equal(1000, PlayerInfo.Load(InitialProfile.Create()).GetCoins().count);
        }
        Assert.Equal(1000, kit.Coins.count);

        kit.Frames(1);
        // The even share is 600 / 60 = 10 coins; the range accepts up to two shares.
        Assert.InRange(kit.Coins.count, 1001, 1020);
        // One second after the frame of the call.
        kit.Frames(OneSecond - (calledInsideAFrame ? 2 : 1));
        Assert.Equal(1600, kit.Coins.count);
    }

    /// <summary>
    /// At half time 80 + 50 stands at 100, capped from 105. Taking 30 leaves 70, yet the next frame
    /// shows 80 - 30 + 25 = 75: the outside change shifts the uncapped course, and the limits apply
    /// afterwards. Fractions round down, so 100 - 50 + 20 shows 94 one frame past half time.
    /// </summary>
    [Theory]
    [InlineData(100, 1000, 50, 20, 145, 170)]
    [InlineData(100, 1000, 50, -30, 95, 120)]
    [InlineData(100, 1000, -50, 20, 94, 70)]
    [InlineData(80, 100, 50, -30, 75, 100)]
    [InlineData(30, 1000, -50, 20, 24, 0)]
    public void CoinsThatAnotherPartChangesDuringTheSecondAreKept(int from, int max, int change, int other, int next, int expected)
    {
        using var kit = Kit(from, max);
        GameData.gameData.CoinLean(change);
        kit.Frames(OneSecond / 2);
        kit.Coins.Count += other;

        // The next step builds on the changed count instead of overwriting it.
        kit.Frames(1);
        Assert.Equal(next, kit.Coins.count);
        kit.Frames(OneSecond / 2 - 1);
        Assert.Equal(expected, kit.Coins.count);
    }

    [Fact]
    public void TwoLeansAtOnceBothCount()
    {
        using var kit = Kit(100, 1000);
        GameData.gameData.CoinLean(50);
        kit.Frames(15);
        GameData.gameData.CoinLean(-30);
        // The second lean starts 15 frames late, so a full second from here lets both finish: 100
        // + 50 - 30.
        kit.Frames(OneSecond);
        Assert.Equal(120, kit.Coins.count);
    }

    [Theory]
    [InlineData(10, 1000, 5, true, 15)]
    [InlineData(3, 1000, 5, false, 0)]
    [InlineData(98, 100, 5, true, 100)]
    [InlineData(50, 1000, 0, true, 50)]
    public void TickerCoinsMoveOneCoinAFrameUnderTheCountRule(int from, int max, int times, bool add, int expected)
    {
        using var kit = Kit(from, max);
        if (add) GameData.gameData.AddTickerCoin(times);
        else GameData.gameData.SubtractTickerCoin(times);

        // The first coin moves within the call itself, so the list starts with the count already
        // changed. From 98 with a maximum of 100 it reads 99, 100, 100 and so on; the three extra
        // frames show that it stays there.
        var seen = new List<int> { kit.Coins.count };
        seen.AddRange(Counts(kit, times + 3));
        int step = add ? 1 : -1;
        for (int i = 0; i < seen.Count; i++)
            Assert.Equal(Math.Clamp(from + step * Math.Min(i + 1, times), 0, max), seen[i]);
        Assert.Equal(expected, seen[^1]);
    }
}
