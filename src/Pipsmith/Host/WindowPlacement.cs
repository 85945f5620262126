using Pipsmith.Platform.Storage;
using Raylib_cs;

namespace Pipsmith.Host;

/// <summary>
/// The window's size and position, kept in the preference store between runs: read back when
/// the window opens, written when the run ends (not while full screen or minimised, which would
/// replace the player's window with the monitor's size).
/// </summary>
public static class WindowPlacement
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight";

    /// <summary>What the stored placement may hold: far beyond any desktop, and never near int overflow in <see cref="Rect.Contains"/>.</summary>
    public static readonly IReadOnlyList<PreferenceRule> Rules = new[]
    {
        PreferenceRule.Int(XKey, -1_000_000, 1_000_000),
        PreferenceRule.Int(YKey, -1_000_000, 1_000_000),
        PreferenceRule.Int(WidthKey, 1, 100_000),
        PreferenceRule.Int(HeightKey, 1, 100_000),
    };

    /// <summary>Screen pixels; the position is the window's client area, upper left.</summary>
    public readonly record struct Rect(int X, int Y, int Width, int Height)
    {
        public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
    }

    /// <summary>How much of the window's top edge must stay on a monitor to be grabbed and moved back.</summary>
    public const int GrabMargin = 48;

    public static Rect? Read(PreferenceStore prefs)
    {
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return null;
        int w = prefs.GetInt(WidthKey), h = prefs.GetInt(HeightKey);
        if (w <= 0 || h <= 0) return null;
        bool placed = prefs.HasKey(XKey) && prefs.HasKey(YKey);
        return new Rect(placed ? prefs.GetInt(XKey) : int.MinValue, placed ? prefs.GetInt(YKey) : int.MinValue, w, h);
    }

    public static void Write(PreferenceStore prefs, Rect r)
    {
        prefs.SetInt(XKey, r.X);
        prefs.SetInt(YKey, r.Y);
        prefs.SetInt(WidthKey, r.Width);
        prefs.SetInt(HeightKey, r.Height);
    }

    /// <summary>
    /// The stored placement made to fit today's monitors: no larger than the monitor it lands on
    /// and no smaller than the minimum; a window whose top edge would lie off every monitor (one
    /// unplugged since) keeps its size and is centred on the first monitor. A stored size without a
    /// position (int.MinValue) is centred too.
    /// </summary>
    public static Rect Fit(Rect stored, IReadOnlyList<Rect> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return stored;
        Rect? on = null;
        if (stored.X != int.MinValue && stored.Y != int.MinValue)
            foreach (var m in monitors)
                if (TopEdgeOn(m, stored)) { on = m; break; }
        var home = on ?? monitors[0];
        bool placed = on != null;
        int w = Math.Clamp(stored.Width, Math.Min(minWidth, home.Width), home.Width);
        int h = Math.Clamp(stored.Height, Math.Min(minHeight, home.Height), home.Height);
        if (!placed) return new Rect(home.X + (home.Width - w) / 2, home.Y + (home.Height - h) / 2, w, h);
        // Pulled in whole onto the monitor it was left on.
        int x = Math.Clamp(stored.X, home.X, home.X + home.Width - w);
        int y = Math.Clamp(stored.Y, home.Y, home.Y + home.Height - h);
        return new Rect(x, y, w, h);
    }

    private static bool TopEdgeOn(Rect m, Rect w)
    {
        int inset = Math.Min(GrabMargin, w.Width / 2);
        return m.Contains(w.X + inset, w.Y) || m.Contains(w.X + w.Width - inset, w.Y);
    }

    // ---- the window (raylib) ----------------------------------------------------------------

    /// <summary>Moves and sizes the open window as it was left; nothing when nothing was stored.</summary>
    public static void Restore(PreferenceStore prefs, int minWidth, int minHeight)
    {
        if (prefs == null || !Raylib.IsWindowReady() || Read(prefs) is not { } stored) return;
        var r = Fit(stored, Monitors(), minWidth, minHeight);
        Raylib.SetWindowSize(r.Width, r.Height);
        if (r.X != int.MinValue && r.Y != int.MinValue) Raylib.SetWindowPosition(r.X, r.Y);
    }

    public static void Save(PreferenceStore prefs)
    {
        if (prefs == null || !Raylib.IsWindowReady()) return;
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode)
            || Raylib.IsWindowMinimized()) return;
        var pos = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        Write(prefs, new Rect((int)pos.X, (int)pos.Y, w, h));
    }

    private static List<Rect> Monitors()
    {
        var list = new List<Rect>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new Rect((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }
}
