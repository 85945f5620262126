/*
 * Runs the main menu through MenuKit, which taps nodes, steps time, and records click sounds and
 * opened pages. State is put in through the prefs or the live profile, and results are read from
 * the menu controller, its nodes and the current screen. Much of the menu works on delays and
 * slides, so most checks wait for a controller constant plus a small margin before looking. Clicks
 * are counted since the last ClearSounds, so a test that counts them clears the sounds first.
 */
using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Frontend;

/// <summary>The main menu: the play button's two looks, pages, panels, terms, outside pages, leaving and coming back.</summary>
public class MainMenuTests
{
    /// <summary>
    /// Panels are expected to land on these two positions exactly, so the checks against them use
    /// no tolerance.
    /// </summary>
    private static readonly Vector3 Rest = MainMenuUiManager.PanelRest, Above = MainMenuUiManager.PanelAbove;

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void The_stored_level_picks_the_play_buttons_look_and_either_look_starts_play(int? level, bool resume)
    {
        // A null level leaves the key unset, which is a different case from a stored 0. Missing,
        // zero and negative levels offer a new game; any level from 1 up offers resume.
        using var kit = MenuKit.Menu(e => { if (level is { } l) e.Prefs.SetInt(AppConstant.currentLevel, l); });
        Assert.Equal(!resume, kit.Ui.newGame.Node.ActiveInHierarchy);
        Assert.Equal(resume, kit.Ui.resumeGame.Node.ActiveInHierarchy);
        Assert.Contains(kit.E.Audio.History, s => s.Music && s.Name == nameof(SoundName.BG));

        // Clears what loading the menu has played, so the count below covers the tap alone.
        kit.ClearSounds();
        kit.Tap((resume ? kit.Ui.resumeGame : kit.Ui.newGame).Node);
        Assert.Equal("Play", kit.Screen);
        Assert.NotNull(GameplayManager.Live);
        Assert.Equal(1, kit.Clicks);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(null, 0, false)]
    [InlineData(null, 12, true)]
    [InlineData(1, 0, true)]
    public void A_first_game_still_on_level_1_resumes_by_its_score(int? level, int? score, bool resume)
    {
        using var kit = MenuKit.Menu(e =>
        {
            if (level is { } l) e.Prefs.SetInt(AppConstant.currentLevel, l);
            if (score is { } s) e.Prefs.SetInt(AppConstant.Score, s);
        });
        Assert.Equal(resume, kit.Ui.resumeGame.Node.ActiveInHierarchy);
        Assert.Equal(!resume, kit.Ui.newGame.Node.ActiveInHierarchy);
    }

    [Fact]
    public void After_a_relaunch_a_level_1_game_with_a_dice_placed_offers_resume()
    {
        using var play = Tests.Game.PlayKit.Play(1);
        // The terms are marked as answered in the prefs that the second launch will read.
        play.E.Prefs.SetInt(AppConstant.EulaAnswered, 1);
        play.Gm.SpawnNextDice(3);
        play.Drop(2, 2);
        play.Settle();
        // Rules out the stored level as the reason for resume: nothing has written it, so the
        // offer after the relaunch must come from what the played dice left behind.
        Assert.False(play.E.Prefs.HasKey(AppConstant.currentLevel));
        play.Shutdown();

        // A second engine on the same folder stands for the relaunch. The first one has been shut
        // down by now, so the two do not share the folder while running.
        var again = GameApp.Create(1, play.Folder);
        try
        {
            GameApp.Start(again, GameApp.MainMenuScreen);
            again.Run(1, MenuKit.Dt);
            Assert.True(MainMenuUiManager.Live.resumeGame.Node.ActiveInHierarchy);
            Assert.False(MainMenuUiManager.Live.newGame.Node.ActiveInHierarchy);
        }
        finally
        {
            GameApp.Shutdown(again);
        }
    }

    [Fact]
    public void A_tap_made_while_the_menu_loads_reaches_the_button_under_it()
    {
        using var kit = MenuKit.Menu();
        // The position is taken from the old menu, because its nodes are replaced by the load. The
        // bar has the same place in the new menu, so the tap still lands on the third button.
        var stats = kit.CentreOf(kit.Ui.bottomButtonsList[2]);
        // Home from elsewhere: the new menu is built at the end of this frame, and the press
        // made meanwhile is handled in its first frame, before any of its Start has run.
        kit.E.Screens.Load(GameApp.MainMenuScreen);
        kit.Frames(1);
        kit.TapAt(stats);
        kit.Seconds(MainMenuUiManager.PageSlideSeconds + 0.05f);
        Assert.Equal(new[] { false, false, true }, kit.Ui.bottomActiveStatusSprite.Select(m => m.ActiveSelf));
        Assert.Equal(MainMenuScreenBuilder.PageOffsets[2], kit.Ui.mainmenuScroller.LocalPosition.X, 0.01f);
    }

    [Theory]
    [InlineData("ChestButton", 0, 1, 0, null)]
    [InlineData("ChestButton", 3, 0, 0, "3")]
    [InlineData("SpinButton", 1, 0, 0, null)]
    [InlineData("SpinButton", 0, 2, 0, "2")]
    [InlineData("GiftButton", 2, 2, 99, null)]
    [InlineData("GiftButton", 0, 0, 100, "")]
    [InlineData("GiftButton", 0, 0, 130, "")]
    public void A_reward_button_wears_a_badge_while_a_key_a_spin_or_a_full_box_waits(string button, int keys, int spins, int progress, string badge)
    {
        using var kit = MenuKit.Menu(e => e.Prefs.SetInt(AppConstant.RewardBoxProgress, progress));
        var info = GameData.Live.playerInfo;
        info.GetKeys().count = keys;
        info.GetSpins().count = spins;
        // The counts are changed after the menu is up, so a frame has to pass for the badges to
        // catch up.
        kit.Frames(1);
        var shown = kit.Find(button, "Badge");
        Assert.Equal(badge != null, shown.ActiveInHierarchy);
        if (badge != null) Assert.Equal(badge, shown.Find("Count").Get<Platform.Ui.UiText>().Text);
    }

    [Fact]
    public void The_badges_follow_the_profile_as_prizes_are_taken_and_videos_pay()
    {
        using var kit = MenuKit.Menu(e => e.Prefs.SetInt(AppConstant.RewardBoxProgress, 100));
        var info = GameData.Live.playerInfo;
        info.GetKeys().count = 1;
        kit.Frames(1);
        var chest = kit.Find("ChestButton", "Badge");
        var gift = kit.Find("GiftButton", "Badge");
        Assert.True(chest.ActiveInHierarchy && gift.ActiveInHierarchy);

        // Both badges are taken back in the same frame, which shows they follow the current values
        // and are not just switched on once.
        info.GetKeys().count = 0;
        kit.E.Prefs.SetInt(AppConstant.RewardBoxProgress, 0);
        kit.Frames(1);
        Assert.False(chest.ActiveInHierarchy);
        Assert.False(gift.ActiveInHierarchy);

        info.GetKeys().count = 2;
        kit.Frames(1);
        Assert.True(chest.ActiveInHierarchy);
        Assert.Equal("2", chest.Find("Count").Get<Platform.Ui.UiText>().Text);
    }

    [Fact]
    public void Open_and_close_in_the_same_frame_show_the_panel_at_0_3_s_and_hide_it_at_0_5_s_with_two_clicks()
    {
        using var kit = MenuKit.Menu();
        var panel = kit.Ui.settingPanel;
        kit.ClearSounds();
        kit.Ui.OpenPanel(panel);
        kit.Ui.ClosePanel(panel);
        // The clicks belong to the two calls themselves, before any panel has changed. The count
        // is checked again at the end to show that the delayed show and hide add none.
        Assert.Equal(2, kit.Clicks);

        // The checks fall at about 0.27, 0.33, 0.43 and 0.53 s after the calls, on either side of
        // the show at 0.3 s and the hide at 0.5 s. The close does not cancel the earlier open, so
        // the panel is visible for about 0.2 s in between.
        kit.Seconds(0.27f);
        Assert.False(panel.ActiveSelf);
        kit.Seconds(0.06f);
        Assert.True(panel.ActiveSelf);
        kit.Seconds(0.1f);
        Assert.True(panel.ActiveSelf);
        kit.Seconds(0.1f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(2, kit.Clicks);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void Marking_a_bottom_button_shows_only_its_marker_and_an_index_off_the_bar_hides_them_all(int index)
    {
        using var kit = MenuKit.Menu();
        var markers = kit.Ui.bottomActiveStatusSprite;
        Assert.Equal(kit.Ui.bottomButtonsList.Length, markers.Length);
        kit.ClearSounds();
        kit.Ui.SetActiveBottomButton(index);
        // For -1, 3 and int.MaxValue no i matches, so all markers must be off. The click sounds
        // even then.
        for (int i = 0; i < markers.Length; i++) Assert.Equal(i == index, markers[i].ActiveSelf);
        Assert.Equal(1, kit.Clicks);
    }

    [Fact]
    public void The_bottom_bar_slides_the_pages_and_a_tap_during_a_slide_ends_on_the_last_page_tapped()
    {
        using var kit = MenuKit.Menu();
        var strip = kit.Ui.mainmenuScroller;
        // The menu opens on Home, the middle button at index 1, whose page has the strip at offset
        // 0.
        Assert.Equal(0f, strip.LocalPosition.X);

        kit.Tap(kit.Ui.bottomButtonsList[0]);
        kit.Seconds(MainMenuUiManager.PageSlideSeconds);
        Assert.Equal(MainMenuScreenBuilder.PageOffsets[0], strip.LocalPosition.X, 0.01f);
        Assert.True(kit.Ui.bottomActiveStatusSprite[0].ActiveSelf);

        // Stats, then Home three frames later, while the strip is still on its way.
        var stats = kit.CentreOf(kit.Ui.bottomButtonsList[2]);
        var home = kit.CentreOf(kit.Ui.bottomButtonsList[1]);
        kit.TapAt(stats);
        kit.Frames(1);
        // The strip has left the store page, so the next tap really does arrive during a slide.
        Assert.NotEqual(MainMenuScreenBuilder.PageOffsets[0], strip.LocalPosition.X);
        kit.TapAt(home);
        kit.Seconds(0.5f);
        // If the Stats slide were still running, it would pull the strip away from Home again.
        // Half a second gives it time to do so before this check.
        Assert.Equal(0f, strip.LocalPosition.X, 0.01f);
        Assert.Equal(new[] { false, true, false }, kit.Ui.bottomActiveStatusSprite.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void A_panel_without_an_animator_slides_in_to_its_rest_and_out_above_the_screen()
    {
        using var kit = MenuKit.Menu();
        // What slides is a node belonging to the panel, found through SlideNodeOf, and not
        // necessarily the panel itself.
        var card = MainMenuScreenBuilder.SlideNodeOf(kit.Ui.chestPanel);
        Assert.Null(card.Get<Animator>());

        kit.Ui.PanelLerpTopToBottom(card);
        // By now the delay is over and the slide has barely begun, so the card must be near its
        // start. The margin of two frames absorbs rounding in the frame count.
        kit.Seconds(MainMenuUiManager.PanelSlideDelay + 2 * MenuKit.Dt);
        Assert.True(card.LocalPosition.Y > 1500f, $"the card starts above the screen, not at {card.LocalPosition.Y}");
        kit.Seconds(MainMenuUiManager.PanelSlideSeconds);
        Assert.Equal(Rest, card.LocalPosition);

        kit.Ui.PanelLerpBottomtoTop(card);
        // There is no delay to wait for on the way out, since without an animator there is no
        // closing animation to play first. Compare the next test, where the delay applies to
        // leaving as well.
        kit.Seconds(MainMenuUiManager.PanelSlideSeconds + MenuKit.Dt);
        Assert.Equal(Above, card.LocalPosition);
    }

    [Fact]
    public void A_panel_with_an_animator_is_held_still_while_it_slides_and_plays_open_on_arrival_and_close_on_leaving()
    {
        using var kit = MenuKit.Menu();
        var panel = new Node("AnimatedPanel", kit.Ui.Node);
        // Clips of zero length make the states pure markers: the test can see which trigger fired,
        // and the animation has no motion of its own to disturb the position.
        var animator = panel.Add<Animator>(a => a
            .AddState("Closed", new AnimationClip(0f))
            .AddState("Opened", new AnimationClip(0f))
            .AddTrigger(Animator.AnyState, MainMenuUiManager.OpenTrigger, "Opened")
            .AddTrigger(Animator.AnyState, MainMenuUiManager.CloseTrigger, "Closed"));
        kit.Frames(1);

        kit.Ui.PanelLerpTopToBottom(panel);
        kit.Seconds(MainMenuUiManager.PanelSlideDelay + 0.1f);
        // An enabled animator could work against the slide, so it is off while the panel moves and
        // back on once the panel has arrived.
        Assert.False(animator.Enabled);
        kit.Seconds(MainMenuUiManager.PanelSlideSeconds);
        Assert.Equal(Rest, panel.LocalPosition);
        Assert.True(animator.Enabled);
        Assert.Equal("Opened", animator.CurrentState);

        kit.Ui.PanelLerpBottomtoTop(panel);
        // Leaving starts with the close trigger while the panel is still at rest. The move comes
        // after PanelSlideDelay, and the animator is disabled again for it.
        kit.Frames(2);
        Assert.Equal("Closed", animator.CurrentState);
        Assert.Equal(Rest, panel.LocalPosition);
        kit.Seconds(MainMenuUiManager.PanelSlideDelay + 0.1f);
        Assert.False(animator.Enabled);
        kit.Seconds(MainMenuUiManager.PanelSlideSeconds);
        Assert.Equal(Above, panel.LocalPosition);
        Assert.True(animator.Enabled);
    }

    [Fact]
    public void Each_menu_panel_opens_from_its_button_slides_in_and_its_close_button_puts_it_away()
    {
        using var kit = MenuKit.Menu();
        var ui = kit.Ui;
        (string button, Node panel)[] panels =
        [
            ("SettingsButton", ui.settingPanel), ("GiftButton", ui.giftRewardPanel),
            ("ChestButton", ui.chestPanel), ("SpinButton", ui.spinPanel),
        ];
        foreach (var (button, panel) in panels)
        {
            kit.Tap(kit.Find(button));
            // Covers the wait before the slide, the slide itself and 0.05 s of margin, after which
            // the card must be exactly at rest.
            kit.Seconds(MainMenuUiManager.PanelSlideDelay + MainMenuUiManager.PanelSlideSeconds + 0.05f);
            Assert.True(panel.ActiveSelf, button);
            Assert.Equal(Rest, MainMenuScreenBuilder.SlideNodeOf(panel).LocalPosition);

            // Each panel is put away before the next one is opened, so every pass starts from the
            // bare menu.
            kit.Tap(kit.Find(panel.Name, "CloseButton"));
            kit.Seconds(MainMenuUiManager.CloseDelay + 0.05f);
            Assert.False(panel.ActiveSelf, button);
        }
    }

    [Fact]
    public void Closing_the_menus_gift_box_while_its_prize_shows_takes_the_prize_away_too()
    {
        // A progress of 100 is a full box, which the claim below relies on.
        using var kit = MenuKit.Menu(e => e.Prefs.SetInt(AppConstant.RewardBoxProgress, 100));
        var gift = kit.Ui.giftRewardPanel;
        kit.Tap(kit.Find("GiftButton"));
        kit.Seconds(MainMenuUiManager.PanelSlideDelay + MainMenuUiManager.PanelSlideSeconds + 0.05f);
        kit.Tap(kit.Find(gift.Name, "ClaimButton"));
        kit.Seconds(GiftBoxPanel.PrizeDelay + 0.1f);
        var prize = gift.Get<GiftBoxPanel>().claimRewardPanel.Node;
        Assert.True(prize.ActiveSelf);

        kit.Tap(kit.Find(gift.Name, "CloseButton"));
        // The prize goes at once with the tap, while the gift panel around it is hidden after
        // CloseDelay.
        Assert.False(prize.ActiveSelf);
        kit.Seconds(MainMenuUiManager.CloseDelay + 0.05f);
        Assert.False(gift.ActiveSelf);
    }

    [Theory]
    [InlineData("AcceptButton", 0)]
    [InlineData("DeclineButton", 1)]
    public void The_terms_answer_is_stored_and_the_panel_is_not_shown_again(string button, int npa)
    {
        // The other tests use MenuKit.Menu; Start is used here because the terms must still be
        // unanswered for their panel to show.
        using var kit = MenuKit.Start(GameApp.MainMenuScreen);
        Assert.True(kit.Ui.EULAPanel.ActiveSelf);
        // The panel takes every tap that misses its buttons: the play button beneath stays untouched.
        kit.Tap(kit.Ui.newGame.Node);
        Assert.Equal("MainMenu", kit.Screen);

        kit.ClearSounds();
        kit.Tap(kit.Find("EULAPanel", button));
        Assert.False(kit.Ui.EULAPanel.ActiveSelf);
        // Both buttons store 1 here, so this value just says that the question was answered. The
        // choice itself is in npa: 0 for accept and 1 for decline. The default of -1 makes a value
        // that was not stored fail either case.
        Assert.Equal(1, kit.E.Prefs.GetInt(AppConstant.EulaAccepted, 0));
        Assert.Equal(npa, kit.E.Prefs.GetInt(AppConstant.npa, -1));
        Assert.Equal(1, kit.Clicks);

        // Back to the menu, as from the play screen: the terms stay answered.
        kit.E.Screens.Load(GameApp.MainMenuScreen);
        kit.Frames(2);
        Assert.False(kit.Ui.EULAPanel.ActiveSelf);
    }

    [Fact]
    public void The_privacy_link_opens_the_configured_page_with_a_click()
    {
        using var kit = MenuKit.Start(GameApp.MainMenuScreen);
        kit.ClearSounds();
        kit.Tap(kit.Find("EULAPanel", "PrivacyButton"));
        Assert.Equal(new[] { OutsideLinks.Current.privacyUrl }, kit.Opened);
        Assert.Equal(1, kit.Clicks);
        // Reading the privacy page is not an answer, so the panel has to stay up.
        Assert.True(kit.Ui.EULAPanel.ActiveSelf);
    }

    [Fact]
    public void The_stats_shortcut_brings_up_the_stores_boosters_and_the_settings_open_the_configured_pages()
    {
        using var kit = MenuKit.Menu();
        var ui = kit.Ui;
        // Going to the stats page first puts the shortcut on screen; the shortcut then has to move
        // the strip from the last page to the first, switch the marker and open the boosters
        // section.
        kit.Tap(ui.bottomButtonsList[2]);
        kit.Seconds(0.3f);
        kit.Tap(kit.Find("StatsPage", "BoostersShortcut"));
        kit.Seconds(0.3f);
        Assert.Equal(MainMenuScreenBuilder.PageOffsets[0], ui.mainmenuScroller.LocalPosition.X, 0.01f);
        Assert.True(ui.bottomActiveStatusSprite[0].ActiveSelf);
        Assert.True(kit.Find("StorePage", "BoostersPage").ActiveSelf);

        kit.Tap(kit.Find("SettingsButton"));
        kit.Seconds(MainMenuUiManager.PanelSlideDelay + MainMenuUiManager.PanelSlideSeconds + 0.05f);
        kit.Tap(kit.Find(ui.settingPanel.Name, "PrivacyButton"));
        kit.Tap(kit.Find(ui.settingPanel.Name, "RateButton"));
        Assert.Equal(2, kit.Opened.Count);
        Assert.Equal(OutsideLinks.Current.privacyUrl, kit.Opened[0]);
        // Just the start is compared, as the rest of the address after "?id=" is not this test's
        // concern.
        Assert.StartsWith(OutsideLinks.Current.storeUrl + "?id=", kit.Opened[1]);
    }

    [Fact]
    public void The_coin_count_follows_the_profile_every_frame()
    {
        using var kit = MenuKit.Menu();
        var coins = GameData.gameData.playerInfo.GetCoins();
        Assert.Equal(coins.count.ToString(), kit.Ui.mainmenuCoinText.Text);
        // The count is written straight into the profile with no notification, so the text can
        // follow it only by being refreshed.
        coins.count = 1234;
        kit.Frames(1);
        Assert.Equal("1234", kit.Ui.mainmenuCoinText.Text);
    }

    [Fact]
    public void Taps_while_panels_and_pages_slide_and_leaving_mid_slide_break_nothing()
    {
        using var kit = MenuKit.Menu();
        var ui = kit.Ui;
        // Positions are collected up front, four panel buttons and then the three of the bar. The
        // loop taps these fixed points even when a panel has since covered the button.
        var taps = new[] { "SettingsButton", "GiftButton", "ChestButton", "SpinButton" }.Select(kit.Find)
            .Concat(ui.bottomButtonsList).Select(kit.CentreOf).ToArray();
        // A tap every few frames wherever the buttons were, whatever covers them by then.
        for (int i = 0; i < 90; i++)
        {
            kit.TapAt(taps[i % taps.Length]);
            // With seven positions, i % 7 == 0 is the turn of the settings button, so the close
            // button of that panel is tapped right after it. The other panels may stay open and
            // overlap.
            if (i % 7 == 0) kit.Tap(kit.Find(ui.settingPanel.Name, "CloseButton"));
        }
        // Leave while a panel is on its way in.
        ui.OpenPanel(ui.giftRewardPanel);
        ui.PanelLerpTopToBottom(MainMenuScreenBuilder.SlideNodeOf(ui.giftRewardPanel));
        kit.Seconds(0.4f);
        ui.GamePlayBtn();
        kit.Frames(2);
        Assert.Equal("Play", kit.Screen);
        Assert.Null(MainMenuUiManager.Live);
        // Keeps the play screen running for a second, so that anything the old menu had delayed
        // would come due after the menu is gone.
        kit.Seconds(1f);

        // Home again: a new controller with its panels put away.
        kit.E.Screens.Load(GameApp.MainMenuScreen);
        kit.Frames(2);
        Assert.NotSame(ui, kit.Ui);
        Assert.All(new[] { kit.Ui.settingPanel, kit.Ui.giftRewardPanel, kit.Ui.chestPanel, kit.Ui.spinPanel }, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void Home_from_the_play_screen_returns_to_the_menu_and_resume_brings_back_the_same_board()
    {
        string[] board = { ".....", "..3..", ".....", ".1.2.", "4...5" };
        using var kit = MenuKit.Menu(e => e.Prefs.SetInt(AppConstant.currentLevel, 2));
        // The board is written after the menu is up and before resume is tapped, so it is the play
        // screen that reads it from the file.
        kit.Play.WriteBoardFile(board);
        kit.Tap(kit.Ui.resumeGame.Node);
        Assert.Equal("Play", kit.Screen);
        kit.Frames(2);
        Assert.Equal(board, kit.Play.Rows());

        kit.Tap(kit.Find("HUD", "HomeButton"));
        Assert.Equal("MainMenu", kit.Screen);
        Assert.NotNull(kit.Ui);
        Assert.NotNull(kit.Ui.chestOpeningParticle);
        kit.Frames(1);

        kit.Tap(kit.Ui.resumeGame.Node);
        Assert.Equal("Play", kit.Screen);
        kit.Frames(2);
        // The second resume has no new file written for it by the test: the board must have
        // survived the trip to the menu and back.
        Assert.Equal(board, kit.Play.Rows());
    }

    [Theory]
    [InlineData("ChestButton", "WatchVideo")]
    [InlineData("SpinButton", "WatchVideoButton")]
    [InlineData("GiftButton", "WatchVideo")]
    public void The_menus_panels_play_their_videos_and_pay_when_one_is_watched(string opener, string videoButton)
    {
        // The video takes 0.1 s to load, and the half second below lets that finish before a panel
        // asks for one.
        using var kit = MenuKit.Menu(_ => Tests.Play.LevelUpKit.VideoLoads(fill: true, seconds: 0.1f));
        var info = GameData.Live.playerInfo;
        // Starting from zero lets the payout be compared directly with the constants for keys and
        // spins.
        info.GetKeys().count = 0;
        info.GetSpins().count = 0;
        kit.Seconds(0.5f);

        kit.Tap(kit.Find(opener));
        kit.Seconds(MainMenuUiManager.PanelSlideDelay + MainMenuUiManager.PanelSlideSeconds + 0.05f);
        var panel = opener switch { "ChestButton" => kit.Ui.chestPanel, "SpinButton" => kit.Ui.spinPanel, _ => kit.Ui.giftRewardPanel };
        kit.Tap(kit.Find(panel.Name, videoButton));
        var overlay = kit.Video.Overlay;
        Assert.True(overlay != null, "no video shows");
        // The reward is checked after the video has reached its end and the continue button has
        // been tapped, so this covers the path of a video watched to the end.
        overlay.SkipToEnd();
        kit.Tap(overlay.ContinueButton);
        kit.Frames(2);

        switch (opener)
        {
            case "ChestButton": Assert.Equal(RewardPanels.VideoKeys, info.GetKeys().count); break;
            case "SpinButton": Assert.Equal(SpinWheelPanel.VideoSpins, info.GetSpins().count); break;
            // For the gift box the payment is progress: the video fills the box to 100, the value
            // at which it can be claimed.
            default: Assert.Equal(100, kit.E.Prefs.GetInt(AppConstant.RewardBoxProgress)); break;
        }
    }

    [Fact]
    public void With_no_video_the_menus_panels_show_their_note()
    {
        // With fill set to false no video becomes available, so the same tap must show the
        // button's own note and open no overlay.
        using var kit = MenuKit.Menu(_ => Tests.Play.LevelUpKit.VideoLoads(fill: false, seconds: 0.1f));
        kit.Seconds(0.5f);
        kit.Tap(kit.Find("GiftButton"));
        kit.Seconds(MainMenuUiManager.PanelSlideDelay + MainMenuUiManager.PanelSlideSeconds + 0.05f);
        var button = kit.Find(kit.Ui.giftRewardPanel.Name, "WatchVideo");
        kit.Tap(button);
        Assert.True(button.Get<WatchVideoButton>().videoNotAvailable.ActiveSelf);
        Assert.Null(kit.Video.Overlay);
    }

    [Fact]
    public void The_home_pages_dice_follow_a_skin_put_in_use_in_the_store()
    {
        using var kit = MenuKit.Menu();
        var info = GameData.Live.playerInfo;
        // The skin is unlocked in the profile and then applied through the store's own item, so
        // the test covers the way from the store to the dice on the home page.
        info.economy.commodities.GetItemSkin(ShapeType.S3).isLocked = false;
        var item = kit.E.FindFirst<StorePanel>().shapeItems.Single(i => i.shapeType == ShapeType.S3);

        item.ApplySkin();
        kit.Frames(1);

        var six = kit.Find("Logo", "Dice6").Get<Platform.Ui.UiImage>();
        // The same sprite instance is required, not an equal one, so this relies on Load giving
        // back one shared sprite for a path.
        Assert.Same(kit.E.Resources.Load<Platform.Resources.Sprite>("Skins/S3/6"), six.Sprite);
    }
}
