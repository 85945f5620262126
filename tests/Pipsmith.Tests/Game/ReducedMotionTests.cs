using System.Numerics;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Game;

/// <summary>Reduced motion stills each effect while the board plays exactly as before.</summary>
public sealed class ReducedMotionTests
{
    /// <summary>How much one effect moved (its own unit), and what the board and its popups showed.</summary>
    private static (float Motion, string Board) Measure(string effect, bool reduced)
    {
        using var kit = PlayKit.InFreshFolder();
        kit.WriteBoardFile(".....", ".....", ".....", "777..", "222..");
        kit.StartPlay(1, e => e.Prefs.SetInt(AppConstant.ReducedMotion, reduced ? 1 : 0));
        Assert.Equal(reduced, MotionSettings.ReducedMotion);
        float most = 0f;
        void Watch(float seconds, Func<float> sample)
        {
            for (float t = 0; t < seconds; t += PlayKit.Dt)
            {
                kit.Frames(1);
                most = MathF.Max(most, sample());
            }
        }

        switch (effect)
        {
            case "shake":
                var camera = kit.Gm.cameraController.Node;
                var rest = camera.LocalPosition;
                kit.Gm.ShakeCamera();
                Watch(0.5f, () => Vector3.Distance(camera.LocalPosition, rest));
                Assert.Equal(rest, camera.LocalPosition);
                break;
            case "spin":
                // A turning decoration, and the ring under a pair that can turn.
                var rays = new Node("Rays");
                rays.Add<RotateForever>();
                kit.Gm.SpawnNextDice(1, 2);
                var ring = kit.Gm.rotateObjSpawnPosition;
                float ring0 = ring.LocalEulerZ;
                Watch(1f, () => MathF.Abs(rays.LocalEulerZ) + MathF.Abs(ring.LocalEulerZ - ring0));
                break;
            case "flash":
                kit.Grid.MergeSpecialDice(new() { kit.T(0, 1), kit.T(1, 1), kit.T(2, 1) });
                Watch(2f, () => PlayKit.Below(kit.Grid.Node).Count(n => n.Name == "SpecialBlast" && n.Exists()));
                break;
            case "bomb flash":
                var fx = Pipsmith.Game.Screens.PlayTemplates.BombBlast.Instantiate(kit.Grid.Node);
                most = fx.GetAllInChildren<Pipsmith.Platform.Rendering.Light2D>(true).Count;
                break;
            case "bounce":
                var target = kit.T(2, 0).dice.Node;
                kit.Grid.MergeNormalDice(new() { kit.T(2, 0), kit.T(1, 0), kit.T(0, 0) });
                // The merged dice shows its new value and popup when the shrink ends, 0.2 s in, at either setting.
                kit.Seconds(0.15f);
                Assert.Empty(kit.Popups(2, 0));
                kit.Seconds(0.1f);
                Assert.Equal(new[] { "+6" }, kit.Popups(2, 0));
                Watch(1f, () => target.LocalScale.X);
                Assert.Equal(1f, target.LocalScale.X, 3);
                break;
            case "wobble":
                var dice = kit.T(0, 0).dice;
                dice.PlayShakeAnimation();
                Watch(0.5f, () => MathF.Abs(NormalisedZ(dice.Node)));
                break;
        }
        kit.Seconds(2f);
        return (most, string.Join("/", kit.Rows()) + " score " + kit.Score.currentScore);
    }

    private static float NormalisedZ(Node n)
    {
        float z = n.LocalEulerZ % 360f;
        return z > 180f ? z - 360f : z < -180f ? z + 360f : z;
    }

    [Theory]
    [InlineData("shake", 0.05f, 0f)]     // world units off its place
    [InlineData("spin", 15f, 0f)]        // degrees turned in a second
    [InlineData("flash", 1f, 0f)]        // blast flashes seen
    [InlineData("bomb flash", 1f, 0f)]   // lights in a bomb's blast
    [InlineData("bounce", 1.18f, 1.06f)] // the merged dice's largest scale
    [InlineData("wobble", 9.9f, 5.1f)]   // the wobble's widest swing, degrees
    public void ReducedMotionStillsEachEffectAndTheBoardEndsTheSame(string effect, float fullAtLeast, float reducedAtMost)
    {
        var full = Measure(effect, reduced: false);
        var reduced = Measure(effect, reduced: true);

        Assert.True(full.Motion >= fullAtLeast, $"{effect} with full motion: {full.Motion}");
        Assert.True(reduced.Motion <= reducedAtMost, $"{effect} with reduced motion: {reduced.Motion}");
        Assert.Equal(full.Board, reduced.Board);
    }
}
