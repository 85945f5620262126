using System.Security.Cryptography;
using Pipsmith.Game.Screens;
using Pipsmith.Platform;
using Pipsmith.Platform.Storage;

namespace Pipsmith;

/// <summary>
/// --trace-saves: one JSON line on stdout with the game's state once the first screen is up, and
/// one after every save file replaced, naming it with a hash of what it now holds. A crash test
/// that kills the process knows from these what the next start must find.
/// </summary>
public static class SaveTrace
{
    public static void Install() => AtomicFile.Replaced = Saved;

    public static void Started(Engine engine) => Console.Out.WriteLine("{\"start\":" + StateReport.ToJson(engine) + "}");

    private static void Saved(string path)
    {
        // The file was just renamed into place, but read it the safe way all the same.
        string hash = SafeFile.TryRead(path, 64 * 1024 * 1024, out var bytes, out _) == SafeRead.Read
            ? Convert.ToHexStringLower(SHA256.HashData(bytes)) : "";
        Console.Out.WriteLine($"{{\"saved\":\"{Path.GetFileName(path)}\",\"sha256\":\"{hash}\"}}");
    }
}
