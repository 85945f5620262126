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

    public static void Show(string title, string detail)
    {
        if (DisplayCheck.Problem() != null) return;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(640, 180, "Pipsmith");
            if (!Raylib.IsWindowReady()) return;
            WindowIcon.Apply();
            Raylib.SetTargetFPS(30);
            float shown = 0;
            while (!Raylib.WindowShouldClose() && shown < ShowSeconds)
            {
                shown += Raylib.GetFrameTime();
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(46, 38, 64, 255));
                Raylib.DrawText(title, 24, 40, 24, Color.White);
                Raylib.DrawText(Wrap(detail, 70), 24, 84, 16, new Color(220, 214, 236, 255));
                Raylib.DrawText("Press any key to close.", 24, 146, 14, new Color(170, 160, 200, 255));
                Raylib.EndDrawing();
            }
            Raylib.CloseWindow();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            // The line on stderr has said it already.
        }
    }

    private static string Wrap(string text, int width)
    {
        if (text.Length <= width) return text;
        int cut = text.LastIndexOf(' ', width);
        return cut <= 0 ? text : text[..cut] + "\n" + text[(cut + 1)..];
    }
}
