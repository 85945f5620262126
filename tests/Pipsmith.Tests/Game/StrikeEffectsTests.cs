using System.Numerics;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Game;

/// <summary>A hammer, a bomb and a blast of 7s in a row: shaken, lit and showered with full motion; still, unlit and with fewer particles with reduced motion; the same game either way.</summary>
public sealed class StrikeEffectsTests
{
    private sealed record Seen(float Shake, int Flashes, int MostParticles, string[] Rows, int Score);

    private static Seen Play(bool reduced)
    {
        using var kit = PlayKit.InFreshFolder();
        kit.WriteBoardFile(
            "1..5.",
            "24.13",
            "3...2",
            "5.4.1",
            "777.6");
        kit.StartPlay(3, e => e.Prefs.SetInt(AppConstant.ReducedMotion, reduced ? 1 : 0));
        var cam = kit.Gm.cameraController.Node;
        var rest = cam.LocalPosition;
        var fx = kit.Grid.effects;
        float shake = 0f;
        int flashes = 0, most = 0;
        var seen = new HashSet<Node>();
        void Watch(float seconds)
        {
            for (float t = 0; t < seconds; t += PlayKit.Dt)
            {
                kit.Frames(1);
                shake = MathF.Max(shake, Vector3.Distance(cam.LocalPosition, rest));
                most = Math.Max(most, fx.LiveParticles);
                foreach (var n in PlayKit.Below(kit.Grid.Node))
                    if (n.Exists() && seen.Add(n) && (n.Name == "SpecialBlast" || n.Name == "Flash") && n.Get<Light2D>() != null)
                        flashes++;
            }
        }

        Assert.True(kit.Gm.SpawnHammer());
        kit.Drop(4, 0);
        Watch(1f);
        Assert.True(kit.Gm.SpawnBomb());
        var bomb = kit.Piece.dice[0].SpriteNode.Get<BombAnimationCalls>();
        bomb.tileUnder = kit.T(3, 3);
        bomb.OnAnimationDoneHammer();
        Watch(1f);
        kit.Grid.MergeSpecialDice(new() { kit.T(0, 0), kit.T(1, 0), kit.T(2, 0) });
        Watch(1.5f);

        Assert.Equal(rest, cam.LocalPosition);
        return new Seen(shake, flashes, most, kit.Rows(), kit.Score.currentScore);
    }

    [Fact]
    public void ReducedMotionKeepsTheCameraStillAndTheBoardUnlitButTheGameTheSame()
    {
        var full = Play(reduced: false);
        var reduced = Play(reduced: true);

        Assert.True(full.Shake > 0.1f, $"full shake {full.Shake}");
        Assert.Equal(2, full.Flashes); // the blast's and the bomb's
        Assert.Equal(0f, reduced.Shake);
        Assert.Equal(0, reduced.Flashes);
        Assert.InRange(reduced.MostParticles, 1, full.MostParticles - 1);
        // The same victims, strikes and score either way: effects draw nothing from the game's random source.
        Assert.Equal(full.Rows, reduced.Rows);
        Assert.Equal(full.Score, reduced.Score);
    }
}
