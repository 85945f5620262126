using System.Diagnostics;
using System.Runtime;
using Pipsmith.Platform;
using Pipsmith.Platform.Audio;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Raylib_cs;

namespace Pipsmith.Host;

/// <summary>
/// The desktop window. Each frame: poll input and feed the engine, step it by the real frame
/// time (clamped), build the draw list and, when it differs from the one on screen, draw it
/// into the window at the window's size. While nothing changes and nothing is due, the loop
/// sleeps until input or the next timer instead of stepping. Drawing reads the scene and
/// changes nothing. Raylib's window is process-wide, so one host runs at a time.
/// </summary>
public static class RaylibHost
{
    private static int _running;

    /// <summary>Figures from the last run that completed.</summary>
    public static HostRunStats LastRunStats { get; private set; }

    /// <summary>Frames of the last run drawn in full, those that drew only the area that changed, and the canvas areas drawn summed over frames.</summary>
    public static (int Full, int Partial, double CanvasShare) LastRedraws { get; private set; }

    /// <summary>What the GL held for the last run's window when it ended, in bytes (see <see cref="RaylibRenderer.HeldBytes"/>).</summary>
    internal static (long Textures, long Fonts, long Offscreen) LastHeldBytes { get; private set; }

    /// <summary>
    /// Opens the window, makes the engine with a backend that stays silent until the sound
    /// device, opened once the first frame is shown, is ready (for good when there is none), runs until the window closes, <see cref="HostOptions.Stop"/>
    /// fires or <see cref="HostOptions.MaxFrames"/> pass, writes the screenshots, then calls
    /// <paramref name="onExit"/> (or <see cref="Engine.Shutdown"/>) while the window is still
    /// open. Returns <paramref name="onExit"/>'s result; 1 when a screenshot could not be written.
    /// </summary>
    public static int Run(Func<IAudioBackend, Engine> create, HostOptions options, Func<Engine, int> onExit = null)
    {
        ArgumentNullException.ThrowIfNull(create);
        options ??= new HostOptions();
        if (Interlocked.Exchange(ref _running, 1) == 1)
            throw new InvalidOperationException("A window is already open in this process.");
        Session session = null;
        Task<Engine> making = null;
        try
        {
            var problem = DisplayCheck.Problem();
            if (problem != null) throw new InvalidOperationException($"The window cannot open: {problem}.");
            NativeHeap.CapArenas();
            if (options.CreateWhileOpening) GlDriver.PreloadSoftware();
            var audio = new LateAudioBackend();
            if (options.CreateWhileOpening) making = Task.Run(() => FirstScreen.Make(create, audio, options));
            session = new Session(options, audio);
            Engine engine = null;
            int code = 0;
            try
            {
                if (making != null)
                {
                    var made = making;
                    making = null;
                    engine = made.GetAwaiter().GetResult();
                    engine.MakeCurrent(); // made on the worker's flow of control
                    options.OnOpened?.Invoke(engine);
                }
                else engine = create(session.Audio);
                session.Loop(engine);
            }
            finally
            {
                bool shotsOk = session.WriteScreenshots();
                if (engine != null) code = onExit != null ? onExit(engine) : Shutdown(engine);
                if (code == 0 && !shotsOk) code = 1;
            }
            return code;
        }
        finally
        {
            // The window did not open: the engine made meanwhile is ended as a run would end it.
            if (making != null)
            {
                try
                {
                    var orphan = making.GetAwaiter().GetResult();
                    if (onExit != null) onExit(orphan);
                    else Shutdown(orphan);
                }
                catch (Exception e)
                {
                    Log.Error($"the engine made while the window opened could not be ended: {e.Message}");
                }
            }
            session?.Dispose();
            Volatile.Write(ref _running, 0);
        }
    }

    /// <summary>Runs an engine made beforehand; its audio switches to the window's backend.</summary>
    public static int Run(Engine engine, HostOptions options, Func<Engine, int> onExit = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Run(audio => { engine.Audio.UseBackend(audio); return engine; }, options, onExit);
    }

    private static int Shutdown(Engine engine)
    {
        engine.Shutdown();
        return 0;
    }

    /// <summary>Borderless full screen on or off (F11). Borderless needs no video-mode change, so it also works under Xvfb.</summary>
    public static void ToggleFullscreen()
    {
        if (Volatile.Read(ref _running) == 0 || !Raylib.IsWindowReady()) return;
        Raylib.ToggleBorderlessWindowed();
    }

    private sealed class Session : IDisposable
    {
        // Asleep, the loop looks for input at least this often (music streams on meanwhile);
        // under X it is woken at once by an event for its window instead.
        private const int StillPollMs = 12;
        // A still game is stepped at least this often, for what no timer foretells (a routine's condition, a worker's result).
        private const double StillStepSeconds = 1.0;
        private const long CollectAfterReleasedBytes = 4 << 20;

        private readonly HostOptions _o;
        private readonly RaylibRenderer _renderer;
        private readonly LateAudioBackend _audio;
        private readonly RaylibInput _input = new();
        private readonly DrawList _list = new();
        private readonly DrawList _shown = new();
        private readonly HostFrame _frame = new();
        private readonly FramePacer _pacer;
        private readonly InputWake _wake;
        private readonly SubBufferPresent _present;
        // The size of the back buffer drawn in place; unknown until the first frame after a swap.
        private (int W, int H) _back = (-1, -1);
        private bool _backMade;
        private bool _drewFrame;

        public readonly IAudioBackend Audio;

        public Session(HostOptions o, LateAudioBackend audio)
        {
            _o = o;
            _audio = audio;
            Raylib.SetTraceLogLevel(o.VerboseLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
            var flags = (ConfigFlags)0;
            if (o.Resizable) flags |= ConfigFlags.ResizableWindow;
            if (o.VSync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Math.Max(o.Width, 1), Math.Max(o.Height, 1), o.Title ?? "Pipsmith");
            if (!Raylib.IsWindowReady())
                throw new InvalidOperationException("The window could not be opened.");
            try
            {
                WindowIcon.Apply();
                if (o.MinWidth > 0 && o.MinHeight > 0) Raylib.SetWindowMinSize(o.MinWidth, o.MinHeight);
                Raylib.SetTargetFPS(0); // one clock: ours (raylib's timer spins the end of each wait)
                Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
                if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
                int hz = o.TargetFps != 0 ? o.TargetFps : Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                _pacer = new FramePacer(o.TargetFps < 0 ? 0 : hz > 0 ? hz : 60, o.VSync);
                _renderer = new RaylibRenderer(o.ReleaseUploadedPixels);
                _present = o.PresentChangedOnly ? SubBufferPresent.TryCreate() : null;
                // Copying only what changed also needs to hear when the window is uncovered:
                // without that, every frame is swapped whole.
                _wake = o.SleepWhenStill || _present != null ? InputWake.TryCreate() : null;
                if (_wake == null) _present = null;
                _renderer.DrawsInPlace = _present != null;
                Audio = _audio;
            }
            catch
            {
                _wake?.Dispose();
                _renderer?.Dispose();
                Raylib.CloseWindow();
                throw;
            }
        }

        public void Loop(Engine engine)
        {
            long frames = 0, drawn = 0;
            long ticksUpdate = 0, ticksBuild = 0, ticksDraw = 0, maxWork = 0;
            double toMs = 1000.0 / Stopwatch.Frequency;
            _frame.Engine = engine;
            bool fixedStep = _o.FixedStep != null;
            // A run of a set number of frames (screenshots, scripts) wants them promptly.
            bool mayRest = _o.SleepWhenStill && !fixedStep && _o.MaxFrames <= 0;
            if (!fixedStep) engine.DecorationRestSeconds = _o.DecorationRestSeconds;

            bool polled = true; // opening the window took its events
            bool still = false, wasStill = false, mustDraw = true;
            bool? wasFocused = null;
            long last = Stopwatch.GetTimestamp(), wakeAt = 0;
            int quiet = 0, lastW = -1, lastH = -1, nap = StillPollMs;
            long lastDrawnFrame = -2, releasedBytes = 0;
            while (!Raylib.WindowShouldClose() && !_o.Stop.IsCancellationRequested
                   && (_o.MaxFrames <= 0 || frames < _o.MaxFrames) && !_frame.closeRequested)
            {
                if (!polled) Raylib.PollInputEvents();
                polled = false;
                var view = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bool resized = view.WindowWidth != lastW || view.WindowHeight != lastH;
                if (_present != null && _wake != null && _wake.TakeExposed()) mustDraw = true;
                bool focused = Raylib.IsWindowFocused();
                // Uncovered or given back the focus, a window without a compositor may need its picture again.
                if (wasFocused != focused) mustDraw = true;
                // A picture painted afresh for the window's size is shown as soon as it is ready.
                if (_renderer.RepaintReady) mustDraw = true;
                wasFocused = focused;
                if (still)
                {
                    long now0 = Stopwatch.GetTimestamp();
                    if (!resized && !mustDraw && now0 < wakeAt && !_input.PendingEvents())
                    {
                        Audio.Update(); // music streams on while the game sleeps
                        // Woken by input, the window's own connection may be a moment behind: look again soon.
                        if (_wake != null) nap = _wake.Wait(nap) ? 1 : StillPollMs;
                        else Thread.Sleep(StillPollMs);
                        continue;
                    }
                    still = false;
                    wasStill = true;
                }
                lastW = view.WindowWidth; lastH = view.WindowHeight;

                long t0 = Stopwatch.GetTimestamp();
                double cpu0 = ThreadClock.NowMs();
                float dt;
                if (fixedStep) dt = _o.FixedStep.Value;
                else
                {
                    double real = (t0 - last) / (double)Stopwatch.Frequency;
                    dt = (float)real;
                    if (wasStill)
                    {
                        // Nothing moved while asleep and nothing fell due: let that time pass in one
                        // go and step one ordinary frame, so what the waking input starts starts smoothly.
                        dt = _pacer.PeriodSeconds;
                        engine.Skip(real - dt);
                    }
                    if (!(dt > 0f)) dt = 1f / 60f; // the first frame has no measured time yet
                    dt = MathF.Min(dt, _o.MaxFrameTime > 0f ? _o.MaxFrameTime : dt);
                }
                last = t0;
                wasStill = false;

                bool input = _input.Poll(engine.Input, view, _o.KeyHandler, out bool fullscreen);
                if (fullscreen) Raylib.ToggleBorderlessWindowed();
                _frame.Index = frames;
                _frame.DeltaTime = dt;
                _frame.View = view;
                _frame.Pointer = _input.Pointer;
                _frame.PointerDown = _input.PointerDown;
                _o.OnFrame?.Invoke(_frame);
                engine.Step(dt);
                Audio.Update();
                long t1 = Stopwatch.GetTimestamp();
                SceneRenderer.Build(engine, _list);
                _renderer.FollowTexts(engine.Services.Get<Pipsmith.Platform.Ui.ITextCatalogue>());
                bool changed = mustDraw || resized || !_list.SameAs(_shown);
                if (changed) _shown.CopyFrom(_list);
                long t2 = Stopwatch.GetTimestamp();

                // Minimised or hidden, nothing is drawn; what changed meanwhile is drawn on return.
                bool visible = !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden();
                bool drew = changed && visible;
                long t3 = t2, t4 = t2;
                double cpu3;
                if (drew)
                {
                    // The first frame after a swap makes the back buffer at the window's size of
                    // that moment: the same size before and after its drawing is the buffer's.
                    var sizeBefore = _backMade ? _present.WindowSize() : default;
                    Raylib.BeginDrawing();
                    // The window may have changed size during the step (a resize or F11).
                    var drawView = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    // Asked to draw with nothing changed (focus, exposure): the window may have lost its picture.
                    var shown = _renderer.DrawWindow(_list, drawView, showAll: mustDraw || resized);
                    t3 = Stopwatch.GetTimestamp();
                    cpu3 = ThreadClock.NowMs();
                    if (_backMade)
                    {
                        _backMade = false;
                        _back = _present.WindowSize() == sizeBefore ? sizeBefore : (-1, -1);
                    }
                    // On screen, then the next events. A copy needs the back buffer and the frame
                    // at one size: one reaching past the buffer's end is an X error that ends the
                    // process. Otherwise a swap, after which the GL makes a new buffer.
                    bool swap = _present == null || (drawView.WindowWidth, drawView.WindowHeight) != _back;
                    EndFrame(shown, drawView.WindowHeight, swap);
                    t4 = Stopwatch.GetTimestamp();
                    if (swap && _present != null)
                    {
                        _backMade = true;
                        _renderer.BackBufferLost();
                    }
                    // The sound device opens once the first frame is on screen.
                    if (!_drewFrame && _o.Audio)
                        _audio.BeginOpen(() => RaylibAudioBackend.TryCreate(_o.AcceptAudioRunningAhead, quiet: !_o.VerboseLog,
                            _o.VerboseLog ? TraceLogLevel.Info : TraceLogLevel.Warning));
                    polled = true;
                    // Faces rasterised ahead for the first screen that it never drew from go.
                    if (!_drewFrame) FontSet.DropUntakenEarly();
                    _drewFrame = true;
                    // After a swap of a buffer drawn in place the next frame draws it again in full.
                    mustDraw = swap && _present != null;
                    drawn++;
                    _pacer.Swapped(t4, backToBack: lastDrawnFrame == frames - 1);
                    lastDrawnFrame = frames;
                }
                else
                {
                    cpu3 = ThreadClock.NowMs();
                    if (changed) mustDraw = true;
                }
                if (_o.ScreenshotEvery > 0 && !string.IsNullOrEmpty(_o.ScreenshotPath) && (frames + 1) % _o.ScreenshotEvery == 0)
                    _renderer.ExportCanvas(_list, NumberedPath(_o.ScreenshotPath, frames + 1));

                ticksUpdate += t1 - t0; ticksBuild += t2 - t1; ticksDraw += t3 - t2;
                maxWork = Math.Max(maxWork, t3 - t0);
                _frame.UpdateMs = (t1 - t0) * toMs;
                _frame.BuildMs = (t2 - t1) * toMs;
                _frame.DrawMs = (t3 - t2) * toMs;
                _frame.SwapMs = (t4 - t3) * toMs;
                _frame.Drew = drew;
                _frame.FramesDrawn = drawn;
                _frame.TextureUploads = _renderer.TextureUploads;
                _frame.WorkCpuMs = cpu3 - cpu0;
                frames++;

                quiet = changed || input ? 0 : quiet + 1;
                if (mayRest && quiet >= 2 && !_input.PointerDown)
                {
                    double due = engine.SecondsUntilDue();
                    if (due > _pacer.PeriodSeconds)
                    {
                        // Released pictures are large objects, which only a full collection
                        // returns; a still moment is when that costs nobody a frame.
                        releasedBytes += _renderer.TakeReleasedBytes() + Pixmap.TakePackedBytes();
                        if (releasedBytes >= CollectAfterReleasedBytes)
                        {
                            releasedBytes = 0;
                            // Aggressive: the collector also hands its emptied regions back to the
                            // system, which a forced collection keeps committed for the next burst.
                            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                            // The same for the C heap, where the GL and raylib free their staging copies.
                            NativeHeap.Trim();
                        }
                        still = true;
                        wakeAt = t4 + (long)(Math.Min(due, StillStepSeconds) * Stopwatch.Frequency);
                        continue;
                    }
                }
                _pacer.Wait(drew);
            }
            double n = Math.Max(frames, 1);
            LastRunStats = new HostRunStats(frames, ticksUpdate * toMs / n, ticksBuild * toMs / n, ticksDraw * toMs / n, maxWork * toMs, drawn);
            LastHeldBytes = _renderer.HeldBytes;
            LastRedraws = (_renderer.FullRedraws, _renderer.PartialRedraws, _renderer.CanvasShareRedrawn);
        }

        /// <summary>Puts the frame on screen: the shown rectangle copied where the back buffer is kept, else a swap.</summary>
        private void EndFrame(WindowRect shown, int windowHeight, bool swap)
        {
            if (swap)
            {
                Raylib.EndDrawing();
                return;
            }
            Rlgl.DrawRenderBatchActive();
            _present.Present(shown, windowHeight);
            Raylib.PollInputEvents();
        }

        private static string NumberedPath(string path, long frame) =>
            Path.Combine(Path.GetDirectoryName(path) ?? "",
                $"{Path.GetFileNameWithoutExtension(path)}-{frame:D6}{(Path.HasExtension(path) ? Path.GetExtension(path) : ".png")}");

        public bool WriteScreenshots()
        {
            bool ok = true;
            if (!string.IsNullOrEmpty(_o.ScreenshotPath)) ok &= Try(() => _renderer.ExportCanvas(_list, _o.ScreenshotPath), _o.ScreenshotPath);
            if (!string.IsNullOrEmpty(_o.WindowScreenshotPath))
                ok &= Try(() =>
                {
                    // Draw the last frame once more and read the back buffer before the swap.
                    Raylib.BeginDrawing();
                    _renderer.DrawWindow(_list, new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                    Rlgl.DrawRenderBatchActive(); // the batch still holds the blit
                    var img = Raylib.LoadImageFromScreen();
                    EndFrame(default, 0, swap: true);
                    bool written = RaylibRenderer.Export(img, _o.WindowScreenshotPath);
                    Raylib.UnloadImage(img);
                    return written;
                }, _o.WindowScreenshotPath);
            return ok;
        }

        private bool Try(Func<bool> write, string path)
        {
            if (!_drewFrame) Console.Error.WriteLine($"pipsmith: no frame was drawn; {path} shows a blank canvas");
            try
            {
                if (write()) return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"pipsmith: cannot write {path}: {ex.Message}");
                return false;
            }
            Console.Error.WriteLine($"pipsmith: cannot write {path}");
            return false;
        }

        public void Dispose()
        {
            _wake?.Dispose();
            _audio.Dispose();
            _renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }
}
