using System.Numerics;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Platform.Scene;

/// <summary>
/// Orthographic camera. The screen is the canvas in pixels, origin at the lower left, y up;
/// the camera's node position is the centre of the view.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize = 5f;

    public Vector4 BackgroundColor = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>Screen size in pixels; the engine's canvas unless a host says otherwise.</summary>
    public Vector2 ScreenSize = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    public float Aspect => ScreenSize.X / ScreenSize.Y;
    public float HalfWidth => OrthographicSize * Aspect;

    protected internal override void OnEnable()
    {
        if (!Engine.MainCamera.Exists() || !Engine.MainCamera.IsActiveAndEnabled) Engine.MainCamera = this;
    }

    protected internal override void OnDisable()
    {
        if (Engine.MainCamera == this) Engine.MainCamera = null;
    }

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var v = screen / ScreenSize;
        return ViewportToWorld(v);
    }

    public Vector3 ViewportToWorld(Vector2 viewport)
    {
        var c = Node.Position;
        return new Vector3(c.X + (viewport.X - 0.5f) * 2f * HalfWidth,
                           c.Y + (viewport.Y - 0.5f) * 2f * OrthographicSize, 0f);
    }

    /// <summary>World point to viewport coordinates: (0,0) lower left, (1,1) upper right.</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var c = Node.Position;
        return new Vector3((world.X - c.X) / (2f * HalfWidth) + 0.5f,
                           (world.Y - c.Y) / (2f * OrthographicSize) + 0.5f, world.Z - c.Z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        return new Vector2(v.X * ScreenSize.X, v.Y * ScreenSize.Y);
    }
}
