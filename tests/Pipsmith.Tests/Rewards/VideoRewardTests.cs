/*
 * Each test starts the play screen with a chosen video outcome, opens a reward panel from the HUD,
 * presses its video button and then lets the overlay run out, closes it or finds none. Results are
 * read where the game keeps them: keys in the profile, gift box progress in the preferences. Both
 * panels use the one video service behind LevelUpKit.Video, which is why the last test can set
 * their requests against each other.
 */
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Services;
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Rewards;

/// <summary>The chest room's video for keys and the gift box's video that fills it.</summary>
public sealed class VideoRewardTests
{
    /// <summary>
    /// No keys by default, so the chest room offers its video button. The half second lets the
    /// video load before the first tap.
    /// </summary>
    private static HudKit Start(bool fills, int keys = 0, int progress = 25)
    {
        var kit = RewardKit.Start(keys: keys, progress: progress, videoFills: fills);
        kit.Play.Seconds(0.5f);
        return kit;
    }

    [Fact]
    public void AWatchedVideoForKeysFillsTheKeyImagesAndBringsBackTheChests()
    {
        using var kit = Start(fills: true);
        var room = kit.OpenRoom();
        Assert.True(room.watchAdBtn.ActiveSelf);

        kit.Tap(room.watchAdBtn);
        // Pressing the button pays nothing yet; the keys come only after Continue.
        Assert.Equal(0, kit.Keys());
        kit.WatchVideo();

        Assert.Equal(RewardPanels.VideoKeys, kit.Keys());
        Assert.Equal(RewardPanels.VideoKeys, room.KeyImagesShown());
        Assert.True(room.claimBtn.ActiveSelf);
        Assert.False(room.watchAdBtn.ActiveSelf);
        Assert.Equal("EarnedChestKey", LumenAdsManager.instance.RewardNames);
    }

    [Fact]
    public void AWatchedVideoFillsTheGiftBoxWhateverItHeld()
    {
        using var kit = Start(fills: true, progress: 25);
        var gift = kit.OpenGift();
        kit.Tap(gift.watchAdBtn.Node);
        kit.WatchVideo();

        // The video sets the progress to full instead of adding to it: 25 becomes 100, not 125.
        Assert.Equal(100, kit.E.Prefs.GetInt(AppConstant.RewardBoxProgress));
        Assert.Equal("Tap Claim to get Reward", gift.progressBartext.Text);
        Assert.Equal(1f, gift.progressBar.FillAmount);
        Assert.True(gift.claimBtn.Node.ActiveSelf);
        Assert.False(gift.watchAdBtn.Node.ActiveSelf);
    }

    [Theory]
    [InlineData("chest")]
    [InlineData("gift")]
    public void AVideoClosedEarlyPaysNothing(string panel)
    {
        using var kit = Start(fills: true, progress: 25);
        var button = panel == "chest" ? kit.OpenRoom().watchAdBtn : kit.OpenGift().watchAdBtn.Node;
        kit.Tap(button);
        kit.Play.Seconds(1f);
        kit.Tap(LevelUpKit.Video.Overlay.CloseButton);
        kit.Play.Seconds(1f);

        Assert.Null(LevelUpKit.Video.Overlay);
        // Both balances are checked for either panel, so a payment that lands on the wrong one is
        // caught too.
        Assert.Equal(0, kit.Keys());
        Assert.Equal(25, kit.E.Prefs.GetInt(AppConstant.RewardBoxProgress));
        Assert.True(button.ActiveSelf);
    }

    [Theory]
    [InlineData("chest")]
    [InlineData("gift")]
    public void WithNoVideoTheNoteShowsForASecondAndNothingIsPaid(string panel)
    {
        using var kit = Start(fills: false, progress: 25);
        var button = panel == "chest" ? kit.OpenRoom().watchAdBtn : kit.OpenGift().watchAdBtn.Node;
        var note = button.Get<WatchVideoButton>().videoNotAvailable;
        kit.Tap(button);

        Assert.True(note.ActiveSelf);
        Assert.Equal("No video right now", note.Find("Text").Get<Platform.Ui.UiText>().Text);
        Assert.Null(LevelUpKit.Video.Overlay);
        kit.Play.Seconds(1.1f);
        Assert.False(note.ActiveSelf);
        Assert.Equal(0, kit.Keys());
        Assert.Equal(25, kit.E.Prefs.GetInt(AppConstant.RewardBoxProgress));
    }

    [Fact]
    public void OfTwoVideoButtonsPressedOneAfterTheOtherOnlyTheLatestIsPaid()
    {
        using var kit = Start(fills: true, progress: 25);
        var room = kit.OpenRoom();
        kit.Tap(room.watchAdBtn);
        Assert.True(LevelUpKit.Video.IsShowing);
        // The gift box is not opened; its button's handler is called directly while the chest
        // room's video is already up. The later request takes over the reward, so the single video
        // watched fills the box and gives no keys.
        kit.Gift().watchAdBtn.Get<WatchVideoButton>().WatchVideoGetGiftBox();
        kit.WatchVideo();
        kit.Play.Seconds(1f);

        Assert.Equal(0, kit.Keys());
        Assert.Equal(100, kit.E.Prefs.GetInt(AppConstant.RewardBoxProgress));
        // Two requests but one finished video leave this stored value at 1.
        Assert.Equal(1, kit.E.Prefs.GetInt(LumenAdsManager.AdsRewardKey));
    }
}
