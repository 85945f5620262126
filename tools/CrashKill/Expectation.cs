using System.Text.Json;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;

namespace Pipsmith.CrashKill;

/// <summary>How a save file stood before a start: missing, readable, or one the start must keep aside.</summary>
internal enum FileState { Missing, Readable, Unreadable }

/// <summary>
/// What the next start must show, worked out with the game's own readers on copies of the files:
/// the profile's amounts and theme, the preference values and the board, each taken from its file,
/// or fresh where the file is missing or unreadable.
/// </summary>
internal sealed class Expectation
{
    public FileState Profile, Board, Prefs;
    public readonly Dictionary<string, string> Values = new();
    public int[,] Tiles = new int[5, 5];

    public static Expectation Of(string dataDir, string scratch)
    {
        var e = new Expectation();
        foreach (var f in Directory.GetFiles(scratch)) File.Delete(f);
        string Copy(string name)
        {
            var from = Path.Join(dataDir, name);
            var to = Path.Join(scratch, name);
            if (!File.Exists(from)) return null;
            File.Copy(from, to);
            return to;
        }
        var previousSink = StorageLog.Sink;
        StorageLog.Sink = null;
        try
        {
            var prefsPath = Copy(Names.Prefs);
            var prefs = prefsPath == null ? new PreferenceStore() : new PreferenceStore(prefsPath);
            e.Prefs = State(prefsPath);
            e.Values["giftBox"] = prefs.GetInt(AppConstant.RewardBoxProgress, 0).ToString();
            e.Values["level"] = prefs.GetInt(AppConstant.currentLevel, 1).ToString();
            e.Values["xp"] = prefs.GetInt(AppConstant.currentXP, 1).ToString();
            e.Values["score"] = prefs.GetInt(AppConstant.Score, 0).ToString();

            var initial = InitialProfile.Create();
            var profilePath = Copy(Names.Profile);
            var info = initial;
            if (profilePath != null && ProfileFile.TryRead(profilePath, out var read, out _))
            {
                ProfileFile.Repair(read, initial);
                info = read;
            }
            e.Profile = State(profilePath);
            e.Values["coins"] = info.GetCoins().count.ToString();
            e.Values["keys"] = info.GetKeys().count.ToString();
            e.Values["spins"] = info.GetSpins().count.ToString();
            // A hammer or bomb paid for and never struck goes back to the stock as the play screen starts.
            int strike = prefs.GetInt(AppConstant.StrikeInHand, -1);
            foreach (var b in Enum.GetValues<Booster.BoostersType>())
            {
                var record = info.economy.GetBooster(b);
                int count = record.count + ((int)b == strike ? 1 : 0);
                e.Values["boosters." + b] = Math.Min(count, record.maxCount).ToString();
            }
            e.Values["skin"] = info.activeItemSkin.type.ToString();
            e.Values["background"] = info.activeBackground.type.ToString();

            var boardPath = Copy(Names.Board);
            if (boardPath != null && BoardFile.TryRead(boardPath, out var grid, out _))
            {
                // The board's own loading rules: dice 1 to 7 on tiles of the board, the first entry of a tile wins.
                foreach (var t in grid.tiles)
                {
                    if (t.diceNo < 1 || t.diceNo > 7 || !float.IsFinite(t.tileIndexX) || !float.IsFinite(t.tileIndexY)) continue;
                    int x = (int)t.tileIndexX, y = (int)t.tileIndexY;
                    if (x >= 0 && y >= 0 && x < 5 && y < 5 && e.Tiles[x, y] == 0) e.Tiles[x, y] = t.diceNo;
                }
            }
            e.Board = State(boardPath);
        }
        finally
        {
            StorageLog.Sink = previousSink;
        }
        return e;
    }

    // A reader that refused a file moved it aside.
    private static FileState State(string copy) =>
        copy == null ? FileState.Missing : File.Exists(copy) ? FileState.Readable : FileState.Unreadable;

    /// <summary>Null when the start line shows what the files held, else what differs.</summary>
    public string Compare(JsonElement start)
    {
        foreach (var (key, want) in Values)
        {
            var parts = key.Split('.');
            if (!start.TryGetProperty(parts[0], out var got) || (parts.Length > 1 && !got.TryGetProperty(parts[1], out got)))
                return $"the start shows no {key}";
            var text = got.ValueKind == JsonValueKind.String ? got.GetString() : got.GetRawText();
            if (text != want) return $"the start shows {key} {text} where the files hold {want}";
        }
        if (!start.TryGetProperty("board", out var board)) return "the start shows no board";
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
            {
                int got = board[x][y].GetInt32();
                if (got != Tiles[x, y]) return $"the start shows {got} on tile [{x},{y}] where the board file has {Tiles[x, y]}";
            }
        return null;
    }
}

internal static class Names
{
    public static readonly string Profile = PlayerInfo.FileName.TrimStart('/');
    public static readonly string Board = BoardFile.FileName.TrimStart('/');
    public static readonly string Prefs = GameApp.PreferencesFile.TrimStart('/');
    public static readonly string[] All = { Profile, Board, Prefs };
}
