/*
 * Sends the bot on detours to the chest room, wheel, gift box and booster shop, and checks the
 * profile around each action. The visits are iterators: a yield gives the frame back, and a nested
 * iterator does its work only while its caller's foreach pulls it. Visit picks one of four; a
 * visit opens its panel, compares what it shows with the profile, acts through taps and leaves
 * through ClosePanel. Around an action, Hold takes a snapshot, Granted or AddBooster works out
 * what is due, and Expect compares that with a new snapshot. Trouble is recorded through Fail, so
 * callers look at Fault after a nested step and stop there. PanelVisits keeps the counts.
 */
using System.Text;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Ui;
using static Pipsmith.Game.Profile.Booster;
using static Pipsmith.Game.Profile.Currency;

namespace Pipsmith.Autoplay;

/// <summary>Reward panels the bot has been to, and what it did there.</summary>
public sealed class PanelVisits
{
    public int ChestRooms, ChestsOpened, Wheels, Spins, GiftBoxes, GiftsClaimed, Shops, PacksBought;
    public int Videos, VideosWatched, VideosClosedEarly, VideosUnavailable, TapsDuringAnimations, ClosedMidAnimation;

    /// <summary>
    /// Videos are left out because they are watched inside a visit that is already counted here;
    /// adding them would count one trip twice.
    /// </summary>
    public int Total => ChestRooms + Wheels + GiftBoxes + Shops;

    /// <summary>
    /// Sums another run's counts into this one, field by field. A new counter has to be added here
    /// and in AppendJson, or it is silently lost from totals and output.
    /// </summary>
    public void Add(PanelVisits o)
    {
        ChestRooms += o.ChestRooms; ChestsOpened += o.ChestsOpened; Wheels += o.Wheels; Spins += o.Spins;
        GiftBoxes += o.GiftBoxes; GiftsClaimed += o.GiftsClaimed; Shops += o.Shops; PacksBought += o.PacksBought;
        Videos += o.Videos; VideosWatched += o.VideosWatched; VideosClosedEarly += o.VideosClosedEarly;
        VideosUnavailable += o.VideosUnavailable; TapsDuringAnimations += o.TapsDuringAnimations; ClosedMidAnimation += o.ClosedMidAnimation;
    }

    /// <summary>
    /// Writes one complete JSON object by hand, with no separator after it, so the caller can embed
    /// it. The names are literals and the values are integers, so nothing needs escaping. Total is
    /// not written.
    /// </summary>
    public void AppendJson(StringBuilder sb) => sb
        .Append("{\"chestRooms\":").Append(ChestRooms).Append(",\"chestsOpened\":").Append(ChestsOpened)
        .Append(",\"wheels\":").Append(Wheels).Append(",\"spins\":").Append(Spins)
        .Append(",\"giftBoxes\":").Append(GiftBoxes).Append(",\"giftsClaimed\":").Append(GiftsClaimed)
        .Append(",\"shops\":").Append(Shops).Append(",\"packsBought\":").Append(PacksBought)
        .Append(",\"videos\":").Append(Videos).Append(",\"videosWatched\":").Append(VideosWatched)
        .Append(",\"videosClosedEarly\":").Append(VideosClosedEarly).Append(",\"videosUnavailable\":").Append(VideosUnavailable)
        .Append(",\"tapsDuringAnimations\":").Append(TapsDuringAnimations).Append(",\"closedMidAnimation\":").Append(ClosedMidAnimation)
        .Append('}');
}

/// <summary>
/// Now and then, with a piece in hand, the bot goes to a reward panel from the HUD: opens a chest,
/// turns the wheel, claims the gift box, watches (or walks out of) a video, buys a pack. Each
/// visit checks that the profile changed exactly as the panel showed, and that the panel closes
/// and releases the input gate.
/// </summary>
public sealed partial class AutoplayDriver
{
    /// <summary>
    /// Seconds on the Now clock, the limit for a prize to show and for a panel to close. Past it
    /// the wait becomes a fault instead of hanging the run.
    /// </summary>
    private const float AnimationTimeout = 20f;
    /// <summary>
    /// Counted in frames: 90 is 1.5 s at the 60 frames per second that the other conversions here
    /// use.
    /// </summary>
    private const int StarFlightFrames = 90;
    /// <summary>
    /// For this long after a level is completed, Expect makes no comparison, because the level's
    /// own rewards are still arriving.
    /// </summary>
    private const float LevelPaysSeconds = 5f;

    public PanelVisits Visits { get; } = new();

    /// <summary>
    /// Copied into every Holdings snapshot, so two snapshots taken on either side of a completed
    /// level differ in Levels.
    /// </summary>
    private int _levelsCompleted;

    /// <summary>
    /// Negative infinity makes the time since the last level infinite until the first one
    /// completes, so Expect is not muted at the start of a run.
    /// </summary>
    private double _levelCompletedAt = double.NegativeInfinity;

    /// <summary>
    /// Sets both marks that Expect reads: the count shows a level between two snapshots, the time
    /// shows one just before the first of them.
    /// </summary>
    private void OnLevelCompleted(int level)
    {
        _levelsCompleted++;
        _levelCompletedAt = Now;
    }

    /// <summary>What the profile holds, in the counts a reward panel touches.</summary>
    private readonly record struct Holdings(int Coins, int Keys, int Spins, int Dice, int Hammer, int Bomb, int Undo, int Gift, int Locked, int Levels)
    {
        /// <summary>
        /// Text for fault messages. Levels is left out, though the record's generated equality
        /// still compares it.
        /// </summary>
        public override string ToString() =>
            $"coins {Coins}, keys {Keys}, spins {Spins}, dice {Dice}, hammer {Hammer}, bomb {Bomb}, undo {Undo}, gift {Gift}%, locked skins {Locked}";
    }

    /// <summary>
    /// Takes a fresh snapshot of the live profile. The result is a value, so a "before" kept by a
    /// visit does not move when the profile does.
    /// </summary>
    private Holdings Hold()
    {
        var data = GameData.Live;
        var info = data?.playerInfo;
        // With no player info loaded, all counts read as zero, Levels included.
        if (info == null) return default;
        int B(BoostersType t) => info.economy.GetBooster(t)?.count ?? 0;
        // The arguments are positional and all of them int, so a swapped pair would still compile
        // and only show up as wrong faults. Gift comes from the preferences, not from the player
        // info, and a missing entry counts as 0.
        return new Holdings(data.SpendableCoins, info.GetKeys()?.count ?? 0, info.GetSpins()?.count ?? 0,
            B(BoostersType.dice), B(BoostersType.hammer), B(BoostersType.bomb), B(BoostersType.undo),
            _engine.Prefs.GetInt(AppConstant.RewardBoxProgress, 0), info.GetLockedSkins(true).Count, _levelsCompleted);
    }

    /// <summary>
    /// Adds up to the maximum but never takes away what is already above it. Holding 9, adding 3
    /// with a maximum of 10 gives 10; holding 12 with the same maximum stays 12, because the limit
    /// becomes the larger of 10 and 12.
    /// </summary>
    private static int Capped(int held, int add, int max) => Math.Min(held + add, Math.Max(max, held));

    /// <summary>
    /// A missing entry gives int.MaxValue, which makes Capped a plain addition.
    /// </summary>
    private static int CurrencyMax(CurrencyType t) => GameData.Live?.playerInfo?.economy?.GetCurrency(t)?.maxCount ?? int.MaxValue;

    private static int BoosterMax(BoostersType t) => GameData.Live?.playerInfo?.economy?.GetBooster(t)?.maxCount ?? int.MaxValue;

    /// <summary>The holdings after <paramref name="prize"/> is granted, each count capped at its maximum.</summary>
    private static Holdings Granted(Holdings h, RewardData prize)
    {
        // Works on a copy: "with" returns a new value, so the caller's "before" stays usable in
        // the fault message.
        switch (prize.KindOf())
        {
            case RewardKind.Currency:
                int n = prize.currency.count;
                var t = prize.currency.type;
                // Anything that is neither coins nor keys is counted as spins, so a new currency
                // type needs its own arm here and its own count in Holdings.
                return t switch
                {
                    CurrencyType.coins => h with { Coins = Capped(h.Coins, n, CurrencyMax(t)) },
                    CurrencyType.keys => h with { Keys = Capped(h.Keys, n, CurrencyMax(t)) },
                    _ => h with { Spins = Capped(h.Spins, n, CurrencyMax(t)) },
                };
            case RewardKind.Skin:
                // A skin prize unlocks one skin, so the locked count falls by one. With none left
                // locked it stays at 0.
                return h with { Locked = Math.Max(h.Locked - 1, 0) };
            case RewardKind.Booster:
                return AddBooster(h, prize.booster.type, prize.booster.count);
        }
        // Any other kind of reward is expected to leave the holdings as they were.
        return h;
    }

    /// <summary>
    /// Types other than dice, hammer and bomb fall through to undo. Also used for shop packs, so
    /// prizes and purchases follow the same cap.
    /// </summary>
    private static Holdings AddBooster(Holdings h, BoostersType t, int n) => t switch
    {
        BoostersType.dice => h with { Dice = Capped(h.Dice, n, BoosterMax(t)) },
        BoostersType.hammer => h with { Hammer = Capped(h.Hammer, n, BoosterMax(t)) },
        BoostersType.bomb => h with { Bomb = Capped(h.Bomb, n, BoosterMax(t)) },
        _ => h with { Undo = Capped(h.Undo, n, BoosterMax(t)) },
    };

    /// <summary>
    /// Used only to word fault messages; the comparison itself goes through Granted.
    /// </summary>
    private static string Describe(RewardData r) => r.KindOf() switch
    {
        RewardKind.Currency => $"{r.currency.count} {r.currency.type}",
        RewardKind.Booster => $"{r.booster.count} {r.booster.type}",
        RewardKind.Skin => "a skin",
        _ => "nothing",
    };

    /// <summary>
    /// Compares a fresh snapshot with the holdings that are due and faults on any difference, so a
    /// missing prize and an extra one are both caught. "before" serves the level test and the
    /// message.
    /// </summary>
    private void Expect(Holdings due, Holdings before, string what)
    {
        var now = Hold();
        // A level completed meanwhile (the shop opened in a rescue) pays coins and fills the box
        // too, over the seconds its panel shows.
        if (now.Levels != before.Levels || Now - _levelCompletedAt < LevelPaysSeconds) return;
        // Equality covers all the fields. Levels cannot differ at this point: the return above has
        // handled that, and "due" was derived from "before" using "with", which carries Levels
        // along.
        if (now != due) Fail($"{what}: the profile holds {now} where {due} was due (before: {before})");
    }

    /// <summary>
    /// True once in oneIn calls on average: Chance(3) holds when the draw from 0, 1 and 2 is 0.
    /// Each call uses up a draw from _whims, so adding or moving one shifts the choices that
    /// follow.
    /// </summary>
    private bool Chance(int oneIn) => _whims.Next(oneIn) == 0;

    // ---- the visits ------------------------------------------------------------------------

    private IEnumerable<object> Visit(GameplayManager gm)
    {
        // Stars of the last merge still in flight may complete a level, whose panel would come
        // up over the visit and change the profile under its checks: a player's pause first.
        for (int i = 0; i < StarFlightFrames; i++) yield return null;
        // The game may have moved on during the pause. A replaced manager or a piece that is no
        // longer fresh just cancels the visit, without a fault.
        if (gm != _gm || !HasFreshPiece(gm)) yield break;
        var ui = gm.gameplayUI;
        // This only creates the iterator; the body of the chosen visit starts running in the
        // foreach below.
        var visit = _whims.Next(4) switch
        {
            0 => ChestVisit(gm, ui.chestPanel),
            1 => WheelVisit(gm, ui.spinPanel),
            2 => GiftVisit(gm, ui.rewardBoxPanel),
            _ => ShopVisit(gm),
        };
        foreach (var f in visit) yield return f;
    }

    /// <summary>
    /// Opens up to two chests, one key payment at a time, after checking that the room's buttons
    /// and key icons agree with the keys held.
    /// </summary>
    private IEnumerable<object> ChestVisit(GameplayManager gm, Node room)
    {
        foreach (var f in OpenFromHud(gm, "ChestButton", room)) yield return f;
        if (Fault != null) yield break;
        Visits.ChestRooms++;
        var chests = room.Get<ChestPanel>();
        int keys = Hold().Keys;
        // The > binds tighter than !=, so the first test reads "claim is shown" differs from
        // "there are keys". With 0 keys the claim must be off, the video on and no icon lit. With
        // more keys than icons, all the icons are lit, hence the Min.
        if (chests.claimBtn.ActiveInHierarchy != keys > 0 || chests.watchAdBtn.ActiveInHierarchy != (keys == 0)
            || chests.chesskeyesObj.Count(k => k.Node.ActiveInHierarchy) != Math.Min(keys, chests.chesskeyesObj.Count))
            Fail($"the chest room with {keys} keys shows {chests.chesskeyesObj.Count(k => k.Node.ActiveInHierarchy)} keys, " +
                 $"the hint {(chests.claimBtn.ActiveInHierarchy ? "on" : "off")} and the video {(chests.watchAdBtn.ActiveInHierarchy ? "on" : "off")}");
        else if (chests.chestbuttons.Any(c => c.Get<UiImage>().Sprite != chests.closechestImg || !c.Get<UiImage>().Enabled
                                             || c.GetAllInChildren<ClaimRewardpanel>(includeInactive: true).Count > 0))
            Fail("the chest room opens with a chest still open");
        // Either of the two checks above may have set the fault without leaving, so one exit here
        // serves both.
        if (Fault != null) yield break;
        // The video is offered only at 0 keys, and the bot takes it about half the time. Otherwise
        // the loop below finds no key and the room is simply closed.
        if (Hold().Keys == 0 && Chance(2))
        {
            foreach (var f in Video(room.FindDeep("WatchVideo"), chests.watchAdBtn.Get<WatchVideoButton>().videoNotAvailable,
                         h => h with { Keys = Capped(h.Keys, RewardPanels.VideoKeys, CurrencyMax(CurrencyType.keys)) }, "the video for keys"))
                yield return f;
            if (Fault != null) yield break;
        }
        // Keys are read again on each round, since the video may have added some and each opening
        // spends some.
        for (int opening = 0; opening < 2 && Hold().Keys > 0 && Fault == null; opening++)
        {
            // Has to be taken before the tap, because the key payment and the prize are both
            // measured from here.
            var before = Hold();
            // A closed chest: an opened one holds its card, which takes the tap.
            var closed = Enumerable.Range(0, chests.chestbuttons.Length)
                .Where(i => chests.chestbuttons[i].GetAllInChildren<ClaimRewardpanel>(includeInactive: true).Count == 0).ToList();
            // Breaking instead of ending the iterator still leads to ClosePanel, so the room is
            // not left open over the game.
            if (closed.Count == 0) break;
            int index = closed[_whims.Next(closed.Count)];
            var chest = chests.chestbuttons[index];
            if (!chest.Get<Button>().Interactable) break;
            foreach (var f in TapUi(chest)) yield return f;
            if (Fault != null) yield break;
            // Impatient taps: the close (not usable until the prize shows), another chest.
            if (Chance(3))
            {
                Visits.TapsDuringAnimations++;
                // The modulo wraps from the last chest to the first. If the poke spent another
                // key, the exact comparison in Expect further down would show it.
                foreach (var f in Poke(Chance(2) ? chests.closeBtn.Node : chests.chestbuttons[(index + 1) % chests.chestbuttons.Length]))
                    yield return f;
                if (!room.ActiveInHierarchy)
                {
                    Fail("the chest room closed while a chest was opening");
                    yield break;
                }
            }
            ClaimRewardpanel card = null;
            double until = Now + AnimationTimeout;
            // Leaves out includeInactive, unlike the search for closed chests, as this one waits
            // for a card to be shown, not merely to be there.
            while ((card = chest.GetAllInChildren<ClaimRewardpanel>().FirstOrDefault()) == null)
            {
                if (Now > until)
                {
                    Fail($"chest {index} showed no prize within {AnimationTimeout} s of its tap");
                    yield break;
                }
                yield return null;
            }
            Visits.ChestsOpened++;
            // The key cost comes off before the prize is added, so a prize of keys is capped from
            // the reduced count.
            Expect(Granted(before with { Keys = before.Keys - ChestPanel.KeysPerOpening }, card.rewardData), before,
                $"chest {index} showing {Describe(card.rewardData)}");
            if (Fault != null) yield break;
            if (Chance(2)) break;
            for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
        }
        foreach (var f in ClosePanel(gm, room, chests.closeBtn.Node)) yield return f;
    }

    /// <summary>
    /// Spins at most once per visit, then collects the prize card and closes the wheel.
    /// </summary>
    private IEnumerable<object> WheelVisit(GameplayManager gm, Node wheelPanel)
    {
        foreach (var f in OpenFromHud(gm, "SpinButton", wheelPanel)) yield return f;
        if (Fault != null) yield break;
        Visits.Wheels++;
        var wheel = wheelPanel.Get<SpinPanel>();
        int spins = Hold().Spins;
        // The label is compared exactly, so one spin must read "1 Spins". The prize card must
        // still be down, or the wait for it after the spin would end at once on an old prize.
        if (wheel.spinNowBtn.ActiveInHierarchy != spins > 0 || wheel.watchAdBtn.ActiveInHierarchy != (spins == 0)
            || wheel.spinCountText.Text != spins + " Spins" || wheel.claimRewardPanel.Node.ActiveInHierarchy)
        {
            Fail($"the wheel with {spins} spins reads \"{wheel.spinCountText.Text}\", the spin button {(wheel.spinNowBtn.ActiveInHierarchy ? "on" : "off")}, " +
                 $"the video {(wheel.watchAdBtn.ActiveInHierarchy ? "on" : "off")}, the prize card {(wheel.claimRewardPanel.Node.ActiveInHierarchy ? "up" : "down")}");
            yield break;
        }
        if (Hold().Spins == 0 && Chance(2))
        {
            foreach (var f in Video(wheel.watchAdBtn, wheel.watchAdBtn.Get<WatchVideoButton>().videoNotAvailable,
                         h => h with { Spins = Capped(h.Spins, SpinWheelPanel.VideoSpins, CurrencyMax(CurrencyType.spins)) }, "the video for spins"))
                yield return f;
            if (Fault != null) yield break;
        }
        // Reads the spins again because the video above may just have granted some.
        if (Hold().Spins > 0 && wheel.spinNowBtn.ActiveInHierarchy)
        {
            var before = Hold();
            foreach (var f in TapUi(wheel.spinNowBtn)) yield return f;
            if (Fault != null) yield break;
            if (Chance(3))
            {
                // While the wheel turns neither the close nor the spin may do anything.
                for (int i = 0; i < 30; i++) yield return null;
                Visits.TapsDuringAnimations++;
                foreach (var f in Poke(Chance(2) ? wheel.close.Node : wheel.spinNowBtn)) yield return f;
                if (!wheelPanel.ActiveInHierarchy)
                {
                    Fail("the spin wheel closed while it turned");
                    yield break;
                }
            }
            var card = wheel.claimRewardPanel;
            double until = Now + AnimationTimeout;
            while (!card.Node.ActiveInHierarchy)
            {
                if (Now > until)
                {
                    Fail($"the wheel showed no prize within {AnimationTimeout} s of the spin");
                    yield break;
                }
                yield return null;
            }
            Visits.Spins++;
            // The prize is already due when the card appears, before Collect is pressed.
            Expect(Granted(before with { Spins = before.Spins - SpinPanel.SpinCost }, card.rewardData), before,
                $"the spin showing {Describe(card.rewardData)}");
            if (Fault != null) yield break;
            for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
            var collect = card.Node.FindDeep("CollectButton");
            foreach (var f in TapUi(collect)) yield return f;
            for (int i = 0; i < ReactionFrames; i++) yield return null;
            if (card.Node.ActiveInHierarchy)
            {
                Fail("Collect left the wheel's prize card up");
                yield break;
            }
            // Same due as when the card appeared: Collect only puts the card away, so a second
            // payment on the press would be a fault here.
            Expect(Granted(before with { Spins = before.Spins - SpinPanel.SpinCost }, card.rewardData), before, "collecting the spin's prize");
            if (Fault != null) yield break;
        }
        foreach (var f in ClosePanel(gm, wheelPanel, wheel.close.Node)) yield return f;
    }

    /// <summary>
    /// Claims the box when it is full, or first fills it with a video, and then closes it either
    /// after its reset or while it still animates.
    /// </summary>
    private IEnumerable<object> GiftVisit(GameplayManager gm, Node boxPanel)
    {
        foreach (var f in OpenFromHud(gm, "GiftButton", boxPanel)) yield return f;
        if (Fault != null) yield break;
        Visits.GiftBoxes++;
        var gift = boxPanel.Get<GiftBoxPanel>();
        int progress = Hold().Gift;
        var box = gift.giftBox;
        // As in the chest room, the comparison with Full is evaluated before the !=. Exactly one
        // of the two buttons may show: the claim from Full upwards, the video below it.
        if (gift.claimBtn.Node.ActiveInHierarchy != progress >= GiftBoxPanel.Full || gift.watchAdBtn.Node.ActiveInHierarchy != progress < GiftBoxPanel.Full
            || gift.claimRewardPanel.Node.ActiveInHierarchy)
        {
            Fail($"the gift box at {progress}% shows the claim {(gift.claimBtn.Node.ActiveInHierarchy ? "on" : "off")}, the video " +
                 $"{(gift.watchAdBtn.Node.ActiveInHierarchy ? "on" : "off")}, the prize {(gift.claimRewardPanel.Node.ActiveInHierarchy ? "up" : "down")}");
            yield break;
        }
        // The box breathes while it waits: a little over its size, never shrunk away.
        if (box.LocalScale.X is < 0.99f or > 1.06f || box.Get<UiImage>().Sprite == gift.openBox)
        {
            Fail($"the gift box opens showing {(box.Get<UiImage>().Sprite == gift.openBox ? "the open box" : "the closed box")} at scale {box.LocalScale.X:0.##}");
            yield break;
        }
        // The video is due to set the progress to Full whatever it was, not to add a share, and
        // that makes the claim below possible in the same visit.
        if (Hold().Gift < GiftBoxPanel.Full && Chance(2))
        {
            foreach (var f in Video(gift.watchAdBtn.Node, gift.watchAdBtn.Get<WatchVideoButton>().videoNotAvailable,
                         h => h with { Gift = GiftBoxPanel.Full }, "the video that fills the gift box"))
                yield return f;
            if (Fault != null) yield break;
        }
        if (Hold().Gift >= GiftBoxPanel.Full && gift.claimBtn.Node.ActiveInHierarchy)
        {
            var before = Hold();
            foreach (var f in TapUi(gift.claimBtn.Node)) yield return f;
            if (Fault != null) yield break;
            if (Chance(3))
            {
                Visits.TapsDuringAnimations++;
                // Whether this poke closed the box is not tested here; the wait below does that on
                // every frame until the prize shows.
                foreach (var f in Poke(Chance(2) ? gift.closeBtn.Node : gift.giftBox)) yield return f;
            }
            var card = gift.claimRewardPanel;
            double until = Now + AnimationTimeout;
            while (!card.Node.ActiveInHierarchy)
            {
                if (!boxPanel.ActiveInHierarchy)
                {
                    Fail("the gift box closed between the claim and its prize");
                    yield break;
                }
                if (Now > until)
                {
                    Fail($"the gift box showed no prize within {AnimationTimeout} s of the claim");
                    yield break;
                }
                yield return null;
            }
            Visits.GiftsClaimed++;
            // The claim empties the box, so Gift is due at 0 together with the prize.
            Expect(Granted(before with { Gift = 0 }, card.rewardData), before, $"the gift box showing {Describe(card.rewardData)}");
            if (Fault != null) yield break;
            if (Chance(2))
            {
                // Put away while the prize still pops and the box shrinks.
                Visits.ClosedMidAnimation++;
                foreach (var f in ClosePanel(gm, boxPanel, gift.closeBtn.Node)) yield return f;
                yield break;
            }
            // Turns the reset delay plus half a second into frames at 60 per second, so the box
            // has had time to reset before the normal close. A delay of 1 s would give 90 frames.
            for (int i = 0; i < (int)((GiftBoxPanel.ResetDelay + 0.5f) * 60); i++) yield return null;
        }
        foreach (var f in ClosePanel(gm, boxPanel, gift.closeBtn.Node)) yield return f;
    }

    /// <summary>
    /// The shop opens from a booster with none left: tap the first empty one, buy its pack when
    /// the coins allow. With no booster at 0 there is no way in, and the visit is skipped.
    /// </summary>
    private IEnumerable<object> ShopVisit(GameplayManager gm)
    {
        // Tries the kinds in this fixed order and leaves after the first usable one, so a visit
        // opens one shop at most.
        foreach (var kind in new[] { BoosterKind.Hammer, BoosterKind.Bomb, BoosterKind.Dice, BoosterKind.Undo })
        {
            if (Stock(kind) > 0 || BoosterButton(gm, kind) is not { } button) continue;
            // An empty undo is used as the way in only when the game allows an undo and more than
            // one grid state is stored; otherwise it is passed over.
            if (kind == BoosterKind.Undo && (!gm.canUndo || gm.gridStates.Count <= 1)) continue;
            foreach (var f in TapUi(button.Node)) yield return f;
            if (Fault != null) yield break;
            for (int i = 0; i < ReactionFrames; i++) yield return null;
            if (!ShopShown(gm))
            {
                Fail($"a tap on the empty {Name(kind)} did not open the booster shop");
                yield break;
            }
            // Counted only once the shop is seen open, so a tap that failed to open it is not
            // included.
            ShopPanels++;
            foreach (var f in Shop(gm, kind)) yield return f;
            yield break;
        }
    }

    /// <summary>In the open shop: buy a pack of <paramref name="kind"/> the coins pay for (when they do), then close it.</summary>
    private IEnumerable<object> Shop(GameplayManager gm, BoosterKind kind)
    {
        Visits.Shops++;
        var shop = gm.gameplayUI.buyPowerupsPanel;
        var type = TypeOf(kind);
        var line = StoreOffers.Boosters.First(l => l.Booster == type);
        var before = Hold();
        // The second item is the node name of the pack, null when even the small one is too dear.
        // With prices of, say, 100 and 250, holding 300 coins picks the large pack half the time,
        // 120 coins the small one, and 50 none.
        var offer = before.Coins >= line.Large.Price && Chance(2) ? (line.Large, "LargePack")
            : before.Coins >= line.Small.Price ? (line.Small, "SmallPack") : (line.Small, null);
        // Now and then a press with too few coins, which must take nothing.
        if (offer.Item2 == null && Chance(2)) offer.Item2 = "SmallPack";
        if (offer.Item2 != null)
        {
            // The node name starts with the enum member as it is spelled, such as "hammerOffers",
            // so renaming a member of BoostersType would break this lookup.
            var pack = shop.FindDeep(type + "Offers")?.FindDeep(offer.Item2);
            if (pack == null)
            {
                Fail($"the booster shop has no {offer.Item2} of {type}");
                yield break;
            }
            // Worked out before the tap, from the state the shop will see. Too few coins or a
            // stock already at its maximum means the press must change nothing.
            bool sells = before.Coins >= offer.Item1.Price && Stock(kind) < BoosterMax(type);
            foreach (var f in Uncover(gm, pack)) yield return f;
            if (Fault != null) yield break;
            foreach (var f in TapUi(pack)) yield return f;
            if (Fault != null) yield break;
            // The full price is due even when the cap cuts the pack short: with 8 held, a pack of
            // 5 and a maximum of 10, the count ends at 10.
            var due = sells ? AddBooster(before with { Coins = before.Coins - offer.Item1.Price }, type, offer.Item1.Count) : before;
            Expect(due, before, $"{(sells ? "buying" : "pressing")} {offer.Item1.Quantity} {type} for {offer.Item1.Price}");
            if (Fault != null) yield break;
            if (sells) Visits.PacksBought++;
            for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
        }
        foreach (var f in ClosePanel(gm, shop, shop.FindDeep("CloseButton"))) yield return f;
    }

    private static BoostersType TypeOf(BoosterKind kind) => kind switch
    {
        BoosterKind.Hammer => BoostersType.hammer,
        BoosterKind.Bomb => BoostersType.bomb,
        BoosterKind.Dice => BoostersType.dice,
        _ => BoostersType.undo,
    };

    // ---- pieces of a visit -------------------------------------------------------------------

    private IEnumerable<object> OpenFromHud(GameplayManager gm, string buttonName, Node panel)
    {
        // A missing UI or HUD ends up as a null button, which is reported below as a fault rather
        // than thrown as an exception.
        var hud = gm.gameplayUI?.canvasHUD?.Node;
        var button = hud?.FindDeep(buttonName);
        if (button == null || !button.ActiveInHierarchy)
        {
            Fail($"the HUD shows no {buttonName}");
            yield break;
        }
        foreach (var f in TapUi(button)) yield return f;
        if (Fault != null) yield break;
        for (int i = 0; i < ReactionFrames; i++) yield return null;
        // Both must hold: the panel is visible and isAnyWindowOpen is set. The fault ends the
        // method anyway, and callers test Fault before they touch the panel.
        if (!panel.ActiveInHierarchy || !gm.isAnyWindowOpen)
            Fail($"the {buttonName} left {(panel.ActiveInHierarchy ? "the input gate clear" : $"the {panel.Name} hidden")}");
    }

    /// <summary>Presses the panel's close until the panel has gone and the input gate is clear; nothing on the profile may change.</summary>
    private IEnumerable<object> ClosePanel(GameplayManager gm, Node panel, Node close)
    {
        // Taken after the visit's own changes were checked, so what differs at the end came from
        // closing.
        var before = Hold();
        double until = Now + AnimationTimeout;
        // Presses again for as long as the panel shows, since one press may be ignored during an
        // animation. A panel that has already gone gets no press.
        while (panel.ActiveInHierarchy)
        {
            if (close == null || !close.ActiveInHierarchy)
            {
                Fail($"the {panel.Name} shows no close button");
                yield break;
            }
            // A purchase dims the screen while its boosters fly in; a level completed meanwhile brings its panel over.
            foreach (var f in Uncover(gm, close)) yield return f;
            if (Fault != null) yield break;
            foreach (var f in TapUi(close)) yield return f;
            if (Fault != null) yield break;
            for (int i = 0; i < ReactionFrames; i++) yield return null;
            // Tested after a press, so at least one full attempt is made before giving up.
            if (Now > until)
            {
                Fail($"the {panel.Name} stays open for {AnimationTimeout} s of presses on its close");
                yield break;
            }
        }
        if (gm.isAnyWindowOpen)
        {
            Fail($"closing the {panel.Name} left the input gate (isAnyWindowOpen) set");
            yield break;
        }
        // Passing "before" as the due value states that closing neither pays nor takes anything.
        Expect(before, before, $"closing the {panel.Name}");
    }

    /// <summary>A press and release on a node, whatever takes it: a tap during an animation.</summary>
    private IEnumerable<object> Poke(Node node)
    {
        if (!node.Exists()) yield break;
        // The point is fixed once, so press and release land on the same spot even if the node
        // moves in between.
        var at = Middle(node);
        _engine.Input.PointerDown(at);
        for (int i = 0; i < TapHoldFrames; i++) yield return null;
        _engine.Input.PointerUp(at);
        yield return null;
    }

    /// <summary>
    /// A video button: with no video ready its note shows and nothing changes; else the overlay
    /// plays, and the bot watches to the end (the profile then holds <paramref name="paid"/>) or
    /// closes it early, which must pay nothing.
    /// </summary>
    private IEnumerable<object> Video(Node button, Node notAvailable, Func<Holdings, Holdings> paid, string what)
    {
        // A missing or hidden button ends quietly and is not counted, so callers may pass the
        // result of a lookup directly.
        if (button == null || !button.ActiveInHierarchy) yield break;
        Visits.Videos++;
        var before = Hold();
        foreach (var f in TapUi(button)) yield return f;
        if (Fault != null) yield break;
        // Null when the service is of another type. The loop below then never sees an overlay, and
        // ends through the note or the timeout.
        var video = OutsideServices.RewardedVideo as SimulatedRewardedVideo;
        // One deadline for the whole video, counted from the tap: the overlay appearing, the
        // countdown and the overlay going away all share it.
        double until = Now + VideoTimeout;
        while (video?.Overlay.Exists() != true)
        {
            if (notAvailable.Exists() && notAvailable.ActiveInHierarchy)
            {
                Visits.VideosUnavailable++;
                Expect(before, before, what + " with none ready");
                yield break;
            }
            if (Now > until)
            {
                Fail($"{what} showed neither a video nor that none is ready");
                yield break;
            }
            yield return null;
        }
        var overlay = video.Overlay;
        bool early = Chance(3);
        if (early)
        {
            // Well before the countdown ends, so the close cannot race the reward.
            int frames = 20 + _whims.Next(Math.Max((int)((overlay.CountdownSeconds - 1f) * 60) - 20, 1));
            // With a countdown of 5 s the draw is below (5 - 1) * 60 - 20 = 220, so the wait is 20
            // to 239 frames, under 4 s at 60 per second. For very short countdowns the Max leaves
            // exactly 20.
            for (int i = 0; i < frames && overlay.Exists() && overlay.State == RewardedVideoOverlay.Phase.Playing; i++) yield return null;
            // Leaving the Playing phase by itself this early is a fault, as the bot has not
            // pressed anything yet.
            if (!overlay.Exists() || overlay.State != RewardedVideoOverlay.Phase.Playing)
            {
                Fail($"{what} stopped playing {frames} frames into a {overlay.CountdownSeconds} s countdown");
                yield break;
            }
            foreach (var f in TapUi(overlay.CloseButton)) yield return f;
            if (Fault != null) yield break;
        }
        else
        {
            while (overlay.Exists() && overlay.State == RewardedVideoOverlay.Phase.Playing)
            {
                if (Now > until)
                {
                    Fail($"{what}: the countdown did not end within {VideoTimeout} s");
                    yield break;
                }
                yield return null;
            }
            for (int i = 0; i < ReactionFrames; i++) yield return null;
            // Its Continue, or wait for it to close itself.
            if (Chance(2) && overlay.Exists() && overlay.ContinueButton.Exists() && overlay.ContinueButton.ActiveInHierarchy)
            {
                foreach (var f in TapUi(overlay.ContinueButton)) yield return f;
                if (Fault != null) yield break;
            }
        }
        // Both paths meet here: the profile is judged only after the overlay has gone, whether a
        // tap or the overlay itself closed it.
        while (overlay.Exists())
        {
            if (Now > until)
            {
                Fail($"{what}: the overlay stays up");
                yield break;
            }
            yield return null;
        }
        yield return null;
        if (early) Visits.VideosClosedEarly++;
        else Visits.VideosWatched++;
        // Here "paid" is applied to the snapshot from before the tap, so the reward must have
        // arrived exactly once; closed early, the same snapshot must still hold.
        Expect(early ? before : paid(before), before, early ? what + " closed early" : what + " watched");
    }
}
