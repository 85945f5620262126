using System.Numerics;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Platform.Rendering;

public enum DrawKind : byte
{
    /// <summary>A sprite (or a plain colour when Sprite is null) over the quad Corners.</summary>
    Quad,
    /// <summary>Text laid out in the box given by Corners (unrotated boxes only are aligned).</summary>
    Text,
    /// <summary>An additive radial glow: Center, Radius, Color (alpha = intensity).</summary>
    Glow,
    /// <summary>Restricts later commands to the axis-aligned box of Corners until PopClip.</summary>
    PushClip,
    PopClip,
}

public enum FillMethod : byte { None, Horizontal, Vertical, Radial360 }

public enum TextAlign : byte { Left, Center, Right }

/// <summary>
/// One thing to draw. Positions are in the layer's space: world units for the world layer,
/// canvas pixels (origin lower left, y up) for the UI layer.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Sprite Sprite;
    /// <summary>Lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector2 C0, C1, C2, C3;
    /// <summary>Straight RGBA, 0..1.</summary>
    public Vector4 Color;

    public FillMethod Fill;
    public float FillAmount;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;
    public bool FillClockwise;

    public string Text;
    public float FontSize;
    public TextAlign Align;
    public bool Bold;
    /// <summary>Text outline colour; alpha 0 for none.</summary>
    public Vector4 OutlineColor;

    public Vector2 Center;
    public float Radius;

    /// <summary>Quad only: adds its light to what lies beneath instead of covering it (sparks, flares).</summary>
    public bool Additive;
}

/// <summary>The frame's draw commands, world layer first, then the UI layer. Reused between frames.</summary>
public sealed class DrawList
{
    public readonly List<DrawCommand> World = new(512);
    public readonly List<DrawCommand> Ui = new(512);
    public Vector4 ClearColor = new(0.1f, 0.1f, 0.12f, 1f);
    /// <summary>World-to-canvas mapping of the main camera: centre in world and world units per canvas pixel.</summary>
    public Vector2 CameraCenter;
    public float WorldUnitsPerPixel = 10f / 1080f;

    // The picture version of each command's sprite when copied (0 without one), world then UI,
    // so a picture repainted in place counts as a change.
    private readonly List<int> _versions = new(1024);

    public void Clear()
    {
        World.Clear();
        Ui.Clear();
    }

    /// <summary>Makes this list a copy of <paramref name="source"/>, to compare later frames with.</summary>
    public void CopyFrom(DrawList source)
    {
        Clear();
        World.AddRange(source.World);
        Ui.AddRange(source.Ui);
        ClearColor = source.ClearColor;
        CameraCenter = source.CameraCenter;
        WorldUnitsPerPixel = source.WorldUnitsPerPixel;
        _versions.Clear();
        AddVersions(World);
        AddVersions(Ui);
    }

    private void AddVersions(List<DrawCommand> cmds)
    {
        foreach (var c in cmds) _versions.Add(c.Sprite != null ? c.Sprite.Image.Version : 0);
    }

    /// <summary>
    /// Whether this frame's list draws exactly what <paramref name="shown"/> (a copy made with
    /// <see cref="CopyFrom"/>) drew: then the picture on screen is already right.
    /// </summary>
    public bool SameAs(DrawList shown)
    {
        if (World.Count != shown.World.Count || Ui.Count != shown.Ui.Count || ClearColor != shown.ClearColor
            || CameraCenter != shown.CameraCenter || WorldUnitsPerPixel != shown.WorldUnitsPerPixel) return false;
        for (int i = 0; i < World.Count; i++) if (Differs(shown, ui: false, i)) return false;
        for (int i = 0; i < Ui.Count; i++) if (Differs(shown, ui: true, i)) return false;
        return true;
    }

    /// <summary>
    /// Whether command <paramref name="i"/> of the world (or UI) layer draws otherwise than the
    /// one at the same place in <paramref name="shown"/> (a copy made with <see cref="CopyFrom"/>),
    /// or is in one list only.
    /// </summary>
    public bool Differs(DrawList shown, bool ui, int i)
    {
        var mine = ui ? Ui : World;
        var theirs = ui ? shown.Ui : shown.World;
        if ((uint)i >= (uint)mine.Count || (uint)i >= (uint)theirs.Count) return true;
        var x = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mine);
        var y = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(theirs);
        ref var p = ref x[i];
        ref var q = ref y[i];
        if (p.Kind != q.Kind || !ReferenceEquals(p.Sprite, q.Sprite) || p.Color != q.Color
            || p.C0 != q.C0 || p.C1 != q.C1 || p.C2 != q.C2 || p.C3 != q.C3
            || p.Fill != q.Fill || p.FillAmount != q.FillAmount || p.FillOrigin != q.FillOrigin || p.FillClockwise != q.FillClockwise
            || p.FontSize != q.FontSize || p.Align != q.Align || p.Bold != q.Bold || p.OutlineColor != q.OutlineColor
            || p.Center != q.Center || p.Radius != q.Radius || p.Additive != q.Additive
            || !string.Equals(p.Text, q.Text, StringComparison.Ordinal)) return true;
        return p.Sprite != null && p.Sprite.Image.Version != shown._versions[(ui ? shown.World.Count : 0) + i];
    }
}
