/*
 * Checks the effects around merges and strikes at two levels. The merge tests play a real board
 * frame by frame and read the live particle and wave counts of its BoardEffects, since timing
 * against the popup and the cascade is what matters there. The others build a bare engine with
 * only a camera or a BoardEffects node, to test that shakes leave no offset, that warm effects
 * allocate nothing, and that the fixed slots are reused.
 */
using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Game;

/// <summary>What a player sees of merges and strikes: dice drawn into their target, pops in their colour, rings, shakes that settle.</summary>
public sealed class BoardEffectsTests
{
    private static IEnumerable<ParticleEffect> LivePuffs(BoardEffects fx) =>
        fx.Node.GetAllInChildren<ParticleEffect>().Where(p => p.ParticleCount > 0);

    /// <summary>
    /// The dropped 2 lands at column 1, row 0, touching the 2 above it and the 2 to its right, so
    /// three dice merge into the dropped one's tile. The flyer is taken before the drop because the
    /// merge removes it from its tile.
    /// </summary>
    [Fact]
    public void MergedDiceShrinkIntoTheTargetAndThePopComesWithThePopupInTheirColour()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".2...",
            "..2..");
        kit.Gm.SpawnNextDice(2);
        var fx = kit.Grid.effects;
        var flyer = kit.T(1, 1).dice.Node;
        var target = kit.T(1, 0).Node.Position;
        float startDistance = Vector3.Distance(flyer.Position, target);
        kit.Drop(1, 0);

        float smallest = 1f;
        int frames = 0;
        while (kit.Popups(1, 0).Count == 0)
        {
            Assert.True(++frames < 60, "no popup within a second");
            // Nothing pops before the dice have arrived.
            Assert.Equal(0, fx.LiveParticles);
            Assert.Equal(0, fx.LiveWaves);
            // The flyer may be gone before the popup shows, so its scale is read only while it
            // exists.
            if (flyer.Exists()) smallest = MathF.Min(smallest, flyer.LocalScale.X);
            kit.Frames(1);
        }

        // The dice shrink to somewhat over half size and are then removed; they do not dwindle to
        // nothing.
        Assert.InRange(smallest, 0.5f, 0.7f);
        Assert.False(flyer.Exists());
        Assert.True(startDistance > 1f);
        Assert.True(fx.LiveWaves >= 1);
        var hue = DiceArt.Hue(2);
        // Only the puff that is not additive has to carry the dice colour, and alpha is left out
        // of the comparison.
        var chips = Assert.Single(LivePuffs(fx), p => !p.Additive);
        Assert.Equal(new Vector3(hue.R, hue.G, hue.B), new Vector3(chips.ColorStart.X, chips.ColorStart.Y, chips.ColorStart.Z));
        // The puff bursts where the target stands.
        Assert.True(Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(chips.Node.Position.X, chips.Node.Position.Y)) < 1e-3f);
    }

    /// <summary>
    /// The dropped 2 joins the 2s above and to its left and becomes a 3, which then touches the two
    /// 3s on its right and merges again. That gives exactly two pops.
    /// </summary>
    [Fact]
    public void EachStepOfACascadePopsOnItsOwnAndTheLaterStepPopsBigger()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            "..2..",
            ".2.33");
        kit.Gm.SpawnNextDice(2);
        var fx = kit.Grid.effects;
        kit.Drop(2, 0);

        var pops = new List<(double At, int Emitted)>();
        int last = 0;
        for (int f = 0; f < 150; f++)
        {
            kit.Frames(1);
            int now = fx.LiveParticles;
            // A rise in the live count marks a pop. Particles dying in between only lower the
            // count, so they add no entry.
            if (now > last) pops.Add((kit.E.Time.Elapsed, now - last));
            last = now;
        }

        Assert.Equal(2, pops.Count);
        // Each pop is noticed only on a frame's edge, so the 0.7 s between steps gets one and a
        // half frames of slack either way.
        Assert.InRange(pops[1].At - pops[0].At, 0.7 - PlayKit.Dt * 1.5, 0.7 + PlayKit.Dt * 1.5);
        Assert.True(pops[1].Emitted > pops[0].Emitted, $"{pops[1].Emitted} after {pops[0].Emitted}");
    }

    /// <summary>
    /// Gives the shake routines a behaviour to run on, apart from the camera.
    /// </summary>
    private sealed class Shaker : Behaviour { }

    /// <summary>
    /// The first shake lasts 0.15 s, about 9 frames, and the second starts at frame 4. If the
    /// second took the jittered position as its rest, the camera would end displaced. Forty frames
    /// outlast both.
    /// </summary>
    [Fact]
    public void ShakesThatOverlapLeaveTheCameraExactlyWhereItStood()
    {
        var e = new Platform.Engine();
        var rest = new Vector3(0.25f, -0.5f, -10f);
        var cam = new Node("Camera") { LocalPosition = rest }.Add<CameraController>();
        var owner = new Node("Owner").Add<Shaker>();
        e.Step(1f / 60f);

        owner.StartRoutine(cam.Shake(0.15f, 0.3f));
        float moved = 0f;
        for (int f = 0; f < 40; f++)
        {
            // A second, longer shake starts while the first still jitters the camera.
            if (f == 4) owner.StartRoutine(cam.Shake(0.3f, 0.3f));
            e.Step(1f / 60f);
            moved = MathF.Max(moved, Vector3.Distance(cam.Node.LocalPosition, rest));
        }

        // Without this a shake that did nothing would pass the check below.
        Assert.True(moved > 0.05f);
        Assert.Equal(rest, cam.Node.LocalPosition);
    }

    [Fact]
    public void PlayingAndDrawingEffectsAllocatesNothingOnceWarm()
    {
        var e = new Platform.Engine();
        ArtLibrary.RegisterAll(e.Resources);
        var fx = new Node("Board").Add<BoardEffects>();
        var list = new DrawList();
        var at = new Vector3(1f, 2f, 0f);
        void Round()
        {
            fx.MergePop(at, 3, 0);
            fx.MergePop(at, 5, 2);
            fx.SpecialCharge(at, 0.5f);
            fx.SpecialBlast(at);
            fx.HammerImpact(at);
            fx.BombExplosion(at);
            for (int f = 0; f < 90; f++)
            {
                e.Step(1f / 60f);
                SceneRenderer.Build(e, list);
            }
        }
        // Two unmeasured rounds let buffers grow and code get compiled, so the third shows only
        // what each playing costs.
        Round();
        Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        // Read before the asserts, so that nothing they allocate is counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The round did play: by its end every effect has run out.
        Assert.Equal(0, fx.LiveParticles);
        Assert.Equal(0, fx.LiveWaves);
    }

    [Fact]
    public void MoreEffectsThanSlotsReuseTheOldestAndNeverGrow()
    {
        var e = new Platform.Engine();
        ArtLibrary.RegisterAll(e.Resources);
        var fx = new Node("Board").Add<BoardEffects>();
        e.Step(1f / 60f);
        int nodes = fx.Node.Children.Count;
        // No frame runs between the 40 pops, so none can expire and free its slot; later ones have
        // to take over slots still in use.
        for (int i = 0; i < 40; i++) fx.MergePop(new Vector3(i, 0, 0), 1 + i % 6, i % 5);
        e.Step(1f / 60f);

        Assert.Equal(nodes, fx.Node.Children.Count);
        Assert.Equal(BoardEffects.WaveSlots, fx.LiveWaves);
        Assert.InRange(fx.LiveParticles, 1, BoardEffects.PuffSlots * BoardEffects.PuffCapacity);
    }
}
