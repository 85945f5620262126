using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Rewards;

/// <summary>The chest room and the gift box on the play screen, opened through the HUD.</summary>
internal static class RewardKit
{
    /// <summary>The play screen with a profile holding <paramref name="keys"/> keys and a stored gift box progress.</summary>
    public static HudKit Start(int keys = 3, int progress = 0, bool? videoFills = null, Action<PlayerInfo> profile = null) =>
        HudKit.Start(profile: p => { p.GetKeys().count = keys; profile?.Invoke(p); }, prefs: e =>
        {
            e.Prefs.SetInt(AppConstant.RewardBoxProgress, progress);
            if (videoFills is bool fill) LevelUpKit.VideoLoads(fill, 0.1f);
        });

    public static ChestPanel Room(this HudKit kit) => kit.Ui.chestPanel.Get<ChestPanel>();
    public static GiftBoxPanel Gift(this HudKit kit) => kit.Ui.rewardBoxPanel.Get<GiftBoxPanel>();

    public static ChestPanel OpenRoom(this HudKit kit)
    {
        kit.Tap("ChestButton");
        return kit.Room();
    }

    public static GiftBoxPanel OpenGift(this HudKit kit)
    {
        kit.Tap("GiftButton");
        return kit.Gift();
    }

    public static int Keys(this HudKit kit) => kit.Profile.GetKeys().count;

    public static int KeyImagesShown(this ChestPanel room) => room.chesskeyesObj.Count(k => k.Node.ActiveSelf);

    public static void TapChest(this HudKit kit, int i) => kit.Tap(kit.Room().chestbuttons[i]);

    /// <summary>From a tap to its prize on show, and the card's pop.</summary>
    public const float OpeningSeconds = ChestPanel.OpenDelay + ChestPanel.CardDelay + 2 * ChestPanel.PopSeconds + 0.1f;

    /// <summary>The reward cards copied into the chests (the hidden template not counted).</summary>
    public static List<ClaimRewardpanel> Cards(this ChestPanel room) =>
        room.chestbuttons.SelectMany(c => c.GetAllInChildren<ClaimRewardpanel>(includeInactive: true)).ToList();

    public static bool Interactable(this Node node) => node.Get<Button>().Interactable;

    /// <summary>Every skin unlocked, or all but the one given.</summary>
    public static void UnlockSkins(PlayerInfo p, ShapeType? keepLocked = null)
    {
        foreach (var s in p.economy.commodities.skins) s.isLocked = s.type == keepLocked;
    }

    /// <summary>The video overlay is up: let it run out and press Continue.</summary>
    public static void WatchVideo(this HudKit kit)
    {
        var overlay = LevelUpKit.Video.Overlay;
        Assert.NotNull(overlay);
        overlay.SkipToEnd();
        kit.Tap(overlay.ContinueButton);
        kit.Play.Frames(2);
    }
}
