using System.Runtime.InteropServices;
using Pipsmith.Platform;
using Pipsmith.Platform.Audio;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Host;

/// <summary>
/// What the first frame needs that no window is needed for, made on a worker while the window
/// and its GL context open: the engine and its first screen, the pictures that screen shows,
/// and the font faces its text is drawn with.
/// </summary>
internal static class FirstScreen
{
    public static Engine Make(Func<IAudioBackend, Engine> create, IAudioBackend audio, HostOptions options)
    {
        var engine = create(audio);
        var list = new DrawList();
        SceneRenderer.Build(engine, list);
        // The faces are picked for the window's likeliest size: the one it was left at, else the one it opens at.
        var stored = engine.Prefs != null ? WindowPlacement.Read(engine.Prefs) : null;
        var view = stored is { } r ? new Letterbox(r.Width, r.Height) : new Letterbox(Math.Max(options.Width, 1), Math.Max(options.Height, 1));
        float worldScale = (list.WorldUnitsPerPixel > 0f ? 1f / list.WorldUnitsPerPixel : 1f) * view.Scale;
        var codepoints = FontSet.CodepointsFor(engine.Services.Get<Platform.Ui.ITextCatalogue>());
        StartFaces(CollectionsMarshal.AsSpan(list.World), worldScale, codepoints);
        StartFaces(CollectionsMarshal.AsSpan(list.Ui), view.Scale, codepoints);
        var shown = new List<Pixmap>();
        Collect(CollectionsMarshal.AsSpan(list.World), shown);
        Collect(CollectionsMarshal.AsSpan(list.Ui), shown);
        Pixmap.PaintAll(shown);
        return engine;
    }

    private static void StartFaces(Span<DrawCommand> cmds, float scale, int[] codepoints)
    {
        foreach (ref var c in cmds)
            if (c.Kind == DrawKind.Text && !string.IsNullOrEmpty(c.Text) && c.FontSize * scale >= 1f)
                FontSet.RasteriseEarly(FontSet.SlotFor(c.FontSize * scale, c.Bold), codepoints);
    }

    private static void Collect(Span<DrawCommand> cmds, List<Pixmap> into)
    {
        foreach (ref var c in cmds)
        {
            var image = c.Sprite?.Image;
            if (image != null && !image.IsPainted && !into.Contains(image)) into.Add(image);
        }
    }
}
