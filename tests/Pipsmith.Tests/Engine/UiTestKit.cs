using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Engine;

/// <summary>Drives the pointer through the input layer as the window host does, a frame per event.</summary>
internal static class UiTestKit
{
    public const float Dt = 1f / 60f;

    public static void Press(Platform.Engine e, Vector2 p)
    {
        e.Input.PointerDown(p);
        e.Step(Dt);
    }

    public static void MoveTo(Platform.Engine e, Vector2 p)
    {
        e.Input.PointerMove(p);
        e.Step(Dt);
    }

    public static void Release(Platform.Engine e, Vector2 p)
    {
        e.Input.PointerUp(p);
        e.Step(Dt);
    }

    public static void Tap(Platform.Engine e, Vector2 p)
    {
        Press(e, p);
        Release(e, p);
    }

    /// <summary>Press, move in even steps (one frame each), release at the end.</summary>
    public static void Drag(Platform.Engine e, Vector2 from, Vector2 to, int steps = 8)
    {
        Press(e, from);
        for (int i = 1; i <= steps; i++) MoveTo(e, Vector2.Lerp(from, to, i / (float)steps));
        Release(e, to);
    }

    /// <summary>The centre of a UI node's rect in canvas pixels.</summary>
    public static Vector2 Centre(Node n)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        n.Rect.GetWorldCorners(c);
        var mid = (c[0] + c[2]) * 0.5f;
        return new Vector2(mid.X, mid.Y);
    }
}
