/*
 * Shows the reward card with chosen rewards and checks what the profile gains and what the card
 * displays. The grant is tied to the card's own node going from hidden to shown, so the helper
 * Show hides the card, sets the reward and shows it again. Amounts are cut to the room left under
 * each maximum, and the text gives the amount really added. Further tests follow a key prize into
 * the chest room, the copying of a reward from a GameReward, and the flag stored when the rewards
 * hub appears.
 */
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Platform.Scene;
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Rewards;

/// <summary>The reward card, shown in place as the gift box's prize panel.</summary>
public sealed class ClaimRewardTests
{
    /// <summary>
    /// The caller owns the returned kit and must dispose of it, which the tests do with a
    /// discard-named using variable.
    /// </summary>
    private static (HudKit Kit, ClaimRewardpanel Card) Card(Action<PlayerInfo> profile = null)
    {
        var kit = RewardKit.Start(keys: 1, profile: profile);
        var card = kit.OpenGift().claimRewardPanel;
        return (kit, card);
    }

    private static void Show(ClaimRewardpanel card, RewardData reward)
    {
        // Hiding comes first because showing a visible card grants nothing; the reward must be set
        // before the node is shown, as the grant reads it then.
        card.Node.SetActive(false);
        card.rewardData = reward;
        card.Node.SetActive(true);
    }

    /// <summary>
    /// The rows cover free room and caps. For coins, 99,990 + 50 would pass the maximum of 99,999,
    /// so 9 are given and "+9" is shown; with keys already at 3 the card shows "+0".
    /// </summary>
    public static TheoryData<string, int, int, int, string> Grants => new()
    {
        // reward, amount, held before, expected after, shown text: what was given, never more
        { "coins", 40, 250, 290, "+40" },
        { "coins", 50, 99_990, 99_999, "+9" },
        { "keys", 2, 2, 3, "+1" },
        { "keys", 2, 3, 3, "+0" },
        { "spins", 3, 1, 4, "+3" },
        { "hammer", 1, 2, 3, "+1" },
        { "undo", 5, 97, 99, "+2" },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void ShowingTheCardGrantsItsRewardWithinTheMaximumAndShowsItsAmount(string what, int amount, int before, int after, string text)
    {
        var (kit, card) = Card();
        using var _ = kit;
        var economy = kit.Profile.economy;
        RewardData reward;
        Func<int> held;
        var sprite = what switch { "coins" => card.coin, "keys" => card.key, "spins" => card.spin, "hammer" => card.hammer, _ => card.undo };
        // The name decides the branch: coins, keys and spins parse as currencies, while hammer and
        // undo do not and are parsed as boosters.
        if (Enum.TryParse<Currency.CurrencyType>(what, out var currency))
        {
            economy.GetCurrency(currency).count = before;
            reward = RewardData.OfCurrency(currency, amount);
            // Read through a delegate, so the count is fetched after the grant and not when the
            // reward is built.
            held = () => economy.GetCurrency(currency).count;
        }
        else
        {
            var booster = Enum.Parse<Booster.BoostersType>(what);
            economy.GetBooster(booster).count = before;
            reward = RewardData.OfBooster(booster, amount);
            held = () => economy.GetBooster(booster).count;
        }

        Show(card, reward);

        Assert.Equal(after, held());
        Assert.Equal(text, card.itemCount.Text);
        Assert.Same(sprite, card.rewardToGiveImg.Sprite);
        Assert.Contains("RewardpanelOpenSound", kit.Sounds);
    }

    [Fact]
    public void ASkinRewardUnlocksALockedSkinStoresItAndShowsPlusOne()
    {
        var (kit, card) = Card();
        using var _ = kit;
        int locked = kit.Profile.GetLockedSkins(true).Count;
        var reward = RewardData.Skin();
        reward.skin.type = ShapeType.S1; // never what decides the skin
        // A booster is set beside the skin to show that the skin takes precedence: the bombs stay
        // at 2 in the last assert.
        reward.isBooster = true;
        reward.booster = new Booster { type = Booster.BoostersType.bomb, count = 9 };

        Show(card, reward);

        Assert.Equal(locked - 1, kit.Profile.GetLockedSkins(true).Count);
        // The grant puts the unlocked skin into the reward itself, in place of the S1 set above,
        // so the card's owner can read which one was won.
        Assert.False(reward.skin.isLocked);
        Assert.Contains(reward.skin, kit.Profile.economy.commodities.skins);
        Assert.NotEqual(ShapeType.S1, reward.skin.type);
        Assert.Equal("+1", card.itemCount.Text);
        Assert.Same(card.skins, card.rewardToGiveImg.Sprite);
        Assert.Equal(2, kit.Stock(Booster.BoostersType.bomb));
    }

    [Fact]
    public void ACardGrantsOnlyWhenItsOwnNodeGoesFromHiddenToShown()
    {
        var (kit, card) = Card();
        using var _ = kit;
        var coins = kit.Profile.GetCoins();
        Show(card, RewardData.Coins(10));
        // The profile starts with 250 coins, so each real showing adds 10: 260 here and 270 at the
        // end.
        Assert.Equal(260, coins.count);

        card.Node.SetActive(true);
        // The panel around it hidden and shown again: the card stays up, and grants nothing more.
        card.Node.Parent.SetActive(false);
        card.Node.Parent.SetActive(true);
        Assert.Equal(260, coins.count);

        Show(card, RewardData.Coins(10));
        Assert.Equal(270, coins.count);
    }

    [Fact]
    public void ACardWithoutARewardOrWithAnEmptyOneGrantsNothing()
    {
        var (kit, card) = Card();
        using var _ = kit;
        var before = (kit.Profile.GetCoins().count, kit.Keys(), kit.Profile.GetLockedSkins(true).Count);
        Show(card, null);
        // The coins record is filled in, but nothing here marks the reward as a currency, and a
        // record alone must not pay out.
        Show(card, new RewardData { currency = new Currency { type = Currency.CurrencyType.coins, count = 5 } });
        Assert.Equal(before, (kit.Profile.GetCoins().count, kit.Keys(), kit.Profile.GetLockedSkins(true).Count));
    }

    [Fact]
    public void ASkinRewardWithNoSkinLeftGrantsNothingAndDoesNotFail()
    {
        var (kit, card) = Card(p => RewardKit.UnlockSkins(p));
        using var _ = kit;
        Show(card, RewardData.Skin());
        Assert.Empty(kit.Profile.GetLockedSkins(true));
    }

    [Fact]
    public void AKeyPrizeOnACardOfTheChestRoomShowsInTheRoomAtOnce()
    {
        using var kit = RewardKit.Start(keys: 1);
        var room = kit.OpenRoom();
        room.chestRewards = [RewardData.Keys(2)];
        kit.TapChest(0);
        kit.Play.Seconds(ChestPanel.OpenDelay + 0.1f);
        // The only key is spent, so the room already offers the video when the prize brings new
        // keys.
        Assert.Equal(0, room.KeyImagesShown());
        Assert.True(room.watchAdBtn.ActiveSelf);

        // The extra 0.1 seconds from the wait above carries over, which puts this moment just
        // after the card appears.
        kit.Play.Seconds(ChestPanel.CardDelay);
        Assert.Equal(2, kit.Keys());
        Assert.Equal(2, room.KeyImagesShown());
        Assert.True(room.claimBtn.ActiveSelf);
        Assert.False(room.watchAdBtn.ActiveSelf);
    }

    [Fact]
    public void SetRewardFromASegmentSharesItsRecordsAndIgnoresNone()
    {
        var (kit, card) = Card();
        using var _ = kit;
        var segment = new Node("Segment").Add<GameReward>(g => g.From(RewardData.Spins(4)));
        card.rewardData = RewardData.Coins(1);
        // Passing null must leave the earlier reward of one coin in place.
        card.SetReward((GameReward)null);
        Assert.Equal(1, card.rewardData.currency.count);

        card.SetReward(segment);
        Assert.True(card.rewardData.isCurrency);
        // Same checks the reference: card and segment share one record, so a change to either
        // shows in both.
        Assert.Same(segment.currency, card.rewardData.currency);
        Assert.Same(segment.skin, card.rewardData.skin);
    }

    [Fact]
    public void TheRewardsHubRecordsThatItWasShown()
    {
        using var kit = RewardKit.Start();
        var hub = new Node("Hub", kit.Canvas);
        // The hub is hidden before the component is added, so adding it does not count as a
        // showing; the flag stays 0 until the node is activated.
        hub.SetActive(false);
        hub.Add<RewardPanelManagers>();
        Assert.Equal(0, kit.E.Prefs.GetInt(AppConstant.isFirstTimeShow, 0));
        hub.SetActive(true);
        Assert.Equal(1, kit.E.Prefs.GetInt(AppConstant.isFirstTimeShow, 0));
    }
}
