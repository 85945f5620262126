/*
 * Follows the splash from the consent check to the main menu, using simulated consent and video
 * services. Their behaviour is set in the callback given to MenuKit.Start, so that it is in place
 * for the splash's own start-up. When ads are allowed, or the consent update fails, the splash
 * goes on by itself; when they are refused, it waits at the terms panel for an answer. WatchLoads
 * records the screen changes, so tests can prove that the menu loads once even when several
 * answers arrive.
 */
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Services;

namespace Pipsmith.Tests.Frontend;

/// <summary>The splash: the consent flow's paths, the terms panel, the intro and the way on to the main menu.</summary>
public class SplashTests
{
    private const float Display = SplashScreenBuilder.DisplaySeconds;

    private static SplashManager Splash(MenuKit kit) => kit.Find("Splash").Get<SplashManager>();

    /// <summary>Counts the screens loaded from now on, by name.</summary>
    private static List<string> WatchLoads(MenuKit kit)
    {
        // The handler is attached after the kit has started, so the list leaves out the load of
        // the splash itself.
        var loads = new List<string>();
        kit.E.Screens.Loaded += i => loads.Add(kit.E.Screens.NameOf(i));
        return loads;
    }

    [Fact]
    public void With_consent_at_once_the_menu_loads_the_display_time_after_the_video_service_is_ready()
    {
        // Half a second of initialising leaves a stretch in which the waiting state can be seen.
        // The cast needs the simulated service to be the one in use.
        using var kit = MenuKit.Start(GameApp.SplashScreen, _ => ((SimulatedRewardedVideo)OutsideServices.RewardedVideo).InitialiseSeconds = 0.5f);
        var loads = WatchLoads(kit);
        var splash = Splash(kit);
        var dust = splash.splashAnimator.Get<SplashAnim>().dustParticle;
        Assert.False(splash.adsServiceNode.ActiveSelf);
        Assert.False(splash.splashAnimator.Enabled);
        Assert.False(splash.eula.ActiveSelf);

        Assert.True(kit.Until(() => kit.Video.IsInitialised));
        // The menu is timed from this moment, not from the start of the splash.
        double ready = kit.E.Time.Elapsed;
        kit.Frames(1);
        Assert.True(splash.splashAnimator.Enabled);
        Assert.NotNull(LumenAdsManager.Live);
        Assert.False(dust.ActiveSelf);
        Assert.Equal(1, kit.E.Prefs.GetInt(AppConstant.EulaAccepted, 0));
        // The default is also -1, so this shows that the 1 stored by a refusal is absent, not
        // whether the key exists.
        Assert.Equal(-1, kit.E.Prefs.GetInt(AppConstant.npa, -1));

        // The intro reveals its dust when the dice merge, before the menu comes.
        kit.Seconds(SplashScreenBuilder.IntroTimeline.Merge + 0.1f);
        Assert.True(dust.ActiveSelf);

        Assert.True(kit.Until(() => kit.Screen == "MainMenu"));
        Assert.InRange(kit.E.Time.Elapsed - ready, Display - 0.02, Display + 0.05);
        Assert.Equal(new[] { "MainMenu" }, loads);
        Assert.NotNull(GameData.Live);
        Assert.NotNull(LumenAdsManager.Live);
        Assert.NotNull(MainMenuUiManager.Live);
    }

    [Fact]
    public void A_failed_consent_update_still_starts_the_video_service_and_leads_to_the_menu()
    {
        using var kit = MenuKit.Start(GameApp.SplashScreen, _ => ((SimulatedConsent)OutsideServices.Consent).UpdateError = new ConsentError(2, "offline"));
        Assert.True(kit.Until(() => kit.Screen == "MainMenu"));
        Assert.True(kit.Video.IsInitialised);
        // After a failed update no consent form may be requested; the splash goes straight on.
        Assert.Equal(0, kit.Consent.FormRequests);
        Assert.False(kit.Consent.LastParameters.TagForUnderAgeOfConsent);
    }

    [Theory]
    [InlineData("AcceptButton", -1)]
    [InlineData("DeclineButton", 1)]
    public void When_ads_are_refused_the_terms_panel_waits_for_the_player_and_either_answer_leads_on(string button, int npa)
    {
        using var kit = MenuKit.Start(GameApp.SplashScreen, _ => ((SimulatedConsent)OutsideServices.Consent).AdsAllowed = false);
        var splash = Splash(kit);
        // Waits longer than the display time to prove that no timer is running while the terms are
        // unanswered.
        kit.Seconds(Display + 2f);
        Assert.Equal("Splash", kit.Screen);
        Assert.True(splash.eula.ActiveSelf);
        Assert.False(splash.adsServiceNode.ActiveSelf);
        Assert.Equal(-1, kit.E.Prefs.GetInt(AppConstant.EulaAccepted, -1));

        // Reading the privacy page is not an answer: the panel must stay up for the button tapped
        // next.
        kit.Tap(kit.Find("EulaPanel", "PrivacyButton"));
        Assert.Equal(new[] { OutsideLinks.Current.privacyUrl }, kit.Opened);

        kit.Tap(kit.Find("EulaPanel", button));
        Assert.False(splash.eula.ActiveSelf);
        Assert.True(splash.adsServiceNode.ActiveSelf);
        Assert.Equal(1, kit.E.Prefs.GetInt(AppConstant.EulaAccepted, 0));
        Assert.Equal(npa, kit.E.Prefs.GetInt(AppConstant.npa, -1));
        // The display time starts at the answer, so the long wait before it does not shorten the
        // intro.
        Assert.True(kit.Until(() => kit.Screen == "MainMenu", Display + 0.1f));
    }

    [Fact]
    public void Accepting_twice_loads_the_menu_once_when_the_first_timer_ends()
    {
        using var kit = MenuKit.Start(GameApp.SplashScreen, _ => ((SimulatedConsent)OutsideServices.Consent).AdsAllowed = false);
        var loads = WatchLoads(kit);
        var splash = Splash(kit);
        kit.Frames(5);
        double first = kit.E.Time.Elapsed;
        // Called directly, because the first answer hides the panel and its button could not be
        // tapped again.
        splash.AcceptEula();
        kit.Seconds(1f);
        splash.AcceptEula();
        Assert.True(kit.Until(() => kit.Screen == "MainMenu"));
        Assert.InRange(kit.E.Time.Elapsed - first, Display - 0.02, Display + 0.05);
        // The second acceptance came 1 s after the first, so any timer of its own would end within
        // these 2 s and add a second load.
        kit.Seconds(2f);
        Assert.Equal(new[] { "MainMenu" }, loads);
    }

    [Fact]
    public void Taps_everywhere_during_every_splash_step_neither_break_it_nor_load_the_menu_twice()
    {
        using var kit = MenuKit.Start(GameApp.SplashScreen, _ => ((SimulatedConsent)OutsideServices.Consent).AdsAllowed = false);
        var loads = WatchLoads(kit);
        // The centres are read while the panel is up, so the same points can still be tapped after
        // it has gone.
        var accept = kit.CentreOf(kit.Find("EulaPanel", "AcceptButton"));
        var decline = kit.CentreOf(kit.Find("EulaPanel", "DeclineButton"));
        // The two answers come first, so the waiting loop below can keep to indexes 2 to 4 and
        // touch neither.
        var spots = new[] { accept, decline, new(540, 960), new(100, 1800), new(980, 120) };
        // Waiting, both answers in one frame, then taps through the intro until the menu is up.
        for (int i = 0; i < 10; i++) kit.TapAt(spots[2 + i % 3]);
        // Both buttons are pressed and released without a frame in between, so the two answers
        // reach the splash together.
        kit.E.Input.PointerDown(accept);
        kit.E.Input.PointerUp(accept);
        kit.E.Input.PointerDown(decline);
        kit.E.Input.PointerUp(decline);
        // The limit of 400 taps ends the loop if the menu never loads, and the next assertion then
        // fails.
        for (int i = 0; kit.Screen == "Splash" && i < 400; i++) kit.TapAt(spots[i % spots.Length]);
        Assert.Equal("MainMenu", kit.Screen);
        kit.Seconds(Display + 0.5f);
        Assert.Equal(new[] { "MainMenu" }, loads);
    }
}
