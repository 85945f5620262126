/*
 * Follows the level-up panel through its timed show: the counted figures, the coin payment, the
 * gift box, the chest and spin buttons and finally the close button. Start opens a fresh play
 * screen, CompleteLevel earns an exact number of trophies and stops on the frame the panel opens,
 * and WatchShow or a number of seconds then moves the clock. Times passed to Seconds are thus
 * measured from the opening, provided no frames were stepped before. CloseLevelUp taps the close
 * button and waits for the panel to hide, which a second showing needs.
 */
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Game;
using T = Pipsmith.Game.Screens.PlayPanels.LevelUpTimeline;

namespace Pipsmith.Tests.Play;

public sealed class LevelUpTests
{
    /// <summary>
    /// The hook runs before the screen starts, which is the moment for stored score, experience or
    /// box progress to be set.
    /// </summary>
    private static PlayKit Start(Action<Platform.Engine> before = null)
    {
        var kit = PlayKit.InFreshFolder();
        kit.StartPlay(1, before);
        // The screen's first bar tween has run its level check.
        kit.Seconds(0.6f);
        return kit;
    }

    /// <summary>
    /// The payment is cut down to whole coins, not rounded: 113 trophies give 16.95 and pay 16,
    /// while 114 give 17.1 and pay 17.
    /// </summary>
    [Theory]
    [InlineData(111, 16)]
    [InlineData(113, 16)]
    [InlineData(114, 17)]
    [InlineData(160, 24)]
    [InlineData(240, 36)]
    public void ALevelPaysFifteenHundredthsOfItsTrophiesInWholeCoins(int trophies, int coins)
    {
        using var kit = Start();
        int before = kit.Coins();
        kit.CompleteLevel(trophies);
        kit.WatchShow();

        var panel = kit.LevelUp();
        Assert.Equal(trophies.ToString(), panel.earnedTrophiesText.Text);
        Assert.Equal(coins.ToString(), panel.earnedCoinsText.Text);
        // The same total must reach the profile, the panel's coin bar and the HUD, so all three
        // are compared.
        Assert.Equal(before + coins, kit.Coins());
        Assert.Equal((before + coins).ToString(), panel.earnedCoinBar.Text);
        Assert.Equal((before + coins).ToString(), kit.Ui().coinsText.Text);
    }

    [Fact]
    public void TheShowCountsEachFigureOnceFromWhereItStarts()
    {
        using var kit = Start(e =>
        {
            // Score and lower bound are equal, so the level starts at 300 with nothing earned in
            // it; 120 trophies then take the total to 420.
            e.Prefs.SetInt(AppConstant.Score, 300);
            e.Prefs.SetInt(AppConstant.MinScore, 300);
            e.Prefs.SetInt(AppConstant.currentXP, 4);
        });
        kit.ClearSounds();
        kit.CompleteLevel(120);
        var panel = kit.LevelUp();
        Assert.Equal("XP 4", panel.xpLevelText.Text);
        Assert.Equal("300", panel.totalTrophiesText.Text);
        Assert.Equal("0", panel.earnedTrophiesText.Text);

        // Half way through its count the total stands between the old and the new score.
        kit.Seconds(T.TotalTrophies + T.TotalTrophiesSeconds / 2);
        // The ends 300 and 420 are left out, so a count that has not begun or has jumped to its
        // end fails.
        Assert.InRange(int.Parse(panel.totalTrophiesText.Text), 301, 419);
        Assert.Equal("XP 5", panel.xpLevelText.Text);
        Assert.Equal("XP 5", kit.Ui().XPText.Text);

        kit.WatchShow();
        Assert.Equal("420", panel.totalTrophiesText.Text);
        Assert.Equal("120", panel.earnedTrophiesText.Text);
        // BoxComplete is in the filter though not in the expected list: the box is not full after
        // this level, so that sound must be missing.
        Assert.Equal(new[] { "LevelUp", "NumberCounting", "NumberCounting", "NumberCounting", "Boxfilling" },
            kit.Sounds.Where(s => s is "LevelUp" or "NumberCounting" or "Boxfilling" or "BoxComplete"));
    }

    [Fact]
    public void TheCoinsCountUpOnThePanelFromAFractionOfASecondAfterTheFlyInAndReachTheHudOnlyAtTheEnd()
    {
        using var kit = Start();
        int before = kit.Coins();
        kit.CompleteLevel(200);
        var bar = kit.LevelUp().earnedCoinBar;
        // 200 trophies pay 200 * 0.15 = 30 coins.
        string start = before.ToString(), end = (before + 30).ToString();

        kit.ClearSounds();
        // This stops 0.65 s after the payment begins, just before the bar starts to count.
        kit.Seconds(T.Coins + 0.7f - 0.05f);
        Assert.Equal(start, bar.Text);
        // The fly-in set off when the payment began.
        Assert.Equal(1, kit.Count("CoinsSpread"));
        // Now 0.9 s after the payment began: the bar is in the middle of its count, but the
        // profile and the HUD still hold the old amount.
        kit.Seconds(0.25f);
        Assert.InRange(int.Parse(bar.Text), before + 1, before + 29);
        Assert.Equal(before, kit.Coins());
        Assert.Equal(start, kit.Ui().coinsText.Text);

        // At 1.05 s the profile is still unpaid; the next step, to 1.15 s, must bring the bar's
        // end value, the profile and the HUD together.
        kit.Seconds(0.15f);
        Assert.Equal(before, kit.Coins());
        kit.Seconds(0.1f);
        Assert.Equal(end, bar.Text);
        Assert.Equal(before + 30, kit.Coins());
        Assert.Equal(end, kit.Ui().coinsText.Text);
    }

    /// <summary>
    /// Progress grows by 25 and stops at 100: a stored 75 becomes 100, and a box already full at
    /// 100 stays there instead of reaching 125. At 100 the text changes from a percentage to CLAIM.
    /// </summary>
    [Theory]
    [InlineData(0, "25%", 25, false)]
    [InlineData(50, "75%", 75, false)]
    [InlineData(75, "CLAIM", 100, true)]
    [InlineData(100, "CLAIM", 100, true)]
    public void EachLevelAddsAQuarterToTheGiftBox(int stored, string shown, int after, bool full)
    {
        using var kit = Start(e => e.Prefs.SetInt(AppConstant.RewardBoxProgress, stored));
        kit.ClearSounds();
        kit.CompleteLevel(120);
        var panel = kit.LevelUp();
        var fill = panel.rewardBoxButton.Node.Get<UiImage>();

        kit.Seconds(T.Box);
        Assert.Equal(shown, panel.rewardBoxProgressText.Text);
        // Text, stored progress and the button's state change at once when the box's turn comes;
        // only the picture takes time to fill.
        Assert.Equal(after, kit.E.Prefs.GetInt(AppConstant.RewardBoxProgress));
        Assert.Equal(full, panel.rewardBoxButton.Interactable);
        // A box that becomes full leaves out the filling sound and plays the completion sound
        // later.
        Assert.Equal(full ? 0 : 1, kit.Count("Boxfilling"));
        Assert.Equal(0, kit.Count("BoxComplete"));

        // The completion sound waits for the fill to arrive.
        kit.Seconds(0.55f);
        // The image fill runs from 0 to 1, so a progress of 25 is 0.25.
        Assert.Equal(after / 100f, fill.FillAmount, 3);
        Assert.Equal(full ? 1 : 0, kit.Count("BoxComplete"));
    }

    [Theory]
    [InlineData(0, 2, false, true)]
    [InlineData(3, 0, true, false)]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 1, true, true)]
    public void TheChestAndSpinButtonsShowOnlyForAPlayerWhoHoldsKeysOrSpins(int keys, int spins, bool chest, bool spin)
    {
        using var kit = Start();
        kit.Profile.GetKeys().Count = keys;
        kit.Profile.GetSpins().Count = spins;
        kit.CompleteLevel(120);
        var panel = kit.LevelUp();
        // Just before their turn both buttons are hidden even for a player who holds keys and
        // spins, so they cannot be tapped early.
        kit.Seconds(T.SpinAndChest - 0.1f);
        Assert.False(panel.chestButton.Node.ActiveSelf);
        Assert.False(panel.spinButton.Node.ActiveSelf);

        kit.WatchShow();
        Assert.Equal(chest, panel.chestButton.Node.ActiveSelf);
        Assert.Equal(spin, panel.spinButton.Node.ActiveSelf);
    }

    [Fact]
    public void TheCloseButtonComesLastAndClosingFreesThePiece()
    {
        using var kit = Start();
        kit.CompleteLevel(120);
        Assert.True(kit.Gm.isAnyWindowOpen);
        kit.Seconds(T.CloseButton - 0.1f);
        Assert.False(kit.CloseButton().ActiveInHierarchy);

        kit.WatchShow();
        Assert.True(kit.CloseButton().ActiveInHierarchy);
        // Waits until the panel has finished hiding, so the gate is read after the close has
        // played out.
        kit.CloseLevelUp();
        Assert.False(kit.LevelUp().Node.ActiveSelf);
        Assert.False(kit.Gm.isAnyWindowOpen);
    }

    [Fact]
    public void TheGiftBoxButtonLeadsToTheGiftBoxOnlyOnceTheBoxIsFull()
    {
        // From 50, the first level brings the box to 75, where the button must do nothing, and the
        // second to 100, where it must open the gift box.
        using var kit = Start(e => e.Prefs.SetInt(AppConstant.RewardBoxProgress, 50));
        // Events are dropped until analytics is ready. Waiting here makes the empty list below
        // mean that no panel was opened, not that its event was lost.
        LevelUpKit.WaitForAnalytics();
        kit.CompleteLevel(120);
        kit.WatchShow();
        var button = kit.LevelUp().rewardBoxButton.Node;
        kit.Tap(button);
        Assert.Empty(LevelUpKit.Events("panel_opened"));
        kit.CloseLevelUp();

        kit.CompleteLevel(150);
        kit.WatchShow();
        Assert.Equal("CLAIM", kit.LevelUp().rewardBoxProgressText.Text);
        kit.Tap(button);
        var opened = Assert.Single(LevelUpKit.Events("panel_opened"));
        Assert.Equal("reward", opened["panel_name"]);
        // The gift box opens over the level-up panel.
        var giftBox = kit.Ui().rewardBoxPanel;
        Assert.True(giftBox.ActiveSelf);
        // The later sibling is drawn on top, so the gift box must come after the level-up panel
        // under their common parent.
        Assert.True(giftBox.SiblingIndex > kit.LevelUp().Node.SiblingIndex);
    }

    [Theory]
    [InlineData("Card/Chest", "chest")]
    [InlineData("Card/Spin", "spinwheel")]
    public void TheChestAndSpinButtonsLeadToTheirPanels(string button, string panelName)
    {
        using var kit = Start();
        LevelUpKit.WaitForAnalytics();
        // Without a key and a spin the two buttons would stay hidden and the tap would reach
        // nothing.
        kit.Profile.GetKeys().Count = 1;
        kit.Profile.GetSpins().Count = 1;
        kit.CompleteLevel(120);
        kit.WatchShow();
        kit.Tap(kit.LevelUp().Node.Find(button));
        var opened = Assert.Single(LevelUpKit.Events("panel_opened"));
        Assert.Equal(panelName, opened["panel_name"]);
    }

    [Theory]
    [InlineData("Card/Chest", "ChestPanel")]
    [InlineData("Card/Spin", "SpinPanel")]
    public void ClosingAPanelOpenedFromTheLevelUpPanelKeepsThePieceFrozenUntilTheLevelUpCloses(string button, string panel)
    {
        using var kit = Start();
        kit.Profile.GetKeys().Count = 1;
        kit.Profile.GetSpins().Count = 1;
        kit.CompleteLevel(120);
        kit.WatchShow();
        kit.Tap(kit.LevelUp().Node.Find(button));
        var opened = kit.Ui().canvasHUD.Node.Find(panel);
        Assert.True(opened.ActiveSelf);

        kit.Tap(opened.FindDeep("CloseButton"));
        Assert.False(opened.ActiveSelf);
        Assert.True(kit.LevelUp().Node.ActiveSelf);
        // The gate covers all panels together: closing the inner one must not clear it while the
        // level-up panel is still open.
        Assert.True(Pipsmith.Game.Play.GameplayManager.Live.isAnyWindowOpen);

        // Closed directly and checked without stepping a frame, so the gate has to clear within
        // the call itself.
        kit.Ui().OpenLevelUp(false);
        Assert.False(Pipsmith.Game.Play.GameplayManager.Live.isAnyWindowOpen);
    }

    [Fact]
    public void OnlyTheFirstShowingOfAVisitReportsTheLevelUpEvent()
    {
        using var kit = Start();
        kit.CompleteLevel(120);
        kit.WatchShow();
        kit.CloseLevelUp();
        kit.CompleteLevel(130);
        kit.WatchShow();

        var ev = Assert.Single(LevelUpKit.Events(AnalyticsEvents.LevelUp));
        Assert.Equal("LevelComplete", ev[AnalyticsParameters.Character]);
        // The level reported is the one reached, 2 after completing level 1, and the second
        // showing adds no event of its own.
        Assert.Equal("2", ev[AnalyticsParameters.Level]);
    }

    [Fact]
    public void LevelsCompletedWhileThePanelIsOpenEachGetAShowingAndArePaidOnce()
    {
        // 400 trophies at once complete levels 1, 2 and 3: each level-up comes while the panel
        // of the one before is still showing.
        using var kit = Start(e => e.Prefs.SetInt(AppConstant.RewardBoxProgress, 0));
        int coinsBefore = kit.Coins();
        var bars = new List<(int min, int max)>();
        // The bounds are noted at the moment each level completes, because the bar moves on to the
        // next level and the earlier values would be gone.
        kit.Gm.LevelCompleted += _ => bars.Add((kit.Score.minScore, kit.Score.maxScore));
        kit.Score.AddScore(400, false);
        Assert.True(kit.FramesUntil(() => kit.LevelUp().Node.ActiveSelf, 60));
        kit.WatchShow();
        // All three levels complete while the first showing runs, so two level-ups must wait until
        // the panel is closed.
        Assert.Equal(3, bars.Count);
        Assert.Equal(4, kit.E.Prefs.GetInt(AppConstant.currentLevel));

        var panel = kit.LevelUp();
        var shown = new List<(string xp, string earned, string coins)>();
        for (int showing = 0; showing < 3; showing++)
        {
            // The first showing was already watched before the loop; closing it brings up the next
            // one, which has to be played through in turn.
            if (showing > 0) kit.WatchShow();
            Assert.True(kit.Gm.isAnyWindowOpen);
            shown.Add((panel.xpLevelText.Text, panel.earnedTrophiesText.Text, panel.earnedCoinsText.Text));
            Assert.Equal("400", panel.totalTrophiesText.Text);
            kit.CloseLevelUp();
        }

        // Experience starts at 1, so the first showing reads XP 2. Earned trophies run from the
        // level's own start to the full 400: a level starting at 120 would show 280 and pay 42
        // coins.
        var expected = bars.Select((b, i) => ($"XP {i + 2}", (400 - b.min).ToString(), ((int)((400 - b.min) * 0.15f)).ToString()));
        Assert.Equal(expected, shown);
        Assert.Equal(coinsBefore + bars.Sum(b => (int)((400 - b.min) * 0.15f)), kit.Coins());
        // Three showings add a quarter each, 0 to 75; a repeated or skipped one would give another
        // figure.
        Assert.Equal(75, kit.E.Prefs.GetInt(AppConstant.RewardBoxProgress));
        Assert.False(panel.Node.ActiveSelf);
        Assert.False(kit.Gm.isAnyWindowOpen);
    }

    [Fact]
    public void TheBurstBehindTheGiftBoxTurnsAnticlockwiseOnlyWhileThePanelShows()
    {
        using var kit = Start();
        var spiral = kit.LevelUp().spiralRewardBox;
        kit.Frames(60);
        // After 60 frames with the panel closed the angle is still 0, so the turning does not run
        // unseen.
        Assert.Equal(0f, spiral.LocalEulerZ, 3);

        kit.CompleteLevel(120);
        // Taken after the panel opened, since the burst may already have turned a little on that
        // frame.
        float from = spiral.LocalEulerZ;
        kit.Frames(60);
        Assert.Equal(20f, Angle(spiral.LocalEulerZ - from), 1);
    }

    /// <summary>
    /// Brings a difference of angles into the range from -180 up to but not including 180, so a
    /// turn past 360 is not read as a large step back. From 350 to 10 the difference is -340;
    /// adding 540 gives 200, and taking off 180 leaves 20. The 540 also keeps the sum positive,
    /// because the remainder of a negative number is negative in C#.
    /// </summary>
    private static float Angle(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
