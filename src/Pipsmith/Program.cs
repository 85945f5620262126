using System.Reflection;
using System.Runtime.InteropServices;
using Pipsmith.Game.Screens;
using Pipsmith.Platform;
using Pipsmith.Platform.Storage;

namespace Pipsmith;

public static class Program
{
    public const float FixedStep = 1f / 60f;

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

        using var stop = new CancellationTokenSource();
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

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
        ?? "0";
}
