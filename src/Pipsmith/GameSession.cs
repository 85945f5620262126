using Pipsmith.Autoplay;
using Pipsmith.Game.Play;
using Pipsmith.Game.Screens;
using Pipsmith.Host;
using Pipsmith.Platform;

namespace Pipsmith;

/// <summary>One run of the game, in the window or headless, from the parsed command line.</summary>
public sealed class GameSession
{
    private readonly CommandLine _cl;
    private readonly string _dataFolder;
    private int _startScreen;
    private bool _windowOpened;
    private volatile bool _buildingEngine;

    public Engine Engine { get; private set; }

    public GameSession(CommandLine cl, string dataFolder)
    {
        _cl = cl;
        _dataFolder = dataFolder;
    }

    public bool ResolveStartScreen(out string error)
    {
        if (!ResolveScreen(out error)) return false;
        if (_cl.OpenPanel == null) return true;
        var panel = StartPanels.Table[_cl.OpenPanel];
        if (_cl.Screen == null) _startScreen = panel.Screen;
        if (_startScreen == panel.Screen) return true;
        error = $"the {_cl.OpenPanel} panel is on the {GameApp.ScreenNames[panel.Screen]} screen";
        return false;
    }

    private bool ResolveScreen(out string error)
    {
        error = null;
        // The screen list is the game's; build a throwaway lookup before any window opens.
        var names = GameApp.ScreenNames;
        if (_cl.Screen == null)
        {
            _startScreen = _cl.Autoplay > 0 || _cl.OpenPanel != null ? GameApp.PlayScreen : GameApp.SplashScreen;
            return true;
        }
        if (int.TryParse(_cl.Screen, out int index) && index >= 0 && index < names.Count)
        {
            _startScreen = index;
            return true;
        }
        for (int i = 0; i < names.Count; i++)
            if (string.Equals(names[i], _cl.Screen, StringComparison.OrdinalIgnoreCase)) { _startScreen = i; return true; }
        error = $"unknown screen '{_cl.Screen}' (screens: {string.Join(", ", names)})";
        return false;
    }

    public int RunHeadless(CancellationToken stop)
    {
        if (_cl.TraceSaves) SaveTrace.Install();
        Engine = GameApp.Create(_cl.Seed, _dataFolder, hostRules: WindowPlacement.Rules);
        ApplyThemeOverride();
        if (_cl.SpeedPercent > 0) GameSpeed.ForRun(Engine, _cl.SpeedPercent);
        if (_cl.Language != null) Game.Text.Texts.ForRun(Engine, _cl.Language);
        if (_cl.TraceSaves) SaveTrace.Attach(Engine);
        Engine.Resources.PaintOnFirstUse = true; // nothing is drawn: a picture is painted only if something reads it
        GameApp.Start(Engine, _startScreen);
        OpenStartPanel();
        if (_cl.TraceSaves)
        {
            // The play screen rebuilds the saved board in its first frame.
            Engine.Step(Program.FixedStep);
            SaveTrace.Started(Engine);
        }
        if (_cl.Autoplay > 0) return new AutoplaySession(_cl.Autoplay, _cl.Seed, _cl.Frames).RunHeadless(Engine, stop, Finish);
        long frames = 0;
        try
        {
            while (!stop.IsCancellationRequested && (_cl.Frames == 0 || frames < _cl.Frames))
            {
                Engine.Step(Program.FixedStep);
                frames++;
            }
        }
        catch (Exception e)
        {
            // Still end the run properly, so the profile is saved.
            Console.Error.WriteLine($"pipsmith: the game failed in frame {Engine.Time.FrameCount}: {e}");
            GameApp.Shutdown(Engine);
            return 1;
        }
        return Finish();
    }

    public int RunWindow(CancellationToken stop)
    {
        var autoplay = _cl.Autoplay > 0 ? new AutoplaySession(_cl.Autoplay, _cl.Seed, _cl.Frames) : null;
        var options = new HostOptions
        {
            MaxFrames = _cl.Frames,
            ScreenshotPath = _cl.ScreenshotPath,
            ScreenshotEvery = _cl.ScreenshotEvery,
            Stop = stop,
            ReleaseUploadedPixels = true,
            OnFrame = StartReport(PaintAheadWhenShown(autoplay != null ? frame => { if (autoplay.OnFrame()) frame.RequestClose(); } : null)),
            // The bot's games then match the headless ones of the same seed.
            FixedStep = autoplay != null ? Program.FixedStep : null,
            CreateWhileOpening = true,
        };
        options.OnOpened = engine =>
        {
            _windowOpened = true;
            WindowPlacement.Restore(engine.Prefs, options.MinWidth, options.MinHeight);
            autoplay?.Attach(engine);
        };
        if (_cl.TraceSaves) SaveTrace.Install();
        int Run() => RaylibHost.Run(audio =>
        {
            _buildingEngine = true;
            Engine = GameApp.Create(_cl.Seed, _dataFolder, audio, WindowPlacement.Rules, saveLagLimit: null);
            ApplyThemeOverride();
            if (_cl.SpeedPercent > 0) GameSpeed.ForRun(Engine, _cl.SpeedPercent);
            if (_cl.Language != null) Game.Text.Texts.ForRun(Engine, _cl.Language);
            if (_cl.TraceSaves) SaveTrace.Attach(Engine);
            Engine.Resources.PaintOnFirstUse = true; // the first frame paints only what it shows
            GameApp.Start(Engine, _startScreen);
            OpenStartPanel();
            _buildingEngine = false;
            return Engine;
        }, options, _ =>
        {
            WindowPlacement.Save(Engine.Prefs);
            return Finish();
        });
        try
        {
            return autoplay != null ? autoplay.RunWindow(Run) : Run();
        }
        // The engine is made while the window opens: its own failure is not the window's.
        catch (InvalidOperationException ex) when (!_windowOpened && !_buildingEngine)
        {
            Console.Error.WriteLine($"pipsmith: cannot open a window: {ex.Message} (use --headless to play without one)");
            return 1;
        }
    }

    // Once a screen's first frame is on show (the hook runs before the next step), the rest of
    // what it may show is painted on workers, so that first frame painted only what it showed.
    private static Action<HostFrame> PaintAheadWhenShown(Action<HostFrame> next)
    {
        int paintedFor = -1;
        return f =>
        {
            int screen = f.Engine.Screens.CurrentIndex;
            if (f.Index >= 1 && f.FramesDrawn > 0 && screen != paintedFor)
            {
                paintedFor = screen;
                GameApp.PaintAhead(f.Engine);
            }
            next?.Invoke(f);
        };
    }

    // A frame's hook runs before its step, so the second frame's hook sees the first one shown.
    private Action<HostFrame> StartReport(Action<HostFrame> next)
    {
        if (!_cl.ReportStart) return next;
        return f =>
        {
            if (f.Index == 1)
            {
                var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                Console.WriteLine($"first frame: {since.TotalMilliseconds:0} ms after launch");
                Console.Out.Flush();
            }
            next?.Invoke(f);
        };
    }

    private void ApplyThemeOverride() => ApplyThemeOverride(Engine, _cl);

    /// <summary>Puts the run's --skin and --background in the engine; the profile never sees them.</summary>
    internal static void ApplyThemeOverride(Engine engine, CommandLine cl)
    {
        if (cl.Skin != null || cl.Background != null)
            engine.Services.Set(new Game.Frontend.ThemeOverride { Skin = cl.Skin, Background = cl.Background });
    }

    private void OpenStartPanel()
    {
        if (_cl.OpenPanel != null) StartPanels.Table[_cl.OpenPanel].Open(Engine);
    }

    private int Finish()
    {
        if (_cl.PrintState) Console.WriteLine(StateReport.ToJson(Engine));
        GameApp.Shutdown(Engine);
        return 0;
    }
}
