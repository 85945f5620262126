/*
 * Takes the bot to a reward panel while a piece waits, and checks the profile against what that
 * panel shows. Visit draws one of four routines; the chest, wheel and gift routines open through
 * Panels, compare the display with the profile, may play a video, claim a prize, compare again and
 * close. The routines are lazy iterators that yield once per frame, so a nested one does nothing
 * until a foreach runs it. A nested routine that fails merely ends, which is why _bot.Fault is
 * read after it. Each profile check needs a snapshot taken before the action it judges.
 */
using Pipsmith.Game.Play;
using Pipsmith.Game.Rewards;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Ui;
using Pipsmith.Game.Screens;
using static Pipsmith.Autoplay.Pace;
using static Pipsmith.Autoplay.PlayView;
using static Pipsmith.Autoplay.ProfileCheck;
using static Pipsmith.Game.Profile.Currency;

namespace Pipsmith.Autoplay;

/// <summary>
/// Now and then, with a piece in hand, the bot goes to a reward panel from the HUD: opens a chest,
/// turns the wheel, claims the gift box, watches (or walks out of) a video, buys a pack. Each
/// visit checks that the panel opened showing what the profile holds, that the profile changed
/// exactly as the panel showed, and that the panel closes and releases the input gate.
/// </summary>
internal sealed class RewardVisits
{
    /// <summary>
    /// Seconds on the bot's clock, allowed from the claiming tap until the prize card shows.
    /// </summary>
    private const float AnimationTimeout = 20f;
    /// <summary>
    /// Counted in frames, not seconds: 90 frames last 1.5 s at 60 frames per second, and longer
    /// when frames are slow.
    /// </summary>
    private const int StarFlightFrames = 90;

    private readonly BotContext _bot;
    private readonly Gestures _gestures;
    private readonly Panels _panels;
    private readonly ProfileCheck _profile;
    private readonly BoosterUse _boosters;

    public RewardVisits(BotContext bot, Gestures gestures, Panels panels, ProfileCheck profile, BoosterUse boosters)
    {
        _bot = bot;
        _gestures = gestures;
        _panels = panels;
        _profile = profile;
        _boosters = boosters;
    }

    /// <summary>One of the four panels, drawn from the whims.</summary>
    public IEnumerable<object> Visit(GameplayManager gm)
    {
        // Stars of the last merge still in flight may complete a level, whose panel would come
        // up over the visit and change the profile under its checks: a player's pause first.
        for (int i = 0; i < StarFlightFrames; i++) yield return null;
        // The pause lets the game move on, so the piece is checked again. Leaving here costs this
        // deal its visit: PlayScript has already marked the deal's whims as drawn and goes on to
        // play the move.
        if (gm != _bot.Gm || !_bot.HasFreshPiece(gm)) yield break;
        var ui = gm.gameplayUI;
        // The switch only creates the chosen iterator; no panel is touched until the foreach below
        // runs it.
        var visit = _bot.Whims.Next(4) switch
        {
            0 => ChestVisit(gm, ui.chestPanel),
            1 => WheelVisit(gm, ui.spinPanel),
            2 => GiftVisit(gm, ui.rewardBoxPanel),
            _ => ShopVisit(gm),
        };
        foreach (var f in visit) yield return f;
    }

    /// <summary>
    /// Opens at most two chests in a visit. Running out of keys or closed chests is no fault: those
    /// paths still reach the ClosePanel call at the end.
    /// </summary>
    private IEnumerable<object> ChestVisit(GameplayManager gm, Node room)
    {
        foreach (var f in _panels.OpenFromHud(gm, "ChestButton", room)) yield return f;
        if (_bot.Fault != null) yield break;
        _bot.Visits.ChestRooms++;
        var chests = room.Get<ChestPanel>();
        int keys = _profile.Hold().Keys;
        // The comparisons with 0 bind tighter than !=, so the first test reads "shown differs from
        // keys > 0". Lit key icons are capped by the icons there are: with 3 icons, 5 keys must
        // light 3 and 2 keys must light 2.
        if (chests.claimBtn.ActiveInHierarchy != keys > 0 || chests.watchAdBtn.ActiveInHierarchy != (keys == 0)
            || chests.chesskeyesObj.Count(k => k.Node.ActiveInHierarchy) != Math.Min(keys, chests.chesskeyesObj.Count))
            _bot.Fail($"the chest room with {keys} keys shows {chests.chesskeyesObj.Count(k => k.Node.ActiveInHierarchy)} keys, " +
                 $"the hint {(chests.claimBtn.ActiveInHierarchy ? "on" : "off")} and the video {(chests.watchAdBtn.ActiveInHierarchy ? "on" : "off")}");
        else if (chests.chestbuttons.Any(c => c.Get<UiImage>().Sprite != chests.closechestImg || !c.Get<UiImage>().Enabled
                                             || c.GetAllInChildren<ClaimRewardpanel>(includeInactive: true).Count > 0))
            _bot.Fail("the chest room opens with a chest still open");
        // One test serves both checks above, since neither leaves the routine by itself.
        if (_bot.Fault != null) yield break;
        // Only an empty key stock leads to the video, and then about half the time; otherwise the
        // visit passes straight to the chests, where zero keys skips the loop.
        if (_profile.Hold().Keys == 0 && _bot.Chance(2))
        {
            // The lambda describes the holdings a fully watched video must leave, with the gain
            // limited by the currency's maximum. Video applies it only if the bot watches to the
            // end.
            foreach (var f in Video(room.FindDeep("WatchVideo"), chests.watchAdBtn.Get<WatchVideoButton>().videoNotAvailable,
                         h => h with { Keys = Capped(h.Keys, RewardPanels.VideoKeys, CurrencyMax(CurrencyType.keys)) }, "the video for keys"))
                yield return f;
            if (_bot.Fault != null) yield break;
        }
        // Keys are read afresh on each turn, because a video may have added some and the previous
        // opening spent some.
        for (int opening = 0; opening < 2 && _profile.Hold().Keys > 0 && _bot.Fault == null; opening++)
        {
            // Taken anew for every opening, after any video, so the check below sees the effect of
            // this chest alone.
            var before = _profile.Hold();
            // A closed chest: an opened one holds its card, which takes the tap.
            var closed = Enumerable.Range(0, chests.chestbuttons.Length)
                .Where(i => chests.chestbuttons[i].GetAllInChildren<ClaimRewardpanel>(includeInactive: true).Count == 0).ToList();
            // Every chest already holds a card, so there is nothing left to tap and the room is
            // simply closed.
            if (closed.Count == 0) break;
            // The list holds chest indices, so the draw goes through it: with chest 1 of three
            // opened it is {0, 2}, and a draw of 1 means chest 2.
            int index = closed[_bot.Whims.Next(closed.Count)];
            var chest = chests.chestbuttons[index];
            // A chest that takes no taps ends the openings without a fault.
            if (!chest.Get<Button>().Interactable) break;
            foreach (var f in _gestures.TapUi(chest)) yield return f;
            if (_bot.Fault != null) yield break;
            // Impatient taps: the close (not usable until the prize shows), another chest.
            if (_bot.Chance(3))
            {
                _bot.Visits.TapsDuringAnimations++;
                // Poke, unlike TapUi, does not fail when something covers the node. The modulo
                // wraps, so the neighbour of the last chest is the first. A poke that did open a
                // second chest would upset the key count expected below, which allows for one
                // opening.
                foreach (var f in _gestures.Poke(_bot.Chance(2) ? chests.closeBtn.Node : chests.chestbuttons[(index + 1) % chests.chestbuttons.Length]))
                    yield return f;
                if (!room.ActiveInHierarchy)
                {
                    _bot.Fail("the chest room closed while a chest was opening");
                    yield break;
                }
            }
            ClaimRewardpanel card = null;
            double until = _bot.Now + AnimationTimeout;
            // The condition stores what it finds, so card is not null once the loop ends.
            while ((card = chest.GetAllInChildren<ClaimRewardpanel>().FirstOrDefault()) == null)
            {
                if (_bot.Now > until)
                {
                    _bot.Fail($"chest {index} showed no prize within {AnimationTimeout} s of its tap");
                    yield break;
                }
                yield return null;
            }
            _bot.Visits.ChestsOpened++;
            // Expected holdings are the snapshot less the price of one opening, plus the reward on
            // the card. The with expression makes a copy, so before still holds the old values for
            // the second argument. The check runs as soon as the card is found, so the game must
            // have paid the prize by then.
            _profile.Expect(Granted(before with { Keys = before.Keys - ChestPanel.KeysPerOpening }, card.rewardData), before,
                $"chest {index} showing {Describe(card.rewardData)}");
            if (_bot.Fault != null) yield break;
            // About half the time the bot stops after this chest, even with keys left.
            if (_bot.Chance(2)) break;
            for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
        }
        foreach (var f in _panels.ClosePanel(gm, room, chests.closeBtn.Node)) yield return f;
    }

    /// <summary>
    /// Spins at most once per visit. With no spins and no video watched, it only checks the display
    /// and closes the panel.
    /// </summary>
    private IEnumerable<object> WheelVisit(GameplayManager gm, Node wheelPanel)
    {
        foreach (var f in _panels.OpenFromHud(gm, "SpinButton", wheelPanel)) yield return f;
        if (_bot.Fault != null) yield break;
        _bot.Visits.Wheels++;
        var wheel = wheelPanel.Get<SpinPanel>();
        int spins = _profile.Hold().Spins;
        // The count is compared with the game's own formatted text, so the check follows the
        // current wording and number format. The prize card must also be down, because the wait
        // after a spin takes an active card as that spin's result.
        if (wheel.spinNowBtn.ActiveInHierarchy != spins > 0 || wheel.watchAdBtn.ActiveInHierarchy != (spins == 0)
            || wheel.spinCountText.Text != Game.Text.Texts.Of(wheel.Engine).Format("Spin.Count", Game.Frontend.NumberText.Of(spins))
            || wheel.claimRewardPanel.Node.ActiveInHierarchy)
        {
            _bot.Fail($"the wheel with {spins} spins reads \"{wheel.spinCountText.Text}\", the spin button {(wheel.spinNowBtn.ActiveInHierarchy ? "on" : "off")}, " +
                 $"the video {(wheel.watchAdBtn.ActiveInHierarchy ? "on" : "off")}, the prize card {(wheel.claimRewardPanel.Node.ActiveInHierarchy ? "up" : "down")}");
            yield break;
        }
        if (_profile.Hold().Spins == 0 && _bot.Chance(2))
        {
            // Same pattern as the video for keys: a full watch must raise the spins, up to the
            // currency's maximum.
            foreach (var f in Video(wheel.watchAdBtn, wheel.watchAdBtn.Get<WatchVideoButton>().videoNotAvailable,
                         h => h with { Spins = Capped(h.Spins, SpinWheelPanel.VideoSpins, CurrencyMax(CurrencyType.spins)) }, "the video for spins"))
                yield return f;
            if (_bot.Fault != null) yield break;
        }
        // Spins are read again because the video may just have paid some. If the spin button is
        // still off, the spin is skipped and the panel closed.
        if (_profile.Hold().Spins > 0 && wheel.spinNowBtn.ActiveInHierarchy)
        {
            // Taken after the video, so its payment belongs to the starting point and not to the
            // prize.
            var before = _profile.Hold();
            foreach (var f in _gestures.TapUi(wheel.spinNowBtn)) yield return f;
            if (_bot.Fault != null) yield break;
            if (_bot.Chance(3))
            {
                // While the wheel turns neither the close nor the spin may do anything.
                for (int i = 0; i < 30; i++) yield return null;
                _bot.Visits.TapsDuringAnimations++;
                foreach (var f in _gestures.Poke(_bot.Chance(2) ? wheel.close.Node : wheel.spinNowBtn)) yield return f;
                // Only a wrongful close is caught here. A second spin set off by the poke would
                // show in the profile check below, which allows for the cost of one.
                if (!wheelPanel.ActiveInHierarchy)
                {
                    _bot.Fail("the spin wheel closed while it turned");
                    yield break;
                }
            }
            var card = wheel.claimRewardPanel;
            double until = _bot.Now + AnimationTimeout;
            while (!card.Node.ActiveInHierarchy)
            {
                if (_bot.Now > until)
                {
                    _bot.Fail($"the wheel showed no prize within {AnimationTimeout} s of the spin");
                    yield break;
                }
                yield return null;
            }
            _bot.Visits.Spins++;
            // Runs while the card is still up: both the spin's cost and its prize must be on the
            // profile before Collect is pressed.
            _profile.Expect(Granted(before with { Spins = before.Spins - SpinPanel.SpinCost }, card.rewardData), before,
                $"the spin showing {Describe(card.rewardData)}");
            if (_bot.Fault != null) yield break;
            for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
            var collect = card.Node.FindDeep("CollectButton");
            foreach (var f in _gestures.TapUi(collect)) yield return f;
            for (int i = 0; i < ReactionFrames; i++) yield return null;
            // The card gets one reaction time to go after the tap; there is no longer wait.
            if (card.Node.ActiveInHierarchy)
            {
                _bot.Fail("Collect left the wheel's prize card up");
                yield break;
            }
            // Expects the same holdings as before Collect. The prize was paid when the card
            // appeared, so Collect may only put the card away, and a second payment would fail
            // here.
            _profile.Expect(Granted(before with { Spins = before.Spins - SpinPanel.SpinCost }, card.rewardData), before, "collecting the spin's prize");
            if (_bot.Fault != null) yield break;
        }
        foreach (var f in _panels.ClosePanel(gm, wheelPanel, wheel.close.Node)) yield return f;
    }

    /// <summary>
    /// Claims only from a full box, which the video can fill during the visit. After a claim it
    /// closes the panel either at once, amid the animation, or once the box has had time to reset.
    /// </summary>
    private IEnumerable<object> GiftVisit(GameplayManager gm, Node boxPanel)
    {
        foreach (var f in _panels.OpenFromHud(gm, "GiftButton", boxPanel)) yield return f;
        if (_bot.Fault != null) yield break;
        _bot.Visits.GiftBoxes++;
        var gift = boxPanel.Get<GiftBoxPanel>();
        int progress = _profile.Hold().Gift;
        var box = gift.giftBox;
        // Claim and video exclude each other: one below Full the video must be on and the claim
        // off, and at Full the reverse.
        if (gift.claimBtn.Node.ActiveInHierarchy != progress >= GiftBoxPanel.Full || gift.watchAdBtn.Node.ActiveInHierarchy != progress < GiftBoxPanel.Full
            || gift.claimRewardPanel.Node.ActiveInHierarchy)
        {
            _bot.Fail($"the gift box at {progress}% shows the claim {(gift.claimBtn.Node.ActiveInHierarchy ? "on" : "off")}, the video " +
                 $"{(gift.watchAdBtn.Node.ActiveInHierarchy ? "on" : "off")}, the prize {(gift.claimRewardPanel.Node.ActiveInHierarchy ? "up" : "down")}");
            yield break;
        }
        // The box breathes while it waits: a little over its size, never shrunk away.
        if (box.LocalScale.X is < 0.99f or > 1.06f || box.Get<UiImage>().Sprite == gift.openBox)
        {
            _bot.Fail($"the gift box opens showing {(box.Get<UiImage>().Sprite == gift.openBox ? "the open box" : "the closed box")} at scale {box.LocalScale.X:0.##}");
            yield break;
        }
        if (_profile.Hold().Gift < GiftBoxPanel.Full && _bot.Chance(2))
        {
            // The video sets the progress to Full whatever it was, rather than adding a step as
            // the other two videos do.
            foreach (var f in Video(gift.watchAdBtn.Node, gift.watchAdBtn.Get<WatchVideoButton>().videoNotAvailable,
                         h => h with { Gift = GiftBoxPanel.Full }, "the video that fills the gift box"))
                yield return f;
            if (_bot.Fault != null) yield break;
        }
        if (_profile.Hold().Gift >= GiftBoxPanel.Full && gift.claimBtn.Node.ActiveInHierarchy)
        {
            var before = _profile.Hold();
            foreach (var f in _gestures.TapUi(gift.claimBtn.Node)) yield return f;
            if (_bot.Fault != null) yield break;
            if (_bot.Chance(3))
            {
                _bot.Visits.TapsDuringAnimations++;
                foreach (var f in _gestures.Poke(_bot.Chance(2) ? gift.closeBtn.Node : gift.giftBox)) yield return f;
            }
            var card = gift.claimRewardPanel;
            double until = _bot.Now + AnimationTimeout;
            while (!card.Node.ActiveInHierarchy)
            {
                // The poke may have hit the close. Looking at the panel on each frame reports that
                // at once, instead of as a missing prize after the whole timeout.
                if (!boxPanel.ActiveInHierarchy)
                {
                    _bot.Fail("the gift box closed between the claim and its prize");
                    yield break;
                }
                if (_bot.Now > until)
                {
                    _bot.Fail($"the gift box showed no prize within {AnimationTimeout} s of the claim");
                    yield break;
                }
                yield return null;
            }
            _bot.Visits.GiftsClaimed++;
            // The progress must already be back to 0 on the profile when the card shows, though
            // the panel's own reset is waited for only further down.
            _profile.Expect(Granted(before with { Gift = 0 }, card.rewardData), before, $"the gift box showing {Describe(card.rewardData)}");
            if (_bot.Fault != null) yield break;
            if (_bot.Chance(2))
            {
                // Put away while the prize still pops and the box shrinks.
                _bot.Visits.ClosedMidAnimation++;
                // ClosePanel compares the profile before and after, so closing early may neither
                // lose the prize nor pay it twice.
                foreach (var f in _panels.ClosePanel(gm, boxPanel, gift.closeBtn.Node)) yield return f;
                yield break;
            }
            // Turns seconds into frames at 60 per second, with half a second to spare: a delay of
            // 1 s would give 90 frames.
            for (int i = 0; i < (int)((GiftBoxPanel.ResetDelay + 0.5f) * 60); i++) yield return null;
        }
        foreach (var f in _panels.ClosePanel(gm, boxPanel, gift.closeBtn.Node)) yield return f;
    }

    /// <summary>
    /// The shop opens from a booster with none left: tap the first empty one, buy its pack when
    /// the coins allow. With no booster at 0 there is no way in, and the visit is skipped.
    /// </summary>
    private IEnumerable<object> ShopVisit(GameplayManager gm)
    {
        foreach (var kind in new[] { BoosterKind.Hammer, BoosterKind.Bomb, BoosterKind.Dice, BoosterKind.Undo })
        {
            // Passes over a booster that is in stock or has no button to tap.
            if (Stock(kind) > 0 || BoosterButton(gm, kind) is not { } button) continue;
            // An empty Undo is tried only when the game allows an undo and more than one grid
            // state is stored; with a single state the loop moves on.
            if (kind == BoosterKind.Undo && (!gm.canUndo || gm.gridStates.Count <= 1)) continue;
            foreach (var f in _gestures.TapUi(button.Node)) yield return f;
            if (_bot.Fault != null) yield break;
            for (int i = 0; i < ReactionFrames; i++) yield return null;
            if (!ShopShown(gm))
            {
                _bot.Fail($"a tap on the empty {Name(kind)} did not open the booster shop");
                yield break;
            }
            _bot.ShopPanels++;
            // The purchase itself is left to BoosterUse; the return after it keeps a visit to one
            // shop, even when several boosters are empty.
            foreach (var f in _boosters.Shop(gm, kind)) yield return f;
            yield break;
        }
    }

    /// <summary>
    /// A video button: with no video ready its note shows and nothing changes; else the overlay
    /// plays, and the bot watches to the end (the profile then holds <paramref name="paid"/>) or
    /// closes it early, which must pay nothing.
    /// </summary>
    private IEnumerable<object> Video(Node button, Node notAvailable, Func<Holdings, Holdings> paid, string what)
    {
        // A missing or hidden button skips the video without a fault, and before it is counted.
        if (button == null || !button.ActiveInHierarchy) yield break;
        _bot.Visits.Videos++;
        var before = _profile.Hold();
        foreach (var f in _gestures.TapUi(button)) yield return f;
        if (_bot.Fault != null) yield break;
        var video = OutsideServices.RewardedVideo as SimulatedRewardedVideo;
        // One deadline covers every wait below: for the overlay to appear, for the countdown and
        // for the overlay to go.
        double until = _bot.Now + VideoTimeout;
        // If the service is not the simulated one, video is null and the left side is null, which
        // also differs from true. The loop then ends only by the note or the timeout, so video is
        // never null after it.
        while (video?.Overlay.Exists() != true)
        {
            if (notAvailable.Exists() && notAvailable.ActiveInHierarchy)
            {
                _bot.Visits.VideosUnavailable++;
                _profile.Expect(before, before, what + " with none ready");
                yield break;
            }
            if (_bot.Now > until)
            {
                _bot.Fail($"{what} showed neither a video nor that none is ready");
                yield break;
            }
            yield return null;
        }
        var overlay = video.Overlay;
        bool early = _bot.Chance(3);
        if (early)
        {
            // Well before the countdown ends, so the close cannot race the reward.
            int frames = 20 + _bot.Whims.Next(Math.Max((int)((overlay.CountdownSeconds - 1f) * 60) - 20, 1));
            // For a 5 s countdown the draw gives 20 to 239 frames, which ends at least a second
            // early at 60 frames per second. For 1 s or less the Math.Max leaves exactly 20.
            for (int i = 0; i < frames && overlay.Exists() && overlay.State == RewardedVideoOverlay.Phase.Playing; i++) yield return null;
            if (!overlay.Exists() || overlay.State != RewardedVideoOverlay.Phase.Playing)
            {
                _bot.Fail($"{what} stopped playing {frames} frames into a {overlay.CountdownSeconds} s countdown");
                yield break;
            }
            foreach (var f in _gestures.TapUi(overlay.CloseButton)) yield return f;
            if (_bot.Fault != null) yield break;
        }
        else
        {
            while (overlay.Exists() && overlay.State == RewardedVideoOverlay.Phase.Playing)
            {
                if (_bot.Now > until)
                {
                    _bot.Fail($"{what}: the countdown did not end within {VideoTimeout} s");
                    yield break;
                }
                yield return null;
            }
            for (int i = 0; i < ReactionFrames; i++) yield return null;
            // Its Continue, or wait for it to close itself.
            if (_bot.Chance(2) && overlay.Exists() && overlay.ContinueButton.Exists() && overlay.ContinueButton.ActiveInHierarchy)
            {
                foreach (var f in _gestures.TapUi(overlay.ContinueButton)) yield return f;
                if (_bot.Fault != null) yield break;
            }
        }
        // Both branches meet here, and the profile is judged only once the overlay has gone.
        while (overlay.Exists())
        {
            if (_bot.Now > until)
            {
                _bot.Fail($"{what}: the overlay stays up");
                yield break;
            }
            yield return null;
        }
        // Lets a frame pass, so the profile is not read in the very frame the overlay is found
        // gone.
        yield return null;
        // Counted only now, so a video that failed on the way is in Videos but in neither outcome.
        if (early) _bot.Visits.VideosClosedEarly++;
        else _bot.Visits.VideosWatched++;
        _profile.Expect(early ? before : paid(before), before, early ? what + " closed early" : what + " watched");
    }
}
