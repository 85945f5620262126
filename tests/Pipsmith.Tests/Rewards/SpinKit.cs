using System.Numerics;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Platform.Scene;
using Pipsmith.Tests.Game;
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Rewards;

/// <summary>The play screen with the spin wheel opened from the HUD, driven through the pointer.</summary>
internal sealed class SpinKit : IDisposable
{
    public HudKit Hud { get; }

    private SpinKit(HudKit hud) => Hud = hud;

    /// <summary>A profile holding <paramref name="spins"/> spins, the play screen, then a tap on the HUD's spin button.</summary>
    public static SpinKit Open(int seed = 1, int spins = 1, Action<PlayerInfo> profile = null, bool? videoFills = null)
    {
        var hud = HudKit.Start(seed, profile: p =>
        {
            p.GetSpins().count = spins;
            profile?.Invoke(p);
        }, prefs: videoFills is { } fill ? _ => LevelUpKit.VideoLoads(fill) : null);
        var kit = new SpinKit(hud);
        hud.Tap("SpinButton");
        Assert.True(kit.Panel.Node.ActiveSelf);
        return kit;
    }

    public void Dispose() => Hud.Dispose();

    public SpinPanel Panel => Hud.Ui.spinPanel.Get<SpinPanel>();
    public Node Wheel => Panel.Wheel;
    public ClaimSpinReward Claim => Panel.claimRewardPanel;
    public bool PrizeShown => Claim.Node.ActiveInHierarchy;
    public Node PointerPivot => Hud.Find("PointerPivot");
    public Currency Spins => Hud.Profile.GetSpins();

    public void Frames(int n) => Hud.Play.Frames(n);
    public void Seconds(float s) => Hud.Play.Seconds(s);

    public void TapSpin() => Hud.Tap(Panel.spin.Node);
    public void TapClose() => Hud.Tap(Panel.close.Node);
    public void Collect() => Hud.Tap(Claim.Node.Find("Card/CollectButton"));

    public int Hits => Hud.Play.Count("SpinWheelPinHit");

    public GameReward[] Segments(Node wheel) =>
        PlayKit.Below(wheel).Select(n => n.Get<GameReward>()).Where(r => r != null).ToArray();

    /// <summary>
    /// The segment the pointer shows, from the picture's geometry alone: segment nodes turn
    /// their +y along their clockwise edge and span the next 360/n degrees counter-clockwise.
    /// </summary>
    public GameReward UnderPointer()
    {
        var centre = Xy(Wheel.Position);
        var line = Xy(Hud.Find("Pointer").Position) - centre;
        var segments = Segments(Wheel);
        float span = 360f / segments.Length;
        GameReward found = null;
        foreach (var segment in segments)
        {
            var n = segment.Node;
            var edge = Xy(n.TransformPoint(Vector3.UnitY)) - Xy(n.Position);
            float ccw = MathF.Atan2(edge.X * line.Y - edge.Y * line.X, Vector2.Dot(edge, line)) * 180f / MathF.PI;
            if (ccw > 0f && ccw <= span)
            {
                Assert.Null(found);
                found = segment;
            }
        }
        Assert.NotNull(found);
        return found;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>Steps until the prize card shows; false if it never does within <paramref name="maxFrames"/>.</summary>
    public bool FramesUntilPrize(int maxFrames = 600) => Hud.Play.FramesUntil(() => PrizeShown, maxFrames);
}
