using System.Numerics;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Platform.Rendering;

/// <summary>
/// Turns the scene into the frame's draw list. World layer: every active, enabled
/// <see cref="IWorldDrawable"/> outside the canvases, by sorting order, then farther (larger
/// world z) first, then tree pre-order. UI layer: the canvases, lowest sorting order first.
/// Reads the scene only, and allocates nothing once its buffers have grown.
/// </summary>
public static class SceneRenderer
{
    // One set of buffers per thread: engines on other threads (tests) build their lists at the same time.
    [ThreadStatic] private static Buffers t_buffers;

    private sealed class Buffers
    {
        public IWorldDrawable[] Drawables = new IWorldDrawable[256];
        public ulong[] Keys = new ulong[256];
        public int Count;
    }

    public static void Build(Engine engine, DrawList list)
    {
        list.Clear();
        var cam = engine.MainCamera;
        if (cam.Exists() && cam.IsActiveAndEnabled)
        {
            list.ClearColor = cam.BackgroundColor;
            var m = cam.Node.WorldMatrix;
            list.CameraCenter = new Vector2(m.M41, m.M42);
            float h = cam.ScreenSize.Y > 0f ? cam.ScreenSize.Y : Canvas.ReferenceHeight;
            list.WorldUnitsPerPixel = 2f * cam.OrthographicSize / h;
        }

        var buf = t_buffers ??= new Buffers();
        buf.Count = 0;
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(buf, roots[i]);
        var keys = buf.Keys.AsSpan(0, buf.Count);
        var drawables = buf.Drawables.AsSpan(0, buf.Count);
        if (!IsSorted(keys)) keys.Sort(drawables); // most frames keep last frame's order
        for (int i = 0; i < drawables.Length; i++) drawables[i].EmitWorld(list);
        drawables.Clear(); // drop references so destroyed behaviours are not kept alive

        Canvas.EmitAll(engine, list);
    }

    private static void Collect(Buffers buf, Node node)
    {
        if (!node.ActiveInHierarchy) return;
        var bs = node.behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is Canvas && !bs[i].IsDestroyed) return; // drawn in the UI layer
        for (int i = 0; i < bs.Count; i++)
        {
            if (bs[i] is not IWorldDrawable d || !bs[i].IsActiveAndEnabled) continue;
            int n = buf.Count;
            if (n == buf.Keys.Length)
            {
                Array.Resize(ref buf.Keys, n * 2);
                Array.Resize(ref buf.Drawables, n * 2);
            }
            buf.Keys[n] = Key(d.SortingOrder, node.WorldMatrix.M43, n);
            buf.Drawables[n] = d;
            buf.Count = n + 1;
        }
        var children = node.children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed) Collect(buf, children[i]);
    }

    /// <summary>
    /// One integer that orders like (sorting order ascending, z descending, tree order): 16 bits
    /// of order (clamped), 32 of z, 16 of sequence, so a plain, stable-by-construction sort serves.
    /// </summary>
    internal static ulong Key(int order, float z, int sequence)
    {
        ulong o = (ulong)(Math.Clamp(order, short.MinValue, short.MaxValue) - short.MinValue);
        if (z == 0f) z = 0f; // -0 sorts with +0
        uint bits = BitConverter.SingleToUInt32Bits(z);
        uint ascending = (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
        return (o << 48) | ((ulong)~ascending << 16) | (ushort)Math.Min(sequence, ushort.MaxValue);
    }

    private static bool IsSorted(ReadOnlySpan<ulong> keys)
    {
        for (int i = 1; i < keys.Length; i++)
            if (keys[i] < keys[i - 1]) return false;
        return true;
    }
}
