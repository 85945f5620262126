/*
 * Turns a command line into one run of the game: arguments are parsed, the data folder is resolved
 * and locked, stop signals are hooked, and a session then runs with or without a window. Help,
 * version and bad arguments return before any folder is resolved, and the session is built only
 * once the lock is held.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Pipsmith.Game.Screens;
using Pipsmith.Platform;
using Pipsmith.Platform.Storage;

namespace Pipsmith;

public static class Program
{
    public const float FixedStep = 1f / 60f;

    /// <summary>Another game holds the data folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out string error);
        if (cl == null)
        {
            Console.Error.WriteLine($"pipsmith: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.ShowHelp) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (cl.ShowVersion) { Console.WriteLine($"Pipsmith {Version}"); return 0; }
        foreach (var warning in cl.Warnings) Console.Error.WriteLine($"pipsmith: {warning}");

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(cl.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"pipsmith: cannot use the data folder: {ex.Message}");
            return 2;
        }
        // Held until the process ends; a second game on the folder leaves without writing anything.
        using var folderLock = DataFolderLock.TryAcquire(dataFolder, out error, out bool running);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"pipsmith: {error}");
            if (!cl.Headless)
            {
                // No preferences are read before the game owns its folder: the run's or the system's language.
                var texts = new Game.Text.Texts(cl.Language ?? Game.Text.Languages.FromEnvironment(Environment.GetEnvironmentVariable));
                Host.NoticeWindow.Show(texts.Get(running ? "Notice.AlreadyRunning" : "Notice.CannotLock"), error,
                    texts.Get("Notice.PressAnyKey"), texts.Characters());
            }
            // Only a folder held by a running game gives 3; any other lock failure shares 2 with
            // bad arguments and an unusable folder.
            return running ? AlreadyRunningExitCode : 2;
        }

        using var stop = new CancellationTokenSource();
        // Cancelling the signal's default action keeps the process alive, so the run can wind down
        // through the token and Main can return, disposing the folder lock last.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, c => { c.Cancel = true; stop.Cancel(); });

        var session = new GameSession(cl, dataFolder);
        if (!session.ResolveStartScreen(out error))
        {
            Console.Error.WriteLine($"pipsmith: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        return cl.Headless ? session.RunHeadless(stop.Token) : session.RunWindow(stop.Token);
    }

    /// <summary>
    /// Build metadata after a plus sign is cut off: "1.4.0+abc" gives "1.4.0". Without the
    /// attribute the version reads "0".
    /// </summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
        ?? "0";
}
