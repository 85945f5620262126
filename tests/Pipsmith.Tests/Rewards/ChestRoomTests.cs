/*
 * Opens chests in the key room and checks keys, prizes, buttons and animation at chosen moments.
 * An opening runs in a fixed order: the tap takes the key, after OpenDelay the key images and the
 * buttons below follow, and after a further CardDelay a card appears in the chest and grants the
 * prize. RewardKit.OpeningSeconds is long enough to see all of it through. Tests that need a known
 * prize replace chestRewards after the room is open and before the tap, because the draw is made
 * from that list.
 */
using System.Numerics;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Rewards;

public sealed class ChestRoomTests
{
    [Fact]
    public void AKeyIsTakenAtTheTapAndTheKeyImagesFollowWhenTheChestStartsOpening()
    {
        using var kit = RewardKit.Start(keys: 3);
        var room = kit.OpenRoom();
        Assert.Equal(3, room.KeyImagesShown());

        kit.TapChest(1);
        Assert.Equal(2, kit.Keys());
        // The images lag behind the profile on purpose: the key count is already 2 while three
        // images stay up until the opening starts.
        Assert.Equal(3, room.KeyImagesShown());
        // The tapped chest stays interactable while the others are locked, so repeated taps on it
        // must be turned away by some other check.
        Assert.True(room.chestbuttons[1].Interactable());
        Assert.All(room.chestbuttons.Where((_, i) => i != 1), c => Assert.False(c.Interactable()));

        kit.Play.Seconds(ChestPanel.OpenDelay);
        Assert.Equal(2, room.KeyImagesShown());
        Assert.True(room.isChestOpening);
        Assert.Contains("ChestButtonClick", kit.Sounds);
    }

    [Fact]
    public void AnOpeningGrantsOnePrizeOnACardInTheChestAndLeavesTheChestOpen()
    {
        using var kit = RewardKit.Start(keys: 2);
        var room = kit.OpenRoom();
        // With a single entry the draw can have only one result, which makes the amount
        // predictable.
        room.chestRewards = [RewardData.Coins(40)];
        int coins = kit.Profile.GetCoins().count;

        kit.TapChest(4);
        kit.Play.Seconds(RewardKit.OpeningSeconds);

        var card = Assert.Single(room.Cards());
        Assert.True(card.Node.ActiveSelf);
        Assert.True(card.Node.IsChildOf(room.chestbuttons[4]));
        // The position is relative to the chest, as the card is its child; full scale shows that
        // the pop has ended.
        Assert.Equal(new Vector3(-70, 0, 0), card.Node.LocalPosition);
        Assert.Equal(Vector3.One, card.Node.LocalScale);
        Assert.Equal("+40", card.itemCount.Text);
        Assert.Equal(coins + 40, kit.Profile.GetCoins().count);
        // The open chest hides its own image and leaves only the card visible.
        Assert.False(room.chestbuttons[4].Get<UiImage>().Enabled);
        Assert.False(room.isChestOpening);
        Assert.All(room.chestbuttons.Where((_, i) => i != 4), c => Assert.True(c.Interactable()));
        Assert.True(room.closeBtn.Interactable);
        Assert.Equal(1, kit.Keys());
    }

    [Fact]
    public void TheLastKeySwitchesTheRoomToTheVideoOfferWhenTheChestStartsOpening()
    {
        using var kit = RewardKit.Start(keys: 1);
        var room = kit.OpenRoom();
        Assert.True(room.claimBtn.ActiveSelf);
        Assert.False(room.watchAdBtn.ActiveSelf);

        kit.TapChest(0);
        // The key count is already 0 here, but the swap of buttons belongs to the start of the
        // opening and not to the tap.
        Assert.True(room.claimBtn.ActiveSelf);
        kit.Play.Seconds(ChestPanel.OpenDelay);
        Assert.False(room.claimBtn.ActiveSelf);
        Assert.True(room.watchAdBtn.ActiveSelf);
        Assert.Equal(0, room.KeyImagesShown());
    }

    /// <summary>
    /// Seconds after the tap, spread over the opening; the prize has not been handed out at any of
    /// them.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.7f)]
    [InlineData(1.05f)]
    public void TheCloseButtonWaitsForThePrizeSoAClosedRoomNeverSwallowsAKey(float tapCloseAfter)
    {
        using var kit = RewardKit.Start(keys: 1);
        var room = kit.OpenRoom();
        room.chestRewards = [RewardData.Spins(2)];
        int spins = kit.Profile.GetSpins().count;

        kit.TapChest(2);
        kit.Play.Seconds(tapCloseAfter);
        Assert.False(room.closeBtn.Interactable);
        // The key is already spent, so a close that worked now would cost the player the key
        // without a prize.
        kit.Tap(room.closeBtn.Node);
        Assert.True(room.Node.ActiveSelf);
        Assert.True(kit.Gm.isAnyWindowOpen);

        kit.Play.Seconds(RewardKit.OpeningSeconds);
        Assert.Equal(spins + 2, kit.Profile.GetSpins().count);
        kit.Tap(room.closeBtn.Node);
        Assert.False(room.Node.ActiveSelf);
        Assert.False(kit.Gm.isAnyWindowOpen);
    }

    [Fact]
    public void HiddenMidOpeningByAnotherWayTheRoomGivesTheKeyBack()
    {
        using var kit = RewardKit.Start(keys: 2);
        var room = kit.OpenRoom();
        kit.TapChest(0);
        kit.Play.Seconds(0.8f);
        // PanelClose is called directly because the close button is disabled during an opening.
        // The key count goes from 2 to 1 at the tap and back to 2 here.
        room.PanelClose();
        Assert.Equal(2, kit.Keys());

        // Enough time for the rest of the broken-off opening to run, had hiding the room not
        // stopped it; a late card would show up in the next assert.
        kit.Play.Seconds(2f);
        kit.Ui.OpenChestPanel(true);
        Assert.Empty(room.Cards());
        Assert.False(room.isChestOpening);
        Assert.All(room.chestbuttons, c => Assert.True(c.Interactable()));
        // A complete opening afterwards proves that no state of the broken-off one blocks the
        // room.
        kit.TapChest(3);
        kit.Play.Seconds(RewardKit.OpeningSeconds);
        Assert.Single(room.Cards(), c => c.Node.ActiveSelf);
        Assert.Equal(1, kit.Keys());
    }

    [Fact]
    public void TapsDuringAnOpeningTakeNoFurtherKeyAndOpenNothingElse()
    {
        using var kit = RewardKit.Start(keys: 3);
        var room = kit.OpenRoom();
        // Taps come at once, again on the same chest and on a neighbour; together they may cost
        // one key, from 3 to 2.
        kit.DoubleTap(room.chestbuttons[1].Name);
        kit.Play.Seconds(0.3f);
        kit.TapChest(1);
        kit.TapChest(2);
        kit.Play.Seconds(0.5f);
        // Stepping by frames stops at the very frame the card appears, so the tap below hits the
        // earliest moment at which it could be taken for a new one.
        Assert.True(kit.Play.FramesUntil(() => room.Cards().Any(c => c.Node.ActiveSelf), 120));

        Assert.Equal(2, kit.Keys());
        Assert.Single(room.Cards());
        // The open chest shows only its card: a tap there, even the moment the card shows, takes nothing.
        kit.TapChest(1);
        kit.Play.Seconds(RewardKit.OpeningSeconds);
        Assert.Equal(2, kit.Keys());
        Assert.Single(room.Cards());
    }

    [Fact]
    public void ATapWithoutKeysNeitherShakesNorOpens()
    {
        using var kit = RewardKit.Start(keys: 0);
        var room = kit.OpenRoom();
        kit.TapChest(3);
        var chest = room.chestbuttons[3];
        // A shake would be under way by now, so an upright chest means that none was started.
        kit.Play.Seconds(0.2f);
        Assert.Equal(0f, chest.LocalEulerZ, 3);
        Assert.False(room.Node.Get<ChestPanelAnimationScript>().isStaticAnimationPlaying);
        kit.Play.Seconds(RewardKit.OpeningSeconds);
        Assert.Empty(room.Cards());
        Assert.Equal(0, kit.Keys());
        Assert.True(chest.Get<UiImage>().Enabled);
    }

    [Fact]
    public void ShowingTheRoomAgainRemovesEarlierCardsAndClosesEveryChest()
    {
        using var kit = RewardKit.Start(keys: 3);
        var room = kit.OpenRoom();
        kit.TapChest(0);
        kit.Play.Seconds(RewardKit.OpeningSeconds);
        kit.TapChest(5);
        kit.Play.Seconds(RewardKit.OpeningSeconds);
        // Two cards remain side by side: an opening does not clear the card of the one before it.
        Assert.Equal(2, room.Cards().Count);
        var coins = kit.Profile.GetCoins().count;
        var spins = kit.Profile.GetSpins().count;

        // One key of three is left, so the chests can be interactable again after the room
        // reopens.
        kit.Tap(room.closeBtn.Node);
        kit.OpenRoom();
        kit.Play.Frames(1);

        Assert.Empty(room.Cards());
        Assert.All(room.chestbuttons, c =>
        {
            Assert.True(c.Interactable());
            var image = c.Get<UiImage>();
            Assert.True(image.Enabled);
            // An opening may swap the sprite as well as hide the image, so both have to be put
            // back.
            Assert.Same(room.closechestImg, image.Sprite);
        });
        // Nothing is granted again by showing the room.
        Assert.Equal((coins, spins), (kit.Profile.GetCoins().count, kit.Profile.GetSpins().count));
    }

    [Fact]
    public void SkinEntriesAreLeftOutOnceEverySkinIsUnlocked()
    {
        using var kit = RewardKit.Start(keys: 3, profile: p => RewardKit.UnlockSkins(p));
        var room = kit.OpenRoom();
        // Coins are the only entry that can still be given, so three openings must bring 3 * 7 =
        // 21.
        room.chestRewards = [RewardData.Skin(), RewardData.Skin(), RewardData.Coins(7), RewardData.Skin()];
        int coins = kit.Profile.GetCoins().count;
        for (int i = 0; i < 3; i++)
        {
            kit.TapChest(i);
            kit.Play.Seconds(RewardKit.OpeningSeconds);
        }
        Assert.Equal(coins + 21, kit.Profile.GetCoins().count);
        Assert.All(room.Cards(), c => Assert.Equal(RewardKind.Currency, c.rewardData.KindOf()));
        Assert.All(room.newRewardItem, r => Assert.NotEqual(RewardKind.Skin, r.KindOf()));
    }

    [Fact]
    public void WithOneSkinLockedASkinPrizeUnlocksThatSkin()
    {
        // S7 is kept locked and is thus the only skin the prize can choose.
        using var kit = RewardKit.Start(keys: 1, profile: p => RewardKit.UnlockSkins(p, ShapeType.S7));
        var room = kit.OpenRoom();
        room.chestRewards = [RewardData.Skin()];
        kit.TapChest(2);
        kit.Play.Seconds(RewardKit.OpeningSeconds);

        var card = Assert.Single(room.Cards());
        Assert.Equal("+1", card.itemCount.Text);
        Assert.Equal(ShapeType.S7, card.rewardData.skin.type);
        Assert.Empty(kit.Profile.GetLockedSkins(true));
    }

    /// <summary>
    /// Multiplied by 6, these give taps after 0, 12, 24 and 30 frames, which catch the idle pulse
    /// at different points.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void AShakeEndsUprightAndTheIdlePulseComesBackWhereverThePulseStood(int framesBeforeTap)
    {
        using var kit = RewardKit.Start(keys: 2);
        var room = kit.OpenRoom();
        var pulse = room.Node.Get<ChestPanelAnimationScript>();
        kit.Play.Frames(framesBeforeTap * 6);
        var chest = room.chestbuttons[2];

        kit.TapChest(2);
        Assert.True(pulse.isStaticAnimationPlaying);
        kit.Play.Seconds(1.5f);
        Assert.False(pulse.isStaticAnimationPlaying);
        // A shake started over a running pulse could leave a tilt behind, hence the check on the
        // angle.
        Assert.Equal(0f, chest.LocalEulerZ, 2);
        kit.Play.Seconds(ChestPanelAnimationScript.RestartDelay + 0.2f);
        // The opened chest is left out by its disabled image; a tween on any closed one shows that
        // the pulse is back.
        Assert.Contains(room.chestbuttons, c => c.Get<UiImage>().Enabled && c.IsTweening());
    }

    [Fact]
    public void ATapOnAChestStopsNoTweenOfACardStillPoppingElsewhere()
    {
        using var kit = RewardKit.Start(keys: 3);
        var room = kit.OpenRoom();
        kit.TapChest(0);
        // Just 0.05 seconds past the card's appearance, so its pop is still running when the next
        // chest is tapped.
        kit.Play.Seconds(ChestPanel.OpenDelay + ChestPanel.CardDelay + 0.05f);
        var popping = Assert.Single(room.Cards()).Node;
        Assert.True(popping.IsTweening());

        kit.TapChest(1);
        kit.Play.Seconds(0.5f);
        // Had the tap stopped the tweens of all chests and their children, the card would be stuck
        // at a part of its size.
        Assert.Equal(Vector3.One, popping.LocalScale);
        Assert.Equal(ChestPanel.CardStart, popping.LocalPosition);
    }

    [Fact]
    public void TheRoomShowsEveryKeyAPlayerCanHoldAndAlwaysHasAPrizeToDraw()
    {
        using var kit = RewardKit.Start(keys: 3);
        var room = kit.OpenRoom();
        // With fewer images than the maximum, a player holding every key would see too few of
        // them.
        Assert.True(room.chesskeyesObj.Count >= kit.Profile.GetKeys().maxCount);
        // With every skin unlocked something is still left to draw.
        Assert.Contains(room.chestRewards, r => r.KindOf() != RewardKind.Skin);
    }
}
