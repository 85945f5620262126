using Raylib_cs;

namespace Pipsmith.Host;

/// <summary>
/// A small window with one message, for a start that cannot go on (the game already running on
/// the data folder): a player who started the game from a launcher sees no terminal. Closes on a
/// key, a click or after a few seconds; writes nothing.
/// </summary>
public static class NoticeWindow
{
    public const float ShowSeconds = 8f;

    public static void Show(string title, string detail, string closeHint, IEnumerable<int> characters)
    {
        if (DisplayCheck.Problem() != null) return;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(640, 180, "Pipsmith");
            if (!Raylib.IsWindowReady()) return;
            WindowIcon.Apply();
            Raylib.SetTargetFPS(30);
            // The game's own face, so every language's letters draw; raylib's font covers ASCII only.
            using var fonts = new FontSet();
            fonts.UseCharacters(detail.EnumerateRunes().Select(r => r.Value).Concat(characters));
            float shown = 0;
            while (!Raylib.WindowShouldClose() && shown < ShowSeconds)
            {
                shown += Raylib.GetFrameTime();
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(46, 38, 64, 255));
                // The atlases are premultiplied, as the game draws them; the colours here are opaque.
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                Line(fonts, title, 24, 40, 24, true, Color.White);
                Line(fonts, Wrap(detail, 70), 24, 84, 16, false, new Color(220, 214, 236, 255));
                Line(fonts, closeHint, 24, 146, 14, false, new Color(170, 160, 200, 255));
                Raylib.EndBlendMode();
                Raylib.EndDrawing();
            }
            Raylib.CloseWindow();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            // The line on stderr has said it already.
        }
    }

    private static void Line(FontSet fonts, string text, int x, int y, int size, bool bold, Color color)
    {
        // Without the TrueType files the set hands out raylib's own font, which draws the same way.
        Raylib.DrawTextEx(fonts.Pick(size, bold), text, new System.Numerics.Vector2(x, y), size, 0f, color);
    }

    private static string Wrap(string text, int width)
    {
        if (text.Length <= width) return text;
        int cut = text.LastIndexOf(' ', width);
        return cut <= 0 ? text : text[..cut] + "\n" + text[(cut + 1)..];
    }
}
