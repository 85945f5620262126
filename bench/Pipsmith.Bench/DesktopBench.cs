/*
 * Runs game builds and peer programs as separate processes, samples them from outside through
 * /proc and X11, and passes medians to a report callback. Print collects the subjects, visits all
 * of them in each round, and only then computes figures. Measure and KeyToPixels each launch their
 * own process through Start and end it through Stop, so no two measurements share one. A run that
 * gives no figure leaves its list shorter instead of stopping the bench. The nested X class holds
 * the native calls, whose types fit 64-bit Linux, where a C unsigned long is 64 bits wide.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pipsmith.Bench;

/// <summary>
/// Whole-process figures of built games side by side under one display, in interleaved
/// rounds: CPU of every thread at rest and while the bot plays, resident memory, and a key
/// press (sent through XTest) to the first changed pixel of the window. The subjects are this
/// build, an earlier build and any packaged peer, each a command line; the machine is shared,
/// so compare within one run.
/// </summary>
public static class DesktopBench
{
    /// <summary>A program to measure: its name, the command and arguments, and whether it is ours (ours take our flags).</summary>
    public sealed record Subject(string Name, string Exe, string[] Args, bool Ours);

    /// <summary>
    /// CpuPercent is relative to one core, so a process with several busy threads can exceed 100.
    /// </summary>
    private sealed record Sample(double CpuPercent, double RssMb);

    /// <summary>
    /// Needs at least one round, because the lookups after the loop expect the keys that the loop
    /// creates.
    /// </summary>
    public static void Print(Action<string, double, string, double, bool> report, string current, string baseline, string[] peers, int rounds)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("desktop figures skipped: no display (run under xvfb-run)");
            return;
        }
        var subjects = new List<Subject>();
        // The current build must be added first and the earlier one directly after it: the
        // reporting half finds them by position, as subjects[0] and subjects[1].
        if (File.Exists(current)) subjects.Add(new Subject("this build", current, [], true));
        else { Console.WriteLine($"desktop figures skipped: no game at {current} (publish it first)"); return; }
        if (baseline != null && File.Exists(baseline)) subjects.Add(new Subject("earlier build", baseline, [], true));
        foreach (var p in peers)
        {
            var parts = p.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The first word is resolved to an executable and the remaining words become its
            // arguments, so "foo --bar" runs foo with one argument. The split is on spaces alone,
            // without quoting. A peer that Which can't find is left out without a message.
            if (parts.Length > 0 && Which(parts[0]) is { } exe) subjects.Add(new Subject(Path.GetFileName(exe), exe, parts[1..], false));
        }

        // (figure, subject) -> samples
        var rest = new Dictionary<(string, string), List<Sample>>();
        var play = new Dictionary<string, List<Sample>>();
        var latency = new Dictionary<string, List<double>>();
        string[] screens = ["Splash", "MainMenu", "Play"];
        // Going round all subjects each time, instead of finishing one before the next, spreads a
        // slow change in machine load over all of them.
        for (int r = 0; r < rounds; r++)
        {
            foreach (var s in subjects)
            {
                if (s.Ours)
                {
                    foreach (var screen in screens)
                        Add(rest, (screen, s.Name), Measure(s, ["--screen", screen], settle: 12, window: 10));
                    // Both builds get the same seed and the same settle and window times, so their
                    // figures can be set against each other.
                    Add(play, s.Name, Measure(s, ["--screen", "Play", "--autoplay", "1000", "--seed", "7"], settle: 5, window: 10));
                    Add(latency, s.Name, KeyToPixels(s, ["--screen", "Play"], "Left", "Right"));
                }
                else
                {
                    // Peers don't know the game's flags, so they are started with their own
                    // arguments only and stored under the key "peer" in place of a screen name.
                    Add(rest, ("peer", s.Name), Measure(s, [], settle: 5, window: 10));
                }
            }
        }

        string ours = subjects[0].Name;
        // With no earlier build, a peer may sit at index 1, so the Ours flag is checked too. A
        // null here switches off every comparison with the past below.
        string before = subjects.Count > 1 && subjects[1].Ours ? subjects[1].Name : null;
        var peerNames = subjects.Where(x => !x.Ours).Select(x => x.Name).ToList();
        string peerNote = string.Join(", ", peerNames.Select(p => $"{p} {Median(rest[("peer", p)], x => x.CpuPercent):0.##} %, {Median(rest[("peer", p)], x => x.RssMb):0} MB"));
        foreach (var screen in screens)
        {
            double now = Median(rest[(screen, ours)], x => x.CpuPercent);
            string was = before != null ? $"{Median(rest[(screen, before)], x => x.CpuPercent):0.##} % before" : "";
            Console.WriteLine($"  at rest on {screen}: {was}{(peerNote.Length > 0 ? $"; peers at rest: {peerNote}" : "")}");
            report($"CPU at rest, whole process, {screen} screen (% of a core)", now, "%", 1, true);
        }
        {
            double now = Median(play[ours], x => x.CpuPercent);
            double was = before != null ? Median(play[before], x => x.CpuPercent) : double.NaN;
            if (before != null) Console.WriteLine($"  while the bot plays: {was:0.#} % before, a quarter of it is {was / 4:0.#} %");
            // The goal depends on the earlier build: if it used 20 %, the goal is 5 %. Without one
            // it falls back to 100 %.
            report("CPU while the bot plays in the window, whole process (% of a core)", now, "%", before != null ? was / 4 : 100, true);
        }
        {
            double now = Median(rest[("Play", ours)], x => x.RssMb);
            if (before != null) Console.WriteLine($"  resident memory on the play screen: {Median(rest[("Play", before)], x => x.RssMb):0} MB before");
            report("resident memory after 12 s on the play screen", now, "MB", 110, true);
        }
        {
            var all = latency[ours];
            // The list is empty when there was no window to watch or no press changed a pixel in
            // time; the figure is then left out instead of reported as NaN.
            if (all.Count > 0)
            {
                if (before != null && latency[before].Count > 0)
                    Console.WriteLine($"  key press to changed pixels: {Median(latency[before], x => x):0.#} ms before ({latency[before].Count} presses)");
                report($"key press to changed pixels, median of {all.Count}", Median(all, x => x), "ms", 26, true);
            }
        }
    }

    /// <summary>
    /// The list is created even when the value is null, so a subject whose runs all failed still
    /// has a key and Median gets an empty list, not a missing entry.
    /// </summary>
    private static void Add<TK, TV>(Dictionary<TK, List<TV>> d, TK key, TV value) where TK : notnull
    {
        if (!d.TryGetValue(key, out var list)) d[key] = list = new List<TV>();
        if (value != null) list.Add(value);
    }

    /// <summary>
    /// Takes a whole batch of timings for one key. An empty batch also creates the list, which the
    /// latency lookup in Print relies on.
    /// </summary>
    private static void Add<TK>(Dictionary<TK, List<double>> d, TK key, List<double> values) where TK : notnull
    {
        if (!d.TryGetValue(key, out var list)) d[key] = list = new List<double>();
        list.AddRange(values);
    }

    /// <summary>
    /// Sorts a projected copy and leaves the input as it was. An odd count takes the middle value,
    /// an even one the mean of the middle two: 1, 2, 4, 9 gives (2 + 4) / 2 = 3. One outlying round
    /// therefore moves the result little. An empty list gives NaN.
    /// </summary>
    private static double Median<T>(List<T> xs, Func<T, double> f)
    {
        if (xs.Count == 0) return double.NaN;
        var v = xs.Select(f).Order().ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>
    /// The caller owns the returned process and must pass it to Stop.
    /// </summary>
    private static Process Start(Subject s, string[] extra)
    {
        var psi = new ProcessStartInfo(s.Exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in s.Args) psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        // A new data directory for each launch keeps settings and saved games of one run from
        // affecting the next.
        if (s.Ours) { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(Directory.CreateTempSubdirectory("pipsmith-desk-").FullName); }
        // No sound device: a null sink drains faster than real time and its thread would spin.
        psi.Environment["ALSA_CONFIG_PATH"] = "/nonexistent";
        var p = Process.Start(psi)!;
        // Both pipes are redirected, so they must be drained: a child that fills an unread pipe
        // blocks on its next write, and its CPU figure would then be that of a stalled program.
        // The text itself is thrown away.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static void Stop(Process p)
    {
        // Waits up to five seconds after the kill, so that the old process is normally gone before
        // the next measurement starts.
        try { if (!p.HasExited) p.Kill(); p.WaitForExit(5000); } catch (InvalidOperationException) { }
        p.Dispose();
    }

    /// <summary>CPU of every thread over <paramref name="window"/> seconds after <paramref name="settle"/>, and the resident set at its end.</summary>
    private static Sample Measure(Subject s, string[] extra, double settle, double window)
    {
        var p = Start(s, extra);
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(settle));
            // An early exit returns null, which Add drops, so a crashed program doesn't count as
            // one using no CPU.
            if (p.HasExited) return null;
            var (c0, t0) = (CpuSeconds(p.Id), Stopwatch.GetTimestamp());
            Thread.Sleep(TimeSpan.FromSeconds(window));
            if (p.HasExited) return null;
            // Divides by the time that really passed, since Sleep can overrun. For example, 0.25
            // CPU seconds over 10 wall seconds is 2.5 %.
            double cpu = CpuSeconds(p.Id) - c0, wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            return new Sample(cpu / wall * 100, RssKb(p.Id) / 1024.0);
        }
        finally { Stop(p); }
    }

    private static double CpuSeconds(int pid)
    {
        // utime and stime of the whole process (all threads), fields 14 and 15, after the command name.
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name stands in parentheses and may itself contain spaces or ')', so
        // splitting starts after the last ')'. Index 0 is then field 3, which puts field 14 at
        // index 11 and field 15 at index 12.
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(f[11]) + long.Parse(f[12])) / 100.0; // USER_HZ is 100 on Linux
    }

    private static long RssKb(int pid)
    {
        // The line looks like "VmRSS:   123456 kB"; dropping empty parts makes the number the
        // second one whatever the padding.
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        return 0;
    }

    /// <summary>
    /// A name with a slash is used as a path; any other is looked up in the PATH directories in
    /// order, and the first match wins. Returns null when nothing is found.
    /// </summary>
    private static string Which(string name)
    {
        if (name.Contains('/')) return File.Exists(name) ? name : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }

    // ---- key press to changed pixels --------------------------------------------------

    /// <summary>
    /// Presses keys through XTest, alternating, and reads the window until a pixel differs
    /// from the picture before the press: the time from the press to that read.
    /// </summary>
    private static List<double> KeyToPixels(Subject s, string[] extra, params string[] keys)
    {
        var times = new List<double>();
        var p = Start(s, extra);
        IntPtr dpy = X.XOpenDisplay(null);
        try
        {
            // Returning from inside the try still runs the finally block, so the started program
            // is stopped on each of these early exits.
            if (dpy == IntPtr.Zero) return times;
            Thread.Sleep(TimeSpan.FromSeconds(10)); // past start-up and into rest
            ulong win = FindWindow(dpy, p.Id);
            if (win == 0) return times;
            X.XGetWindowAttributes(dpy, win, out var attr);
            // Without a window manager keys go to the window under the pointer.
            X.XWarpPointer(dpy, 0, win, 0, 0, 0, 0, attr.width / 2, attr.height / 8);
            // Waits until the server has handled the pointer move, so the first key press can't
            // overtake it. Passing false keeps queued events.
            X.XSync(dpy, false);
            for (int i = 0; i < 12; i++)
            {
                Thread.Sleep(1500); // let the last press settle, so the window is at rest again
                // The reference picture is taken anew for each press, because the previous press
                // may have changed the window for good.
                var before = Grab(dpy, win, attr.width, attr.height);
                if (before == null) break;
                uint code = X.XKeysymToKeycode(dpy, X.XStringToKeysym(keys[i % keys.Length]));
                long t0 = Stopwatch.GetTimestamp();
                X.XTestFakeKeyEvent(dpy, code, true, 0);
                // Xlib buffers requests; without the flush the press could wait in the buffer
                // while the clock already runs.
                X.XFlush(dpy);
                double found = -1;
                // Each pass copies the whole window, so the time of one Grab limits how finely a
                // change can be timed. After 500 ms the press is given up and adds no value, so
                // the median covers only presses that had a visible effect.
                while (Stopwatch.GetElapsedTime(t0).TotalMilliseconds < 500)
                {
                    var now = Grab(dpy, win, attr.width, attr.height);
                    if (now != null && !now.AsSpan().SequenceEqual(before)) { found = Stopwatch.GetElapsedTime(t0).TotalMilliseconds; break; }
                }
                // The release is sent whether or not a change was seen; a key left down would
                // repeat and spoil the next reference picture.
                X.XTestFakeKeyEvent(dpy, code, false, 0);
                X.XFlush(dpy);
                if (found >= 0) times.Add(found);
            }
            return times;
        }
        finally
        {
            if (dpy != IntPtr.Zero) X.XCloseDisplay(dpy);
            Stop(p);
        }
    }

    /// <summary>
    /// Asks xdotool for visible windows of this process and takes the first id printed. Returns 0,
    /// which the caller treats as no window, when the tool is absent or finds none.
    /// </summary>
    private static ulong FindWindow(IntPtr dpy, int pid)
    {
        var xdotool = Which("xdotool");
        if (xdotool == null) return 0;
        var psi = new ProcessStartInfo(xdotool, ["search", "--onlyvisible", "--pid", pid.ToString()]) { RedirectStandardOutput = true };
        using var q = Process.Start(psi)!;
        // Reads to the end before waiting for the exit, so a full output pipe can't block the
        // tool.
        string output = q.StandardOutput.ReadToEnd();
        q.WaitForExit();
        var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return first != null && ulong.TryParse(first, out var w) ? w : 0;
    }

    private static byte[] Grab(IntPtr dpy, ulong win, int w, int h)
    {
        IntPtr img = X.XGetImage(dpy, win, 0, 0, (uint)w, (uint)h, ~0UL, 2 /* ZPixmap */);
        if (img == IntPtr.Zero) return null;
        try
        {
            var im = Marshal.PtrToStructure<X.XImage>(img);
            // bytes_per_line includes any row padding, so the buffer covers whole rows. That is
            // enough here, as pictures are only compared for equality.
            var bytes = new byte[im.bytes_per_line * im.height];
            Marshal.Copy(im.data, bytes, 0, bytes.Length);
            return bytes;
        }
        finally { X.XDestroyImage(img); }
    }

    private static class X
    {
        /// <summary>
        /// Xlib fills this struct by memory offset, so the order and width of the fields must match
        /// the C declaration, including those the bench never reads.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        public struct XWindowAttributes
        {
            public int x, y, width, height, border_width, depth;
            public IntPtr visual;
            public ulong root;
            public int c_class, bit_gravity, win_gravity, backing_store;
            public ulong backing_planes, backing_pixel;
            public int save_under;
            public ulong colormap;
            public int map_installed, map_state;
            public long all_event_masks, your_event_mask, do_not_propagate_mask;
            public int override_redirect;
            public IntPtr screen;
        }

        /// <summary>
        /// Mirrors the C struct as far as its function pointers; XDestroyImage needs destroy_image
        /// at exactly the right offset.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        public struct XImage
        {
            public int width, height, xoffset, format;
            public IntPtr data;
            public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
            public ulong red_mask, green_mask, blue_mask;
            public IntPtr obdata;
            public IntPtr create_image, destroy_image, get_pixel, put_pixel, sub_image, add_pixel;
        }

        [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr dpy);
        [DllImport("libX11.so.6")] public static extern int XFlush(IntPtr dpy);
        [DllImport("libX11.so.6")] public static extern int XSync(IntPtr dpy, bool discard);
        [DllImport("libX11.so.6")] public static extern int XGetWindowAttributes(IntPtr dpy, ulong w, out XWindowAttributes attr);
        [DllImport("libX11.so.6")] public static extern int XWarpPointer(IntPtr dpy, ulong src, ulong dst, int sx, int sy, uint sw, uint sh, int dx, int dy);
        [DllImport("libX11.so.6")] public static extern IntPtr XGetImage(IntPtr dpy, ulong d, int x, int y, uint w, uint h, ulong planes, int format);
        [DllImport("libX11.so.6")] public static extern ulong XStringToKeysym(string s);
        [DllImport("libX11.so.6")] public static extern byte XKeysymToKeycode(IntPtr dpy, ulong keysym);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeKeyEvent(IntPtr dpy, uint keycode, bool press, ulong delay);

        /// <summary>
        /// Frees the image and its pixel data, so the pixels must be copied out before this call,
        /// as Grab does.
        /// </summary>
        public static void XDestroyImage(IntPtr img)
        {
            // XDestroyImage is a macro calling the image's own destroy function.
            var im = Marshal.PtrToStructure<XImage>(img);
            var destroy = Marshal.GetDelegateForFunctionPointer<DestroyFn>(im.destroy_image);
            destroy(img);
        }

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int DestroyFn(IntPtr img);
    }
}
