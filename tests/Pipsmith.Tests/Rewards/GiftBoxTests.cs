/*
 * Drives the gift box panel from its stored progress through claim, prize and reset. Progress
 * lives in the preferences and is read when the panel is shown; at 100 or more the claim button
 * replaces the video button. A claim locks the buttons, shows the prize card after PrizeDelay,
 * which grants the prize and sets the progress to 0, and puts the closed box back after
 * ResetDelay. Tests set chestRewards between opening the panel and tapping the claim, so that the
 * prize is known.
 */
using System.Numerics;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Rewards;

public sealed class GiftBoxTests
{
    /// <summary>
    /// The wait from the claim to a visible prize, with 0.7 seconds on top of the delay.
    /// </summary>
    private const float PrizeUp = GiftBoxPanel.PrizeDelay + 0.7f;

    [Theory]
    [InlineData(0, "0%", false)]
    [InlineData(50, "50%", false)]
    [InlineData(99, "99%", false)]
    [InlineData(100, "Tap Claim to get Reward", true)]
    [InlineData(130, "Tap Claim to get Reward", true)]
    public void TheBarShowsTheStoredProgressAndAFullBoxOffersTheClaim(int progress, string text, bool full)
    {
        using var kit = RewardKit.Start(progress: progress);
        var gift = kit.OpenGift();

        Assert.Equal(text, gift.progressBartext.Text);
        // Progress above 100 is capped for the bar: 130 fills it to 1, just as 100 does, while 50
        // gives 0.5.
        Assert.Equal(Math.Min(progress, 100) / 100f, gift.progressBar.FillAmount, 3);
        Assert.Equal(full, gift.claimBtn.Node.ActiveSelf);
        Assert.Equal(!full, gift.watchAdBtn.Node.ActiveSelf);
    }

    [Fact]
    public void ABoxFilledByALevelWhileThePanelWasClosedCanBeClaimedAtTheNextShowing()
    {
        using var kit = RewardKit.Start(progress: 75);
        var gift = kit.OpenGift();
        Assert.Equal("75%", gift.progressBartext.Text);
        kit.Tap(gift.closeBtn.Node);

        // The level raises the stored progress from 75 to 100 while the panel is hidden, so the
        // panel has to read it again when shown.
        kit.Play.CompleteLevel(120);
        kit.Play.WatchShow();
        kit.Play.CloseLevelUp();
        Assert.Equal(100, kit.E.Prefs.GetInt(AppConstant.RewardBoxProgress));

        kit.OpenGift();
        Assert.Equal("Tap Claim to get Reward", gift.progressBartext.Text);
        Assert.True(gift.claimBtn.Node.ActiveSelf);
    }

    [Fact]
    public void AClaimGrantsOnePrizeEmptiesTheBarAndPutsTheBoxBack()
    {
        using var kit = RewardKit.Start(progress: 100);
        var gift = kit.OpenGift();
        gift.chestRewards = [RewardData.OfBooster(Booster.BoostersType.bomb, 2)];
        int bombs = kit.Stock(Booster.BoostersType.bomb);
        var box = gift.giftBox;
        float restY = box.LocalPosition.Y;

        kit.Tap(gift.claimBtn.Node);
        // The close button is locked together with the claim, since leaving now would come before
        // the prize is granted.
        Assert.False(gift.closeBtn.Interactable);
        Assert.False(gift.claimBtn.Interactable);
        Assert.False(gift.panel.Get<Platform.Animation.Animator>().Enabled);
        Assert.False(gift.claimRewardPanel.Node.ActiveSelf);

        kit.Play.Seconds(PrizeUp);
        Assert.True(gift.claimRewardPanel.Node.ActiveSelf);
        Assert.Equal("+2", gift.claimRewardPanel.itemCount.Text);
        Assert.Equal(bombs + 2, kit.Stock(Booster.BoostersType.bomb));
        // Progress is cleared by the time the prize is up, not at the later reset, so closing
        // early cannot leave a full box behind.
        Assert.Equal(0, kit.E.Prefs.GetInt(AppConstant.RewardBoxProgress));
        Assert.Equal("0%", gift.progressBartext.Text);
        Assert.True(gift.watchAdBtn.Node.ActiveSelf);
        Assert.False(gift.claimBtn.Node.ActiveSelf);
        Assert.True(gift.closeBtn.Interactable);
        Assert.Contains("BoxComplete", kit.Sounds);
        kit.Play.Seconds(0.4f);
        // The box has shrunk away by now, though the card stays up until the reset.
        Assert.Equal(0f, box.LocalScale.X, 2);

        // The 0.4 seconds already waited are taken off, so the total since PrizeUp is one
        // ResetDelay.
        kit.Play.Seconds(GiftBoxPanel.ResetDelay - 0.4f);
        Assert.False(gift.claimRewardPanel.Node.ActiveSelf);
        Assert.Same(gift.closebox, box.Get<UiImage>().Sprite);
        Assert.Equal(Vector3.One, box.LocalScale);
        Assert.Equal(0f, box.LocalEulerZ, 3);
        // The box comes back at the height it rose to and not at the one it had when the panel
        // opened.
        Assert.Equal(GiftBoxPanel.RiseY, box.LocalPosition.Y, 1);
        Assert.NotEqual(restY, box.LocalPosition.Y);
        // Checked again after the reset, which must hide the card without a second grant.
        Assert.Equal(bombs + 2, kit.Stock(Booster.BoostersType.bomb));
    }

    [Fact]
    public void TapsAndClosingDuringTheOpeningNeitherClaimTwiceNorLoseThePrize()
    {
        using var kit = RewardKit.Start(progress: 100);
        var gift = kit.OpenGift();
        gift.chestRewards = [RewardData.Coins(90)];
        int coins = kit.Profile.GetCoins().count;

        // Three claim taps and one close tap arrive during the same opening; one prize and one
        // "BoxComplete" sound are the proof that only the first counted.
        kit.DoubleTap(gift.claimBtn.Node.Name);
        kit.Tap(gift.claimBtn.Node);
        kit.Tap(gift.closeBtn.Node);
        Assert.True(gift.Node.ActiveSelf);
        kit.Play.Seconds(PrizeUp);

        Assert.Equal(coins + 90, kit.Profile.GetCoins().count);
        Assert.Equal(1, kit.Sounds.Count(s => s == "BoxComplete"));
    }

    [Fact]
    public void ClosingWithThePrizeUpHidesItAndTheNextShowingGrantsNothing()
    {
        using var kit = RewardKit.Start(keys: 1, progress: 100);
        var gift = kit.OpenGift();
        gift.chestRewards = [RewardData.Keys(1)];
        int keys = kit.Keys();
        kit.Tap(gift.claimBtn.Node);
        kit.Play.Seconds(PrizeUp);
        Assert.True(gift.claimRewardPanel.Node.ActiveSelf);

        // The close comes before ResetDelay has passed, so the panel must hide the card itself.
        kit.Tap(gift.closeBtn.Node);
        Assert.False(gift.claimRewardPanel.Node.ActiveSelf);
        Assert.False(gift.Node.ActiveSelf);
        Assert.False(kit.Gm.isAnyWindowOpen);

        kit.OpenGift();
        // Waiting past ResetDelay gives any step left from the first claim time to run; one key in
        // all shows that it granted nothing.
        kit.Play.Seconds(GiftBoxPanel.ResetDelay + 0.5f);
        Assert.Equal(keys + 1, kit.Keys());
        Assert.False(gift.claimRewardPanel.Node.ActiveSelf);
        Assert.Equal("0%", gift.progressBartext.Text);
    }

    [Fact]
    public void SkinEntriesAreLeftOutOnceEverySkinIsUnlocked()
    {
        using var kit = RewardKit.Start(progress: 100, profile: p => RewardKit.UnlockSkins(p));
        var gift = kit.OpenGift();
        gift.chestRewards = [RewardData.Skin(), RewardData.Spins(3), RewardData.Skin()];
        int spins = kit.Profile.GetSpins().count;
        kit.Tap(gift.claimBtn.Node);
        kit.Play.Seconds(PrizeUp);

        Assert.Equal(spins + 3, kit.Profile.GetSpins().count);
        // Both skin entries are dropped, which leaves the spins as the only prize to draw.
        Assert.Equal(RewardKind.Currency, Assert.Single(gift.newRewardItems).KindOf());
    }
}
