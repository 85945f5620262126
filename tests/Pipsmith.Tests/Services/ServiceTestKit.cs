using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Services;

internal static class ServiceTestKit
{
    public const float Dt = 1f / 60f;

    /// <summary>Frames of 1/60 s that make up <paramref name="seconds"/>.</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds * 60f);

    /// <summary>A tap through the input layer, a frame for the press and one for the release.</summary>
    public static void Tap(Platform.Engine e, Node n)
    {
        var p = Centre(n);
        e.Input.PointerDown(p);
        e.Step(Dt);
        e.Input.PointerUp(p);
        e.Step(Dt);
    }

    public static Vector2 Centre(Node n)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        n.Rect.GetWorldCorners(c);
        var mid = (c[0] + c[2]) * 0.5f;
        return new Vector2(mid.X, mid.Y);
    }
}
