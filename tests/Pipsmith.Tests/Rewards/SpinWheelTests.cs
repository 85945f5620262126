/*
 * Plays the spin wheel through HUD taps and simulated frames, and checks the prize, the spin
 * count, the prize card and the video button. The wheel tests open a SpinKit with a seed and a
 * prepared profile, tap Spin, step until the card shows, then look at the panel's reward, in some
 * tests against the segment that geometry alone puts under the pointer. The card tests leave the
 * wheel alone: Show hands a made-up segment to the claim panel, activates it and runs a frame,
 * after which the profile must hold the prize. Seeds matter, since some tests depend on which
 * prize comes up.
 */
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;
using Pipsmith.Tests.Game;
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Rewards;

public sealed class SpinWheelTests
{
    /// <summary>
    /// With no skin locked the panel picks NoSkinSpin. A call made while the panel is closed takes
    /// effect when it next shows, so tests either pass this as the profile setup or reopen the
    /// panel afterwards.
    /// </summary>
    private static void UnlockAllSkins(PlayerInfo p)
    {
        foreach (var s in p.economy.commodities.skins) s.isLocked = false;
    }

    /// <summary>
    /// Spin after spin, the prize is the segment the pointer shows when the wheel stands still,
    /// each segment passing under the pointer ticks and flicks it, and each spin costs one.
    /// </summary>
    /// <remarks>
    /// An ease that ends fast moves the wheel a long way in its last frame, so a segment often
    /// reaches the pointer in the very frame the wheel stops.
    /// </remarks>
    [Theory]
    [InlineData(1, SpinWheelPanel.StopEase)]
    [InlineData(2, SpinWheelPanel.StopEase)]
    [InlineData(3, SpinWheelPanel.StopEase)]
    [InlineData(4, Ease.InQuart)]
    [InlineData(5, Ease.InQuart)]
    public void ThePrizeIsTheSegmentUnderThePointerWhenTheWheelStops(int seed, Ease stopEase)
    {
        using var kit = SpinKit.Open(seed, spins: 50);
        kit.Panel.stopEaseTypes = stopEase;
        var seen = new HashSet<GameReward>();
        for (int round = 0; round < 10; round++)
        {
            // Spins and hits both run on over the ten rounds, so each round measures from its own
            // starting values.
            int spinsBefore = kit.Spins.count, hitsBefore = kit.Hits, passes = 0;
            var under = kit.UnderPointer();
            Assert.Equal(0f, kit.PointerPivot.LocalEulerZ, 3);
            kit.TapSpin();
            Assert.True(kit.Panel.wheelSpinning);
            bool flickDue = false;
            // The order inside the loop matters. The segment is read before the check for the
            // card, so one that arrives in the very frame the wheel stops still counts as a pass.
            // The flick is checked one frame after the pass was seen, which means a pass in the
            // last frame is counted but its flick is not looked at. Since the pointer is read once
            // a frame, two segments crossed within one frame would count as one pass.
            for (int frames = 0; ; frames++)
            {
                var now = kit.UnderPointer();
                if (now != under)
                {
                    passes++;
                    under = now;
                    flickDue = true;
                }
                if (kit.PrizeShown) break;
                kit.Frames(1);
                if (flickDue) Assert.True(kit.PointerPivot.LocalEulerZ > 0.5f, "a segment passed without the pointer flicking");
                flickDue = false;
                Assert.True(frames < 600, "the wheel never stopped");
            }

            var prize = kit.UnderPointer();
            // Geometry, the panel and the card must agree on one prize. Assert.Same compares
            // references, so the card has to carry the segment's own currency and booster objects,
            // not equal copies.
            Assert.Same(prize, kit.Panel.reward);
            Assert.Same(prize.currency, kit.Claim.rewardData.currency);
            Assert.Same(prize.booster, kit.Claim.rewardData.booster);
            Assert.Equal(passes, kit.Hits - hitsBefore);
            // With segments of 45 degrees, 35 passes mean a little over four full turns before the
            // stop.
            Assert.True(passes >= 35, $"only {passes} segments passed the pointer");
            // A prize of spins goes back into the counter that paid for the turn, and it is
            // already there when the card shows. With a cost of 1, a prize of 3 spins takes 50 to
            // 52, while any other prize leaves 49.
            int won = prize.isCurrency && prize.currency.type == Currency.CurrencyType.spins ? prize.currency.count : 0;
            Assert.Equal(spinsBefore - SpinPanel.SpinCost + won, kit.Spins.count);
            Assert.Equal(kit.Spins.count + " Spins", kit.Panel.spinCountText.Text);
            seen.Add(prize);

            // Half a second lets the last flick swing back to zero, and shows that the wheel does
            // not drift off its prize afterwards.
            kit.Seconds(0.5f);
            Assert.Equal(0f, kit.PointerPivot.LocalEulerZ, 3);
            Assert.Same(prize, kit.UnderPointer());
            // The card has to be gone before the next round, or PrizeShown would end that round's
            // loop on its first check.
            kit.Collect();
            Assert.False(kit.PrizeShown);
        }
        // The set compares segments by reference, so this fails if the wheel keeps stopping at the
        // same few places, which the checks within a round would not notice.
        Assert.True(seen.Count >= 4, $"ten spins landed on only {seen.Count} segments");
    }

    [Fact]
    public void WithOneSpinTheCountDropsAtOnceNothingCanBeTappedUntilItStopsAndThenTheVideoButtonTakesOver()
    {
        using var kit = SpinKit.Open(seed: 2, spins: 1);
        Assert.Equal("1 Spins", kit.Panel.spinCountText.Text);
        Assert.True(kit.Panel.spinNowBtn.ActiveSelf);
        Assert.False(kit.Panel.watchAdBtn.ActiveSelf);

        kit.TapSpin();
        // The spin is charged at the tap, not when the prize arrives.
        Assert.Equal("0 Spins", kit.Panel.spinCountText.Text);
        Assert.False(kit.Panel.spin.Interactable);
        Assert.False(kit.Panel.close.Interactable);
        // The taps are repeated at 0, 0.5 and 1 second into the turn, so the lock is tried while
        // the wheel moves and not just in its first frame.
        for (int i = 0; i < 3; i++)
        {
            kit.TapClose();
            kit.TapSpin();
            kit.Hud.DoubleTap("SpinNowButton");
            Assert.True(kit.Panel.Node.ActiveSelf);
            Assert.True(kit.Hud.Gm.isAnyWindowOpen);
            Assert.Equal(0, kit.Spins.count);
            kit.Seconds(0.5f);
        }

        Assert.True(kit.FramesUntilPrize());
        var prize = kit.Panel.reward;
        // A prize of spins would refill the count and keep the Spin button up, making the checks
        // below meaningless. The message tells whoever changes the prizes or the random draws to
        // choose another seed.
        bool wonSpins = prize.isCurrency && prize.currency.type == Currency.CurrencyType.spins;
        Assert.False(wonSpins, "pick a seed whose prize is not spins");
        Assert.False(kit.Panel.spinNowBtn.ActiveSelf);
        Assert.True(kit.Panel.watchAdBtn.ActiveSelf);
        Assert.True(kit.Panel.close.Interactable);

        kit.Collect();
        kit.TapClose();
        Assert.False(kit.Panel.Node.ActiveSelf);
        kit.Hud.AssertGateMatchesPanels();
    }

    [Fact]
    public void TwoTapsInOneFrameSpendOneSpinAndPayOnePrize()
    {
        using var kit = SpinKit.Open(seed: 5, spins: 3);
        kit.Hud.DoubleTap("SpinNowButton");
        Assert.Equal(2, kit.Spins.count);
        Assert.True(kit.FramesUntilPrize());
        // Three more seconds leave room for a second turn to finish and show its card, which would
        // play the opening sound again.
        kit.Seconds(3f);
        Assert.Equal(1, kit.Hud.Play.Count("RewardpanelOpenSound"));
        Assert.False(kit.Panel.wheelSpinning);
        Assert.False(kit.Wheel.IsTweening());
    }

    [Fact]
    public void SegmentsPassingThePointerWhileTheWheelStandsStillChangeNothing()
    {
        using var kit = SpinKit.Open(seed: 1, spins: 2);
        kit.TapSpin();
        Assert.True(kit.FramesUntilPrize());
        var prize = kit.Panel.reward;
        kit.Collect();
        // The flick must settle before the pointer is compared with zero, and the sounds of the
        // real spin must be cleared so that Hits counts only what follows.
        kit.Seconds(0.5f);
        kit.Hud.ClearSounds();

        // Turned by hand, a segment at a time, the pointer stays still and the prize stays.
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees make one full turn, so the whole wheel goes past the
            // pointer without a spin running.
            kit.Wheel.LocalEulerZ -= 45f;
            kit.Frames(2);
            Assert.Equal(0f, kit.PointerPivot.LocalEulerZ, 3);
        }
        Assert.Same(prize, kit.Panel.reward);
        Assert.Equal(0, kit.Hits);
    }

    // ---- the skinless wheel --------------------------------------------------------------

    [Fact]
    public void WithEverySkinUnlockedTheSkinlessWheelShowsAndTurns()
    {
        using var kit = SpinKit.Open(seed: 3, spins: 3, profile: UnlockAllSkins);
        var panel = kit.Panel;
        Assert.Same(panel.NoSkinSpin, kit.Wheel);
        Assert.True(panel.NoSkinSpin.ActiveSelf);
        Assert.False(panel.spinWheel.ActiveSelf);
        Assert.DoesNotContain(kit.Segments(panel.NoSkinSpin), s => s.isSkin);
        // The skinless wheel has no skin segment but keeps the same number of segments.
        Assert.Equal(kit.Segments(panel.spinWheel).Length, kit.Segments(panel.NoSkinSpin).Length);
        // Kept to show at the end that the spin turned only the visible wheel; the hidden one must
        // stay at this angle.
        var restingAngle = panel.spinWheel.LocalEulerZ;

        kit.TapSpin();
        kit.Seconds(0.5f);
        Assert.NotEqual(0f, panel.NoSkinSpin.LocalEulerZ);
        Assert.True(kit.FramesUntilPrize());
        Assert.Same(kit.UnderPointer(), panel.reward);
        Assert.False(panel.reward.isSkin);
        Assert.Equal(restingAngle, panel.spinWheel.LocalEulerZ);
    }

    [Fact]
    public void TheWheelIsChosenEachTimeThePanelShows()
    {
        using var kit = SpinKit.Open(seed: 1, spins: 1);
        Assert.Same(kit.Panel.spinWheel, kit.Wheel);

        kit.TapClose();
        UnlockAllSkins(kit.Hud.Profile);
        kit.Hud.Tap("SpinButton");
        Assert.Same(kit.Panel.NoSkinSpin, kit.Wheel);
        Assert.False(kit.Panel.spinWheel.ActiveSelf);

        kit.TapClose();
        // One locked skin is enough to bring the wheel with skin prizes back.
        kit.Hud.Profile.economy.commodities.GetItemSkin(ShapeType.S9).isLocked = true;
        kit.Hud.Tap("SpinButton");
        Assert.Same(kit.Panel.spinWheel, kit.Wheel);
        Assert.False(kit.Panel.NoSkinSpin.ActiveSelf);
    }

    /// <summary>Two skins left: each skin prize unlocks one of them, and the one that unlocks the last brings the skinless wheel.</summary>
    [Fact]
    public void SkinPrizesUnlockTheLockedSkinsOneByOneThenTheSkinlessWheelTakesOver()
    {
        using var kit = SpinKit.Open(seed: 7, spins: 99, profile: p =>
        {
            UnlockAllSkins(p);
            p.economy.commodities.GetItemSkin(ShapeType.S4).isLocked = true;
            p.economy.commodities.GetItemSkin(ShapeType.S8).isLocked = true;
        });
        var unlocked = new List<string>();
        // Not every turn gives a skin, so the loop allows up to 80 turns, which 99 spins can pay
        // for at 1 each. If fewer than two skins have come by then, the comparison of names after
        // the loop fails.
        for (int round = 0; round < 80 && unlocked.Count < 2; round++)
        {
            Assert.Same(kit.Panel.spinWheel, kit.Wheel);
            kit.TapSpin();
            Assert.True(kit.FramesUntilPrize());
            if (kit.Panel.reward.isSkin)
            {
                unlocked.Add(kit.Claim.itemName.Text);
                // The first skin prize leaves one skin locked and the second leaves none.
                Assert.Equal(2 - unlocked.Count, kit.Hud.Profile.GetLockedSkins(true).Count);
            }
            kit.Collect();
        }

        // SkinNames counts from zero, so S4 is at index 3 and S8 at index 7. Both lists are sorted
        // because either skin may be unlocked first.
        Assert.Equal(new[] { InitialProfile.SkinNames[3], InitialProfile.SkinNames[7] }.OrderBy(s => s), unlocked.OrderBy(s => s));
        // The panel was not closed in this test, so the change of wheel has to happen while it is
        // open, by the time the last card is collected.
        Assert.Same(kit.Panel.NoSkinSpin, kit.Wheel);
        Assert.False(kit.Panel.spinWheel.ActiveSelf);
    }

    // ---- the prize card ------------------------------------------------------------------

    public static readonly TheoryData<string, string, string, string> Cards = new()
    {
        { "coins", "Coins", "+40", "Use Coins to Buy Items" },
        { "keys", "KEY", "+1", "Use Keys to unlock Chest" },
        { "spins", "SPINS", "+3", "Use Spins to turn the wheel" },
        { "dice", "DICE", "+2", "Use this to get a dice of your choice" },
        { "bomb", "BOMB", "+1", "Use this to destroy many dice" },
        { "hammer", "HAMMER", "+1", "Use this to destroy one dice" },
        { "undo", "UNDO", "+2", "Use this to undo your moves" },
    };

    /// <summary>
    /// The amounts here match the counts written in Cards, such as 40 for "+40", so the two have to
    /// change together.
    /// </summary>
    private static RewardData Prize(string kind) => kind switch
    {
        "coins" => RewardData.Coins(40),
        "keys" => RewardData.Keys(1),
        "spins" => RewardData.Spins(3),
        "dice" => RewardData.OfBooster(Booster.BoostersType.dice, 2),
        "bomb" => RewardData.OfBooster(Booster.BoostersType.bomb, 1),
        "hammer" => RewardData.OfBooster(Booster.BoostersType.hammer, 1),
        _ => RewardData.OfBooster(Booster.BoostersType.undo, 2),
    };

    /// <summary>The card shown for a segment carrying <paramref name="prize"/>, as the wheel shows it.</summary>
    private static void Show(SpinKit kit, RewardData prize)
    {
        var segment = new Node("Segment", kit.Hud.Canvas);
        // Switched off before the reward is added, so the segment serves only as a carrier of
        // data. The claim panel then gets its reward before it is activated, the order that has
        // the card come up with the prize already set.
        segment.SetActive(false);
        kit.Claim.SetReward(segment.Add<GameReward>(g => g.From(prize)));
        kit.Claim.Node.SetActive(true);
        kit.Frames(1);
    }

    /// <summary>Each card shows its own picture and texts, whatever the card before it showed.</summary>
    [Theory]
    [MemberData(nameof(Cards))]
    public void EachPrizeCardShowsItsOwnPictureAndTextsAndGrantsOnce(string kind, string name, string count, string description)
    {
        using var kit = SpinKit.Open(seed: 1, spins: 1);
        var claim = kit.Claim;
        // A first card of 7 coins leaves its picture and texts behind for the real prize to
        // replace. The balance is read after it, so those coins stay out of the difference checked
        // at the end.
        Show(kit, RewardData.Coins(7));
        claim.Node.SetActive(false);
        var economy = kit.Hud.Profile.economy;
        var prize = Prize(kind);
        // A delegate rather than a number, so the same expression reads the profile before and
        // after the grant.
        Func<int> held = prize.isCurrency ? () => economy.GetCurrency(prize.currency.type).count
            : () => economy.GetBooster(prize.booster.type).count;
        int before = held();

        Show(kit, prize);
        // The card is already active here; activating it again and running another frame must not
        // grant the prize a second time.
        claim.Node.SetActive(true);
        kit.Frames(1);

        var sprite = kind switch
        {
            "coins" => claim.coin, "keys" => claim.key, "spins" => claim.spin, "dice" => claim.dice,
            "bomb" => claim.bomb, "hammer" => claim.hammer, _ => claim.undo,
        };
        // Without this check two missing pictures would compare as the same null and pass.
        Assert.NotNull(sprite);
        Assert.Same(sprite, claim.rewardToGiveImg.Sprite);
        Assert.Same(sprite, claim.rewardIcon.Sprite);
        Assert.Equal((name, count, description), (claim.itemName.Text, claim.itemCount.Text, claim.itemDescrion.Text));
        int amount = prize.isCurrency ? prize.currency.count : prize.booster.count;
        Assert.Equal(before + amount, held());
    }

    // A prize larger than the room left gives only what fits, and its card says so, never more.
    [Theory]
    [InlineData("keys", 2, 3, 3, "+1")]
    [InlineData("keys", 3, 3, 2, "+0")]
    [InlineData("keys", 0, 3, 2, "+2")]
    [InlineData("bomb", 98, 99, 5, "+1")]
    [InlineData("spins", 97, 99, 3, "+2")]
    public void APrizeCutByAMaximumGrantsAndShowsOnlyWhatFits(string kind, int held, int max, int prize, string shown)
    {
        // The outer function picks the reader by kind and the inner one binds it to a profile,
        // which exists only once the kit has been opened.
        Func<PlayerInfo, Func<int>> count = kind switch
        {
            "keys" => p => () => p.GetKeys().count,
            "spins" => p => () => p.GetSpins().count,
            _ => p => () => p.economy.GetBooster(Booster.BoostersType.bomb).count,
        };
        using var kit = SpinKit.Open(seed: 1, spins: 1, profile: p =>
        {
            p.GetKeys().maxCount = kind == "keys" ? max : p.GetKeys().maxCount;
            if (kind == "keys") p.GetKeys().count = held;
            // SpinKit.Open writes its own spin count first and calls this setup afterwards, so the
            // value held here replaces the 1 passed as spins.
            if (kind == "spins") { p.GetSpins().maxCount = max; p.GetSpins().count = held; }
            if (kind == "bomb") { var b = p.economy.GetBooster(Booster.BoostersType.bomb); b.maxCount = max; b.count = held; }
        });
        var reward = kind switch
        {
            "keys" => RewardData.Keys(prize),
            "spins" => RewardData.Spins(prize),
            _ => RewardData.OfBooster(Booster.BoostersType.bomb, prize),
        };
        Show(kit, reward);
        // With 2 keys held, a maximum of 3 and a prize of 3, the profile ends at min(3, 5) = 3 and
        // the card says "+1". With 3 of 3 held nothing fits, yet the card still shows, with "+0".
        Assert.Equal(Math.Min(max, held + prize), count(kit.Hud.Profile)());
        Assert.Equal(shown, kit.Claim.itemCount.Text);
    }

    [Fact]
    public void ASkinPrizeWithOneSkinLeftUnlocksItAndShowsItsOwnNameAndPicture()
    {
        using var kit = SpinKit.Open(seed: 1, spins: 1, profile: p =>
        {
            UnlockAllSkins(p);
            // With a single skin locked the prize has only one possible outcome, so the name and
            // picture can be checked exactly.
            p.economy.commodities.GetItemSkin(ShapeType.S4).isLocked = true;
        });
        Show(kit, RewardData.Skin());
        Assert.False(kit.Hud.Profile.economy.commodities.GetItemSkin(ShapeType.S4).isLocked);
        Assert.Equal((InitialProfile.SkinNames[3], "+1"), (kit.Claim.itemName.Text, kit.Claim.itemCount.Text));
        Assert.NotEqual("S4", kit.Claim.itemName.Text);
        Assert.Equal("Go to store to select this newly unlocked theme", kit.Claim.itemDescrion.Text);
        // The 4 is the number of shape S4, whose name sits at index 3 of the zero-based SkinNames.
        var face = kit.Hud.E.Resources.Load<Pipsmith.Platform.Resources.Sprite>(Pipsmith.Game.Art.ArtPaths.Face(4, ClaimSpinReward.SkinPictureFace));
        Assert.NotNull(face);
        Assert.Same(face, kit.Claim.rewardToGiveImg.Sprite);
        Assert.Same(face, kit.Claim.rewardIcon.Sprite);
    }

    /// <summary>The panel hidden (by a screen) while its prize card is up, then shown again, pays nothing more.</summary>
    [Fact]
    public void ShowingThePanelAgainDoesNotPayTheLastPrizeAgain()
    {
        using var kit = SpinKit.Open(seed: 4, spins: 2);
        kit.TapSpin();
        Assert.True(kit.FramesUntilPrize());
        var economy = kit.Hud.Profile.economy;
        // Currency counts, booster counts and skin locks go into one string, so a second payment
        // of any of these kinds shows up as a difference.
        string Counts() => string.Join(",", economy.currencies.Select(c => c.count).Concat(economy.boosters.Select(b => b.count)))
            + string.Join(",", economy.commodities.skins.Select(s => s.isLocked));
        var after = Counts();

        // Hidden through the UI rather than by the close button, with the card still up and not
        // collected.
        kit.Hud.Ui.OpenSpinPanel(false);
        kit.Frames(2);
        kit.Hud.Ui.OpenSpinPanel(true);
        kit.Seconds(1f);

        Assert.False(kit.PrizeShown);
        Assert.Equal(after, Counts());
        // The one sound is that of the first card, so showing the panel again must not open
        // another.
        Assert.Equal(1, kit.Hud.Play.Count("RewardpanelOpenSound"));
    }

    // ---- videos for spins ----------------------------------------------------------------

    public enum Watch { NoVideo, ClosedEarly, ToTheEnd }

    [Theory]
    [InlineData(Watch.NoVideo)]
    [InlineData(Watch.ClosedEarly)]
    [InlineData(Watch.ToTheEnd)]
    public void TheVideoButtonPaysItsSpinsOnlyForAVideoWatchedToTheEnd(Watch watch)
    {
        using var kit = SpinKit.Open(seed: 1, spins: 0, videoFills: watch != Watch.NoVideo);
        // Gives the video time to load, or to fail to, before the button is tapped.
        kit.Seconds(1f);
        var panel = kit.Panel;
        Assert.True(panel.watchAdBtn.ActiveSelf);
        Assert.False(panel.spinNowBtn.ActiveSelf);
        var notAvailable = panel.watchAdBtn.Get<WatchVideoButton>().videoNotAvailable;

        kit.Hud.Tap(panel.watchAdBtn);
        var video = LevelUpKit.Video;
        switch (watch)
        {
            case Watch.NoVideo:
                Assert.True(notAvailable.ActiveSelf);
                // The note must be up right after the tap and gone 1.1 seconds later.
                kit.Seconds(1.1f);
                Assert.False(notAvailable.ActiveSelf);
                break;
            case Watch.ClosedEarly:
                Assert.NotNull(video.Overlay);
                kit.Seconds(1f);
                kit.Hud.Tap(video.Overlay.CloseButton);
                break;
            case Watch.ToTheEnd:
                video.Overlay.SkipToEnd();
                kit.Hud.Tap(video.Overlay.ContinueButton);
                break;
        }
        // Time for a late payment to arrive, so the two unpaid cases prove more than that nothing
        // was paid at once.
        kit.Seconds(2f);

        bool paid = watch == Watch.ToTheEnd;
        Assert.Equal(paid ? SpinWheelPanel.VideoSpins : 0, kit.Spins.count);
        Assert.Equal(kit.Spins.count + " Spins", panel.spinCountText.Text);
        // The spin count decides which of the two buttons shows: any spins bring Spin Now, none
        // leave the video button.
        Assert.Equal(paid, panel.spinNowBtn.ActiveSelf);
        Assert.Equal(!paid, panel.watchAdBtn.ActiveSelf);
        Assert.False(video.IsShowing);
    }
}
