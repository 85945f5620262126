/*
 * Checks the burst of icons that flies to the coin counter: its release schedule, flight, landing,
 * pictures, sounds and the static instance through which a manager is reached. Most tests build a
 * CoinKit scene, start a burst on its manager and step the engine frame by frame, reading icon
 * state in between. A burst reads its picture and quantity text from the preferences, so those are
 * stored before it starts. Timings are frame counts at 60 steps a second unless a test passes its
 * own step.
 */
using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Tests.Profile;

public sealed class CoinFlyInTests
{
    private const string EffectAnim = "EffectAnim", Quantity = "MultipleTextString";

    /// <summary>
    /// The columns after the rate are frame numbers. At 60 Hz the 0.05 s interval is 3 frames, so
    /// the tenth icon goes at 1 + 9 * 3 = 28, its click follows one interval later at 31, and the
    /// burst ends at 33.
    /// </summary>
    [Theory]
    // Steps of 0.01 s land on the times exactly: releases at 0.01 s and every 0.05 s (the tenth
    // at 0.46 s), its click at 0.51 s, the end at 0.53 s.
    [InlineData(100, 1, 5, 51, 53)]
    [InlineData(60, 1, 3, 31, 33)]
    public void ACoinBurstCreatesItsIconsAtOnceAndReleasesThemOnSchedule(int hz, int firstRelease, int interval, int tenthClick, int end)
    {
        float dt = 1f / hz;
        using var kit = CoinKit.Create();
        var m = kit.Manager;
        int callbacks = 0;
        m.GiveCoinsCallBackFun(() => callbacks++);

        m.GiveCoinsToWinner();
        var icons = kit.Icons;
        Assert.Equal(10, icons.Count);
        // The spawn list must hold the icons in creation order, because the release check below
        // expects icon k to be the k-th to go.
        Assert.Equal(icons.Select(c => c.Node), m.coinsSpawnlist);
        Assert.All(icons, c => Assert.Equal(new Vector3(m.xpos, m.YPos, 0), c.Node.LocalPosition));
        Assert.All(icons, c => Assert.Null(c.targetPosNode));
        Assert.Equal(1, kit.Played("CoinsSpread"));

        // Frames are numbered from 1, so 0 can mean that an icon has not been released yet.
        var released = new int[10];
        int tenthClickAt = 0, endAt = 0;
        // Five frames beyond the expected end leave room for a second callback or an eleventh
        // click to show up in the final counts.
        for (int frame = 1; frame <= end + 5; frame++)
        {
            kit.Frames(1, dt);
            // Getting a target node is what marks an icon as released; until then targetPosNode is
            // null.
            for (int k = 0; k < 10; k++)
                if (released[k] == 0 && icons[k].targetPosNode != null) released[k] = frame;
            if (tenthClickAt == 0 && kit.Played("BtnClick") == 10) tenthClickAt = frame;
            if (endAt == 0 && callbacks > 0)
            {
                // The list is emptied as a whole by the time the callback runs; up to then it
                // keeps all ten, including icons already released.
                endAt = frame;
                Assert.Empty(m.coinsSpawnlist);
            }
            else if (endAt == 0) Assert.Equal(10, m.coinsSpawnlist.Count);
        }

        Assert.Equal(Enumerable.Range(0, 10).Select(k => firstRelease + k * interval), released);
        Assert.All(icons, c => Assert.Same(m.Node, c.targetPosNode));
        Assert.Equal(tenthClick, tenthClickAt);
        Assert.Equal(end, endAt);
        Assert.Equal(1, callbacks);
        Assert.Equal(10, kit.Played("BtnClick"));
    }

    [Fact]
    public void IconsSpreadThenLandOnTheCounterHideAndGoASecondLater()
    {
        using var kit = CoinKit.Create();
        var m = kit.Manager;
        m.GiveCoinsToWinner();
        var icons = kit.Icons;
        kit.Frames(24); // the spread is over at 0.4 s
        Assert.All(icons, c =>
        {
            var p = c.Node.LocalPosition;
            Assert.InRange(p.X, m.xpos - m.spaceBetweenCoins, m.xpos + m.spaceBetweenCoins);
            Assert.InRange(p.Y, m.YPos - m.spaceBetweenCoins, m.YPos + m.spaceBetweenCoins);
        });

        // Holds the frame in which each icon landed, with 0 for one still on its way. The cap of
        // 400 frames stops the loop if an icon fails to arrive, and the check after it then
        // reports that.
        var landed = new int[icons.Count];
        for (int frame = 25; frame <= 400 && landed.Contains(0); frame++)
        {
            kit.Frames(1);
            for (int k = 0; k < icons.Count; k++)
            {
                // A switched-off sprite is the sign of landing, since the node itself stays alive
                // for a while longer.
                if (landed[k] != 0 || icons[k].GameSprite.Enabled) continue;
                landed[k] = frame;
                Assert.InRange(Vector3.Distance(icons[k].Node.Position, m.Node.Position), 0f, cois.ArrivalDistance);
                Assert.False(icons[k].IsMoveCoins);
                Assert.Equal(0f, icons[k].timer);
            }
        }
        Assert.DoesNotContain(0, landed);
        // The manager sits on the counter, so that is where they land.
        var at = kit.Counter.Position;
        Assert.InRange(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(m.Node.Position.X, m.Node.Position.Y)), 0f, 0.01f);

        int last = landed.Max();
        // The loop stops in the frame the last icon landed, so the frames stepped next are counted
        // from that landing.
        var lastIcon = icons[Array.IndexOf(landed, last)];
        // The one-second delay counts from the frame it landed in.
        kit.Frames(58);
        // The landing frame and the 58 after it make 59; the next one completes 60 frames, one
        // second, and removes the node.
        Assert.True(lastIcon.Node.Exists());
        kit.Frames(1);
        Assert.False(lastIcon.Node.Exists());
        Assert.Empty(kit.Icons);
    }

    [Fact]
    public void AnIconWhoseTimerRunsOutBeforeItArrivesStopsWhereItIs()
    {
        using var kit = CoinKit.Create();
        var m = kit.Manager;
        // The icon is made straight from the template and given its target by hand, so no manager
        // schedule interferes with the single flight.
        var icon = CoinFlyIn.MoveCoinsTemplate.Instantiate(m.parent, n => n.LocalPosition = new Vector3(100, 100, 0)).Get<cois>();
        // With a step of 0.001 s, a speed of 1000 brings the timer to 1000 * 0.001 = 1 within one
        // frame, before the icon can arrive.
        icon.speed = 1000f;
        icon.targetPosNode = m.Node;
        icon.IsMoveCoins = true;
        var start = icon.Node.Position;

        kit.Frames(1, 0.001f); // timer 1 at once: a tenth of the way, then no more
        var tenth = Vector3.Lerp(start, m.Node.Position, 0.1f);
        Assert.InRange(Vector3.Distance(tenth, icon.Node.Position), 0f, 0.01f);
        kit.Frames(20, 0.001f);
        Assert.InRange(Vector3.Distance(tenth, icon.Node.Position), 0f, 0.01f);
        // Running out of time is not a landing: the icon still counts as moving and stays visible.
        Assert.True(icon.IsMoveCoins);
        Assert.True(icon.GameSprite.Enabled);
    }

    [Theory]
    [InlineData("Coin", IconPaths.Coin)]
    [InlineData("Hammer", IconPaths.Hammer)]
    [InlineData("Bomb", IconPaths.Bomb)]
    [InlineData("Undo", IconPaths.Undo)]
    [InlineData("Dice", IconPaths.Dice)]
    [InlineData("Gem", IconPaths.Coin)] // any other value keeps the template's picture
    [InlineData(null, IconPaths.Coin)]
    public void TheStoredPictureChoosesWhatTheIconsShowAtTheirOwnSize(string stored, string picture)
    {
        using var kit = CoinKit.Create();
        // The null case leaves the key unset, which must give the same coin picture as an unknown
        // value.
        if (stored != null) kit.E.Prefs.SetString(EffectAnim, stored);
        kit.Manager.GiveCoinsToWinner();
        // The pictures are compared after one step, not straight after the call that starts the
        // burst.
        kit.Frames(1);

        var expected = kit.E.Resources.Load<Platform.Resources.Sprite>(CoinFlyIn.FlyPath(picture));
        Assert.All(kit.Icons, c =>
        {
            Assert.Same(expected, c.GameSprite.Sprite);
            Assert.Equal(expected.WorldSize, c.GameSprite.Rect.SizeDelta);
            Assert.Equal(Vector3.One, c.Node.LocalScale);
        });
        Assert.Equal(CoinFlyIn.IconSize, expected.WorldSize.X, 3);
    }

    /// <summary>
    /// The popup is a child of the manager's parent, beside the icons, and is looked up by its node
    /// name.
    /// </summary>
    private static Node Popup(CoinKit kit) => kit.Manager.parent.Find("MultiplyText");

    [Theory]
    [InlineData("Hammer", IconPaths.Hammer)]
    [InlineData("Dice", IconPaths.Dice)]
    public void ABoosterBurstFliesUpOverTheDimmedScreenAndLeavesCoinsForTheNextBurst(string booster, string picture)
    {
        using var kit = CoinKit.Create();
        var m = kit.Manager;
        int releases = 0;
        m.GiveCoinsCallBackFun(() => releases++);
        kit.E.Prefs.SetString(EffectAnim, booster);
        kit.E.Prefs.SetString(Quantity, "x3");

        m.GivePowerUpsToWinner();
        var dim = PanelManager.OfScreen(kit.E).BlurPanelShow;
        Assert.True(dim.ActiveSelf);
        Assert.Equal(10, kit.Icons.Count);
        // The manager's node is what the icons fly to, so placing it 350 above the burst point
        // sends them upwards instead of to the counter.
        Assert.Equal(new Vector3(m.xpos, m.YPos + 350, 0), m.Node.LocalPosition);
        var popup = Popup(kit);
        Assert.Equal(new Vector3(m.xpos, m.YPos, 0), popup.LocalPosition);

        kit.Frames(1);
        var boosterSprite = kit.E.Resources.Load<Platform.Resources.Sprite>(CoinFlyIn.FlyPath(picture));
        Assert.All(kit.Icons, c => Assert.Same(boosterSprite, c.GameSprite.Sprite));
        Assert.Equal("x3", popup.GetInChildren<DestroyObject>().Objecttext.Text);

        // 0.53 s for the first ten, 0.08 s for each of five more, then 0.25 s: 1.18 s.
        kit.Frames(75);
        // At this point 76 frames have run, about 1.27 s. Waits can end only on a frame, so the
        // finish comes later than the plain sum of the delays; it must have come by frame 81.
        Assert.True(dim.ActiveSelf);
        Assert.Equal(booster, kit.E.Prefs.GetString(EffectAnim));
        kit.Frames(5);
        Assert.False(dim.ActiveSelf);
        // The stored picture is put back to the coin once the burst is over; otherwise the next
        // coin burst would show boosters.
        Assert.Equal("Coin", kit.E.Prefs.GetString(EffectAnim));
        // Fifteen clicks are one for each icon, while six callbacks fit one for the first ten
        // together and one for each of the five that follow.
        Assert.Equal(6, releases);
        Assert.Equal(15, kit.Played("BtnClick"));

        // The popup rises with the icons for five seconds, then removes itself.
        float y = popup.LocalPosition.Y;
        Assert.InRange(y, m.YPos + 1f, m.YPos + 350f * 1.2f);
        // So far 1 + 75 + 5 = 81 frames have run. This brings the total to 298, two short of five
        // seconds; the four after it reach 302, just past the end.
        kit.Frames(60 * 5 - 81 - 2);
        Assert.True(popup.Exists());
        Assert.True(popup.LocalPosition.Y > y);
        kit.Frames(4);
        Assert.False(popup.Exists());

        m.GiveCoinsToWinner();
        kit.Frames(1);
        var coin = kit.E.Resources.Load<Platform.Resources.Sprite>(CoinFlyIn.FlyPath(IconPaths.Coin));
        // Hidden icons are skipped, as they have already landed and no longer show a picture.
        Assert.All(kit.Icons.Where(c => c.GameSprite.Enabled), c => Assert.Same(coin, c.GameSprite.Sprite));
        // A coin burst must also undo the raised position, or its coins would fly to the point
        // above the burst and not to the counter.
        Assert.Equal(Vector3.Zero, m.Node.Rect.AnchoredPosition3D);
    }

    [Fact]
    public void TheQuantityPopupShowsNothingWhenNoOfferHasStoredItsText()
    {
        using var kit = CoinKit.Create();
        kit.Manager.GivePowerUpsToWinner();
        kit.Frames(1);
        var destroyer = Popup(kit).Get<DestroyObject>();
        // The missing key must read as empty text, not null.
        Assert.Equal("", destroyer.Objecttext.Text);
        destroyer.DeleteObject();
        Assert.False(destroyer.Node.Exists());
    }

    [Fact]
    public void TwoBurstsCloseTogetherShareTheirIcons()
    {
        using var kit = CoinKit.Create();
        var m = kit.Manager;
        m.GiveCoinsToWinner();
        // After six frames the first burst has released two icons, at frames 1 and 4, so the
        // second starts while eight are still waiting in the shared list.
        kit.Frames(6);
        m.GiveCoinsToWinner();
        // The icons are collected before the long run because landed ones are destroyed and would
        // be missing from a later look.
        var icons = kit.Icons;
        Assert.Equal(20, icons.Count);
        kit.Frames(120);
        Assert.All(icons, c => Assert.Same(m.Node, c.targetPosNode));
        Assert.Empty(m.coinsSpawnlist);
    }

    [Fact]
    public void TheClickFollowsTheSoundSwitch()
    {
        // The switch is set through the hook that runs before the process-wide objects are
        // created, so they start with sound already off.
        using var kit = CoinKit.Create(e => e.Prefs.SetInt(AppConstant.SoundOn, 0));
        kit.Manager.GiveCoinsToWinner();
        kit.Frames(40);
        // Muted sounds still enter the audio history, so the clicks can be counted and their flag
        // checked.
        var clicks = kit.E.Audio.History.Where(s => s.Name == "BtnClick").ToList();
        Assert.Equal(10, clicks.Count);
        Assert.All(clicks, s => Assert.True(s.Muted));
    }

    // ---- which manager the other screens call -------------------------------------------

    [Fact]
    public void TheFirstManagerIsTheInstanceAndEachBurstClaimsIt()
    {
        using var kit = CoinKit.Create();
        var first = kit.Manager;
        Assert.Same(first, CoinsManager.INSTANCE);

        // Creating a second manager does not displace a live one; starting a burst does, whichever
        // of the two kinds it is.
        CoinsManager second = null;
        kit.E.Build(() => second = CoinKit.BuildHud(kit.E).manager);
        Assert.Same(first, CoinsManager.INSTANCE);
        second.GiveCoinsToWinner();
        Assert.Same(second, CoinsManager.INSTANCE);
        first.GivePowerUpsToWinner();
        Assert.Same(first, CoinsManager.INSTANCE);

        // A destroyed one no longer counts: the next one created takes over.
        first.Node.Root.Destroy();
        // The second manager held the instance earlier but does not get it back by itself; the
        // slot reads as null until another is built.
        Assert.Null(CoinsManager.INSTANCE);
        CoinsManager third = null;
        kit.E.Build(() => third = CoinKit.BuildHud(kit.E).manager);
        Assert.Same(third, CoinsManager.INSTANCE);
    }

    [Fact]
    public void TheManagerOfANewScreenTakesOverFromTheOneDestroyedWithTheOldScreen()
    {
        using var kit = CoinKit.Bare();
        CoinsManager built = null;
        int a = kit.E.Screens.Register("CoinsA", e => built = CoinKit.BuildHud(e).manager);
        int b = kit.E.Screens.Register("CoinsB", e => built = CoinKit.BuildHud(e).manager);
        kit.E.Screens.LoadNow(a);
        var onA = built;
        Assert.Same(onA, CoinsManager.INSTANCE);
        // This burst is left unfinished on purpose: the screen is replaced while its icons are
        // still waiting.
        onA.GiveCoinsToWinner();

        kit.E.Screens.Load(b);
        kit.Frames(1);
        // Both builders write to the same variable, so a changed value shows that the second
        // screen was built within that one frame.
        Assert.NotSame(onA, built);
        Assert.False(onA.Exists());
        Assert.Same(built, CoinsManager.INSTANCE);
    }
}
