using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Pipsmith.Game.Screens;
using Pipsmith.Platform;
using Pipsmith.Platform.Storage;

namespace Pipsmith;

/// <summary>
/// --trace-saves: JSON lines on stdout that let a crash test which kills the process tell what the
/// next start must find and how much game time a kill lost:
/// {"start":STATE} once the first screen is up;
/// {"snapshot":FILE,"since":T0,"t":T,"sha256":H} when the game hands a file's new content to the
/// saver at game time T, holding every change since T0;
/// {"t":T,"unsaved":{FILE:T0}} every 0.05 s of game time, with the changes not handed over yet;
/// {"saved":FILE,"sha256":H} after every save file replaced.
/// </summary>
public static class SaveTrace
{
    public const double BeatSeconds = 0.05;

    public static void Install() => AtomicFile.Replaced = Saved;

    public static void Attach(Engine engine)
    {
        engine.Saver.Submitted += (path, bytes, since) => Console.Out.WriteLine(
            $"{{\"snapshot\":\"{Path.GetFileName(path)}\",\"since\":{N(since)},\"t\":{N(engine.Time.Elapsed)},\"sha256\":\"{Convert.ToHexStringLower(SHA256.HashData(bytes))}\"}}");
        engine.Saver.AddSource(new Beat());
    }

    public static void Started(Engine engine) => Console.Out.WriteLine("{\"start\":" + StateReport.ToJson(engine) + "}");

    private static string N(double t) => t.ToString("0.####", CultureInfo.InvariantCulture);

    private sealed class Beat : WriteBehindSaver.ISource
    {
        private double _last = double.NegativeInfinity;
        private readonly StringBuilder _line = new();

        public void SaveIfDue(WriteBehindSaver saver, double now)
        {
            if (now - _last < BeatSeconds) return;
            _last = now;
            _line.Clear().Append("{\"t\":").Append(N(now)).Append(",\"unsaved\":{");
            bool first = true;
            foreach (var s in saver.Sources)
            {
                if (!s.TryGetUnsaved(out var path, out var since)) continue;
                if (!first) _line.Append(',');
                first = false;
                _line.Append('"').Append(Path.GetFileName(path)).Append("\":").Append(N(since));
            }
            Console.Out.WriteLine(_line.Append("}}").ToString());
        }

        public void SaveNow(WriteBehindSaver saver, double now) { }

        public bool TryGetUnsaved(out string path, out double since)
        {
            path = null;
            since = 0;
            return false;
        }
    }

    private static void Saved(string path)
    {
        // The file was just renamed into place, but read it the safe way all the same.
        string hash = SafeFile.TryRead(path, 64 * 1024 * 1024, out var bytes, out _) == SafeRead.Read
            ? Convert.ToHexStringLower(SHA256.HashData(bytes)) : "";
        Console.Out.WriteLine($"{{\"saved\":\"{Path.GetFileName(path)}\",\"sha256\":\"{hash}\"}}");
    }
}
