/*
 * Times launches of the game as a child process, from just before the process starts to the line
 * it prints for its first frame, and reports a median for each variant and screen. Print gathers
 * the variants that can be started on this machine, launches each once untimed, then runs the
 * timed rounds through Launch and hands the medians to the report callback. The list of variants
 * ends with dotnet run, which is the reference for the ratios, so its order matters. All launches
 * share one temporary data folder, removed at the end with the unpacked package, while the
 * published build stays for the next run.
 */
using System.Diagnostics;

namespace Pipsmith.Bench;

/// <summary>
/// Launch to the first frame on screen, from outside the process: the Linux package as a player
/// unpacks it (when <c>tools/package.sh</c> has made one), the ahead-of-time compiled game, the
/// plain Release build and the README's <c>dotnet run</c>, taken in turns so that a busy machine
/// weighs on each alike.
/// </summary>
public static class StartBench
{
    public const double GoalMs = 250;
    private const int Rounds = 5;

    /// <summary>A way to start the game; <paramref name="Bare"/> starts it with no .NET in its environment.</summary>
    private sealed record Variant(string Name, string File, string[] Prefix, bool Bare = false);

    public static void Print(Action<string, double, string, double, bool> report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("start figures skipped: no display (run under xvfb-run)");
            return;
        }
        var root = RepoRoot();
        if (root == null)
        {
            Console.WriteLine("start figures skipped: the source tree was not found above the bench");
            return;
        }
        var project = Path.Combine(root, "src", "Pipsmith");
        var variants = new List<Variant>();
        // Null off Linux, without an archive, or when unpacking fails; the variant is then left
        // out and the others still run.
        var packaged = UnpackLinuxPackage(root);
        if (packaged != null) variants.Add(new Variant("packaged build", packaged, Array.Empty<string>(), Bare: true));
        var aot = PublishAot(project);
        if (aot != null) variants.Add(new Variant("ahead-of-time build", aot, Array.Empty<string>()));
        // The game's program is looked for in the bench's own output folder and left out when it
        // is not there.
        var release = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Pipsmith.exe" : "Pipsmith");
        if (File.Exists(release)) variants.Add(new Variant("Release build", release, Array.Empty<string>()));
        // Added last and without a condition, so the list is never empty and variants[^1] below is
        // this one. A variant added after it would become the reference for every ratio.
        variants.Add(new Variant("dotnet run", "dotnet", new[] { "run", "--project", project, "--" }));

        var data = Directory.CreateTempSubdirectory("pipsmith-bench-start-").FullName;
        if (packaged != null) Console.WriteLine($"packaged build: {packaged}");
        try
        {
            foreach (var screen in new[] { "splash", "play" })
            {
                // One untimed launch each: dotnet run builds, and the first one writes the profile.
                foreach (var v in variants) Launch(v, screen, data);
                var outside = variants.ToDictionary(v => v, _ => new List<double>());
                var inside = variants.ToDictionary(v => v, _ => new List<double>());
                for (int round = 0; round < Rounds; round++)
                {
                    foreach (var v in variants)
                    {
                        var (o, i) = Launch(v, screen, data);
                        // A launch that printed no frame line is dropped, so a median may rest on
                        // fewer than five values.
                        if (o < 0) continue;
                        outside[v].Add(o);
                        inside[v].Add(i);
                    }
                }
                // NaN when no dotnet run launch gave a frame; the ratios then print as NaN, but
                // the times are still reported. With a reference of 1000 ms, a median of 200 ms
                // prints as 0.20×.
                double reference = Median(outside[variants[^1]]);
                foreach (var v in variants)
                {
                    if (outside[v].Count == 0)
                    {
                        Console.WriteLine($"launch to first frame ({screen}, {v.Name}): no frame was reported");
                        continue;
                    }
                    double ms = Median(outside[v]);
                    report($"launch to first frame ({screen}, {v.Name}; in-process {Median(inside[v]):0} ms; {ms / reference:0.00}× dotnet run)",
                        ms, "ms", GoalMs, true);
                }
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
            if (packaged != null)
            {
                // The program lies one folder below the temporary one, so two steps up from its
                // path is the folder UnpackLinuxPackage made. One step would delete only the inner
                // folder.
                try { Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(packaged)), recursive: true); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>Milliseconds from starting the process to its first-frame line, and the game's own figure; -1 without one.</summary>
    private static (double outside, double inside) Launch(Variant v, string screen, string data)
    {
        var psi = new ProcessStartInfo(v.File) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in v.Prefix) psi.ArgumentList.Add(a);
        if (v.Bare)
        {
            // As on a player's machine: no SDK on the path, no runtime named, only the display and sound.
            var keep = new[] { "DISPLAY", "XAUTHORITY", "HOME", "XDG_RUNTIME_DIR", "ALSA_CONFIG_PATH" };
            psi.Environment.Clear();
            // A variable that is not set here stays absent in the child instead of being passed on
            // empty.
            foreach (var k in keep)
                if (Environment.GetEnvironmentVariable(k) is { } value) psi.Environment[k] = value;
            psi.Environment["PATH"] = "/usr/bin:/bin";
        }
        // These follow the prefix, whose closing "--" makes dotnet run hand them to the game
        // instead of reading them itself.
        foreach (var a in new[] { "--frames", "2", "--report-start", "--screen", screen, "--data-dir", data }) psi.ArgumentList.Add(a);
        // Started before the process, so that creating it counts towards the outside figure.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        // The empty handler drains standard error; otherwise a full pipe could block the game
        // while only its standard output is being read.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double outside = -1, inside = -1;
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            const string Mark = "first frame: ";
            if (!line.StartsWith(Mark, StringComparison.Ordinal)) continue;
            outside = clock.Elapsed.TotalMilliseconds;
            // Takes the text up to the first blank: "first frame: 183 ms" gives "183".
            var figure = line[Mark.Length..].Split(' ')[0];
            // TryParse leaves 0 behind when it fails, which would pass for a real time, so it is
            // set back to -1. The outside figure stands either way.
            if (!double.TryParse(figure, System.Globalization.CultureInfo.InvariantCulture, out inside)) inside = -1;
            break;
        }
        // Reads what the game still prints, so that it cannot block on a full pipe while exiting.
        // The 60 s wait starts only once its output has closed.
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
        return (outside, inside);
    }

    /// <summary>The newest Linux archive under artifacts/, unpacked into a fresh folder; its program, or null.</summary>
    private static string UnpackLinuxPackage(string root)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var artifacts = Path.Combine(root, "artifacts");
        if (!Directory.Exists(artifacts)) return null;
        // The newest is chosen by the file's write time, not by the version in its name.
        var archive = Directory.GetFiles(artifacts, "pipsmith-*-linux-x64.tar.gz")
            .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
        if (archive == null) return null;
        var into = Directory.CreateTempSubdirectory("pipsmith-bench-package-").FullName;
        var psi = new ProcessStartInfo("tar") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-xzf", archive, "-C", into }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi))
        {
            // Read to the end before waiting, since tar could otherwise block on a full pipe and
            // never exit.
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                Console.WriteLine($"packaged build skipped: {archive} did not unpack: {Last(err)}");
                return null;
            }
        }
        // Only folders directly inside the unpacked one are searched. Print relies on this depth
        // when it deletes the folder.
        var exe = Directory.GetDirectories(into).Select(d => Path.Combine(d, "Pipsmith")).FirstOrDefault(File.Exists);
        if (exe == null) Console.WriteLine($"packaged build skipped: no program inside {archive}");
        return exe;
    }

    // The published game is kept between runs of the bench; publishing again is quick when nothing changed.
    private static string PublishAot(string project)
    {
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var output = Path.Combine(Path.GetTempPath(), "pipsmith-bench-aot-" + rid);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", rid, "-p:PublishAot=true", "-o", output, "-nologo" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        // Both streams are read at the same time, because waiting on one while the other's pipe
        // fills would block the publish.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var exe = Path.Combine(output, OperatingSystem.IsWindows() ? "Pipsmith.exe" : "Pipsmith");
        // The folder may still hold a program from an earlier run, so the file alone does not show
        // that this publish worked; the exit code must be 0 too.
        if (p.ExitCode == 0 && File.Exists(exe)) return exe;
        Console.WriteLine($"ahead-of-time build skipped: publishing failed ({p.ExitCode}): {Last(stdout.Result + stderr.Result)}");
        return null;
    }

    /// <summary>
    /// Trimmed first so that a closing line break does not count as the last line: "a\nb\n" gives
    /// "b", and empty text gives "".
    /// </summary>
    private static string Last(string text) => text.Trim().Split('\n').LastOrDefault()?.Trim() ?? "";

    /// <summary>
    /// Walks up from the bench's output folder to the first one holding Pipsmith.slnx; null when
    /// the top is reached without it.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pipsmith.slnx"))) return dir.FullName;
        return null;
    }

    /// <summary>
    /// Takes the upper middle for an even count: index 2 of five values is the true middle, and
    /// index 2 of four is the third smallest. An empty list gives NaN instead of throwing.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
