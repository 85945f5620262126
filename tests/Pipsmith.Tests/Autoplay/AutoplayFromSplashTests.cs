/*
 * Runs the autoplay bot headless from the splash screen and checks the way it takes into a game,
 * using the screens loaded, the stored answer to the terms and the state of the board.
 */
using Pipsmith.Autoplay;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Tests.Frontend;

namespace Pipsmith.Tests.Autoplay;

/// <summary>A run that starts where a player starts: the splash, the menu's terms, the menu's play button.</summary>
public class AutoplayFromSplashTests
{
    [Fact]
    public void The_bot_waits_through_the_splash_answers_the_terms_and_plays_from_the_menus_play_button()
    {
        using var kit = MenuKit.Start(GameApp.SplashScreen);
        var loads = new List<string>();
        // Subscribed before the run, so that no screen load is missed; the order of the names is
        // part of the check.
        kit.E.Screens.Loaded += i => loads.Add(kit.E.Screens.NameOf(i));
        var summary = AutoplayRunner.RunHeadless(kit.E, new AutoplayOptions { Games = 1, Seed = 2, Out = TextWriter.Null, Err = TextWriter.Null },
            maxFrames: 1200);

        Assert.True(summary.Fault == null, summary.Fault);
        Assert.Equal(new[] { "MainMenu", "Play" }, loads);
        Assert.Equal(1, kit.E.Prefs.GetInt(AppConstant.EulaAnswered, 0));
        Assert.True(GameplayManager.Live.grid.CountFree() < 25, "the bot has dropped pieces on the board");
    }
}
