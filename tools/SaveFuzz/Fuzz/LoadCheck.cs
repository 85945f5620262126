/*
 * Checks how the game copes with damaged save files by really starting it on them. Calibrate runs
 * first and records the preferences of a start without a preference file; after that Run is called
 * once per case. Run has Start lay out the folder, drive the engine and copy what it holds into a
 * Started, and only after the shutdown compares that copy and the files on disk with what the
 * case's bytes should have given. The expectations come from the save reader and repair step for
 * the profile, from a replay of the placement rules for the board, and from a separate JSON parser
 * for the preferences. An exception during the start is not caught here and reaches the caller,
 * whereas a wrong result is reported as text in CaseResult. The folder, the shared pictures and
 * the game's live objects are reused from case to case, so cases must run one at a time.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Storage;

namespace Pipsmith.SaveFuzz;

/// <summary>How one damaged file came out of a start of the game.</summary>
internal enum Outcome { Loaded, Rejected, Wrong }

/// <summary>
/// The verdict on one case. Outcomes gets an entry for each damage that left something to judge;
/// Faults can hold more, since it also reports files the case did not damage and unexpected types.
/// </summary>
internal sealed class CaseResult
{
    public readonly List<(SaveKind File, Outcome Outcome)> Outcomes = new();
    public readonly List<string> Faults = new();
}

/// <summary>
/// Starts the game on a case's files the way the game starts (the preference store opened when the
/// game is put together, the profile read by its owner, the board by the play screen), runs two
/// frames and shuts it down, then judges each file: loaded whole and sound, or refused with its
/// bytes kept as NAME.unreadable and that part of the game started afresh.
/// </summary>
internal sealed class LoadCheck
{
    /// <summary>
    /// These keys are read at both points of a start: on opening, and after two frames for the
    /// comparison with a fresh start.
    /// </summary>
    private static readonly string[] PrefKeys =
    {
        AppConstant.currentLevel, AppConstant.currentXP, AppConstant.MinScore, AppConstant.Score, AppConstant.SoundOn,
        AppConstant.MusicOn, AppConstant.RewardBoxProgress, AppConstant.isFirstTimeShow, AppConstant.Highscore,
    };

    /// <summary>
    /// The reference types that may be reached from a loaded profile. A new class in the profile's
    /// object graph has to be added here, or each case will report it.
    /// </summary>
    private static readonly HashSet<Type> Whitelist = new()
    {
        typeof(PlayerInfo), typeof(GameEconomy), typeof(Commodities), typeof(Currency), typeof(Booster), typeof(ItemSkin), typeof(Backgorund),
        typeof(List<Currency>), typeof(List<Booster>), typeof(List<ItemSkin>), typeof(List<Backgorund>), typeof(string),
        typeof(GridData), typeof(TileData), typeof(List<TileData>),
    };

    /// <summary>
    /// Reader and Writer share one naming and schema. Profiles are compared by writing them and
    /// comparing the bytes, so the output must depend on the content alone.
    /// </summary>
    private static readonly NrbfReader Reader = new(ProfileFile.Naming, SaveRecords.Schema);
    private static readonly NrbfWriter Writer = new(ProfileFile.Naming, SaveRecords.Schema);

    private readonly string _folder;
    private readonly SaveSet _sound;
    /// <summary>
    /// What the live profile must equal, byte for byte, after the profile file was refused.
    /// </summary>
    private readonly byte[] _initialProfile = Writer.Write(InitialProfile.Create());
    /// <summary>
    /// Null until Calibrate has finished; FreshPrefs then accepts anything.
    /// </summary>
    private Dictionary<string, int> _freshPrefs;

    /// <summary>
    /// The folder is emptied at each start, so it must hold nothing else. The sound set supplies
    /// the profile, board and preferences that a case leaves undamaged.
    /// </summary>
    public LoadCheck(string folder, SaveSet sound)
    {
        _folder = folder;
        _sound = sound;
    }

    /// <summary>
    /// Kinds without an arm of their own map to the preference file, so a new SaveKind needs one
    /// here.
    /// </summary>
    private string PathOf(SaveKind kind) => Path.Join(_folder, (kind switch
    {
        SaveKind.Profile => PlayerInfo.FileName,
        SaveKind.Board => BoardFile.FileName,
        SaveKind.Links => OutsideLinks.FileName,
        SaveKind.Analytics => AnalyticsLog.FileName,
        _ => GameApp.PreferencesFile,
    }).TrimStart('/'));

    // A link's target: a file outside the data folder that nothing may write through the link.
    private string Outside => _folder + "-outside";

    /// <summary>A start without a preference file, to know what "afresh" looks like; call once before the cases.</summary>
    public void Calibrate()
    {
        // A damage with neither Bytes nor Special makes Start write no file for that kind, which
        // is how the preferences come to be missing here.
        var c = new FuzzCase { Name = "calibration" };
        c.Damages.Add(new Damage { File = SaveKind.Prefs, Bytes = null, Expect = Expect.Either });
        _freshPrefs = null;
        var start = Start(c);
        _freshPrefs = start.Prefs;
    }

    /// <summary>
    /// What one start left behind, copied out before the shutdown so that judging does not touch
    /// live game objects.
    /// </summary>
    private sealed class Started
    {
        public byte[] Profile;
        /// <summary>
        /// The number of the dice on each tile, with 0 for none.
        /// </summary>
        public int[,] Board;
        /// <summary>
        /// Taken after two frames, when the game may have written values of its own; PrefsAtOpen is
        /// taken before the game starts and shows what the file alone gave.
        /// </summary>
        public Dictionary<string, int> Prefs;
        public Dictionary<string, object> PrefsAtOpen;
        public List<Type> Types = new();
        public (string Privacy, string Store) Links;
    }

    /// <summary>
    /// Judges each damage, then checks that the sound files beside them were not set aside, and
    /// last that the live profile holds only listed types.
    /// </summary>
    public CaseResult Run(FuzzCase c)
    {
        var result = new CaseResult();
        var started = Start(c);
        foreach (var d in c.Damages) Judge(d, started, result);
        foreach (var kind in new[] { SaveKind.Profile, SaveKind.Board, SaveKind.Prefs })
        {
            // A damaged kind has been dealt with by Judge, where a kept copy can be the right
            // result.
            if (c.Damages.Any(d => d.File == kind)) continue;
            if (File.Exists(PathOf(kind) + ".unreadable")) result.Faults.Add($"{kind}: the sound file was kept aside as unreadable");
        }
        foreach (var t in started.Types)
            if (!Whitelist.Contains(t)) result.Faults.Add($"the profile holds a {t}");
        return result;
    }

    private Started Start(FuzzCase c)
    {
        // Clears what the previous case left, kept copies included, since a stale .unreadable file
        // would be read as a refusal.
        foreach (var f in Directory.GetFileSystemEntries(_folder))
        {
            // Directory.Exists follows links, so the LinkTarget test sends a link to a folder to
            // File.Delete, which removes the link and not the content behind it.
            if (Directory.Exists(f) && new FileInfo(f).LinkTarget == null) Directory.Delete(f, recursive: true);
            else File.Delete(f);
        }
        foreach (var kind in new[] { SaveKind.Profile, SaveKind.Board, SaveKind.Prefs, SaveKind.Links, SaveKind.Analytics })
        {
            // Only the first damage of a kind is put in place, so a case should carry at most one
            // for each file.
            var damage = c.Damages.FirstOrDefault(d => d.File == kind);
            if (damage?.Special != null)
            {
                MakeSpecial(damage, PathOf(kind));
                continue;
            }
            // A damage decides the content even when its Bytes are null, which means no file.
            // Otherwise the first three kinds get the sound file and the links and analytics files
            // are left out. The comparison relies on Profile, Board and Prefs coming before the
            // others in SaveKind.
            var bytes = damage != null ? damage.Bytes : kind <= SaveKind.Prefs ? _sound.Get(kind) : null;
            if (bytes != null) File.WriteAllBytes(PathOf(kind), bytes);
        }

        var s = new Started();
        // The files must be in place by now, because creating the game opens the preferences. The
        // links are copied at once.
        var engine = GameApp.Create(seed: 1, _folder);
        s.Links = (OutsideLinks.Current.privacyUrl, OutsideLinks.Current.storeUrl);
        SharePictures(engine);
        try
        {
            // Must come before GameApp.Start, or values the game sets itself would be mistaken for
            // values from the file.
            s.PrefsAtOpen = PrefsNow(engine.Prefs, c);
            GameApp.Start(engine, GameApp.PlayScreen);
            engine.Step(1f / 60f);
            engine.Step(1f / 60f);

            // A missing live profile or board throws, so it counts as a failed start and not as a
            // wrong outcome.
            var info = GameData.Live?.playerInfo ?? throw new InvalidOperationException("no live profile after the start");
            s.Profile = Writer.Write(info);
            CollectTypes(info, s.Types, new HashSet<object>(ReferenceEqualityComparer.Instance));
            ProfileSoundness(info);
            var grid = GameplayManager.Live?.grid ?? throw new InvalidOperationException("no board after the start");
            // Copies the grid into plain numbers; a tile without dice becomes 0, which IsEmpty and
            // LoadedBoard rely on.
            s.Board = new int[grid.size, grid.size];
            for (int x = 0; x < grid.size; x++)
                for (int y = 0; y < grid.size; y++)
                    s.Board[x, y] = grid.tiles[x, y].dice?.diceNum ?? 0;
            // int.MinValue stands for a missing key, so absence also shows up as a difference from
            // a fresh start.
            s.Prefs = PrefKeys.ToDictionary(k => k, k => engine.Prefs.GetInt(k, int.MinValue));
        }
        finally
        {
            // Runs after a failure too, so that one broken case does not leave its engine up for
            // the next.
            GameApp.Shutdown(engine);
        }
        return s;
    }

    // Every start paints the game's pictures anew, which would take most of a case's time and
    // has nothing to do with the files: later engines take the first one's pictures.
    private static ResourceStore s_pictures;

    /// <summary>
    /// The first engine keeps its own pictures and its store is held in a static field. Later
    /// engines get a loader for each path that asks that first store, which therefore has to go on
    /// serving pictures after its engine was shut down.
    /// </summary>
    private static void SharePictures(Engine engine)
    {
        if (s_pictures == null)
        {
            s_pictures = engine.Resources;
            return;
        }
        var first = s_pictures;
        foreach (var path in engine.Resources.Paths) engine.Resources.RegisterLazy(path, () => first.Load<object>(path));
    }

    private static Dictionary<string, object> PrefsNow(PreferenceStore prefs, FuzzCase c)
    {
        // Besides the known keys, asks for those the file should give and those it should lose;
        // otherwise an unknown key that was wrongly kept would go unseen.
        var keys = new HashSet<string>(PrefKeys);
        var damage = c.Damages.FirstOrDefault(d => d.File == SaveKind.Prefs);
        if (damage?.Bytes != null && PrefsOracle(damage.Bytes) is { } expected)
        {
            keys.UnionWith(expected.Values.Keys);
            keys.UnionWith(expected.Dropped);
        }
        var now = new Dictionary<string, object>();
        foreach (var k in keys)
        {
            if (!prefs.HasKey(k)) continue;
            // A text fallback no file is expected to hold. Getting it back means the value is not
            // a string, so it is read as an integer. The boxed type then matters when LoadedPrefs
            // compares.
            const string none = "\u0001none";
            var str = prefs.GetString(k, none);
            now[k] = str != none ? str : prefs.GetInt(k);
        }
        return now;
    }

    private void MakeSpecial(Damage d, string path)
    {
        switch (d.Special)
        {
            case "fifo":
                // The mode is octal 644: the owner may read and write, others may read.
                if (MkFifo(path, 0b110_100_100) != 0) throw new IOException("mkfifo failed");
                break;
            case "zero":
                // A read of this device never reaches an end, so a loader that reads to the end
                // would run into the case's time limit.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "sparse":
                // Sets the length without writing any data, so the file reports 1 GiB.
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(SparseBytes);
                break;
            // Stores the target's content in the damage itself. PrefsNow and JudgeSpecial read
            // d.Bytes later, so this has to happen before the game starts.
            case "link":
                // The target holds what the sound file would (our own files) or a valid file of its kind.
                d.Bytes = d.File switch
                {
                    SaveKind.Links => Encoding.UTF8.GetBytes("{\"storePage\": \"https://linked.example/store\"}"),
                    SaveKind.Analytics => Encoding.UTF8.GetBytes("not the game's\n"),
                    _ => _sound.Get(d.File),
                };
                // The target lies beside the data folder, so clearing the folder does not remove
                // it; each link case overwrites it.
                File.WriteAllBytes(Outside, d.Bytes);
                File.CreateSymbolicLink(path, Outside);
                break;
        }
    }

    private const long SparseBytes = 1L << 30;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo(string path, int mode);

    /// <summary>Same kind as what was put there: a pipe, a link to the device, a folder, the sparse file.</summary>
    private static bool StillThe(string special, string path) => special switch
    {
        "zero" => new FileInfo(path).LinkTarget == "/dev/zero",
        "folder" => Directory.Exists(path),
        "sparse" => File.Exists(path) && new FileInfo(path).Length == SparseBytes,
        "link" => new FileInfo(path).LinkTarget != null,
        _ => SafeFile.IsSpecial(path) && !Directory.Exists(path),
    };

    /// <summary>
    /// Judges a path that held something other than an ordinary damaged file. A link to a regular
    /// file should be followed and read, while the other kinds should be refused. The first fault
    /// found decides the outcome.
    /// </summary>
    private void JudgeSpecial(Damage d, Started s, CaseResult result)
    {
        var path = PathOf(d.File);
        var kept = path + ".unreadable";
        string fault = null;
        bool rejected = d.Special != "link";
        // Comes before the checks for each kind, because a write through the link is wrong
        // whatever the game loaded.
        if (d.Special == "link" && !File.ReadAllBytes(Outside).AsSpan().SequenceEqual(d.Bytes)) fault = "the file behind the link was written through it";
        else if (d.File == SaveKind.Links)
        {
            // Not ours: left where it is; only a link to a regular file is read.
            if (!StillThe(d.Special, path)) fault = "links.json was moved or changed";
            else if (rejected && s.Links != (OutsideLinks.DefaultPrivacyUrl, OutsideLinks.DefaultStoreUrl)) fault = "the addresses are not the defaults";
            else if (!rejected && s.Links.Store != "https://linked.example/store") fault = "the linked file was not read";
        }
        else if (d.File == SaveKind.Analytics)
        {
            // A pipe, device or folder is set aside at the start. A link or a huge regular file is
            // dealt with at the first event, which two frames may not have seen: then it is untouched.
            var aside = d.Special == "sparse" ? path + ".1" : kept;
            // File.Exists is false for a link whose target is missing, so LinkTarget is asked as
            // well before the aside name counts as free.
            bool untouched = d.Special is "link" or "sparse" && StillThe(d.Special, path) && !File.Exists(aside) && new FileInfo(aside).LinkTarget == null;
            if (untouched) { }
            else if (!StillThe(d.Special, aside)) fault = $"the {d.Special} was not set aside as {Path.GetFileName(aside)}";
            else if (SafeFile.IsSpecial(path) || new FileInfo(path).LinkTarget != null) fault = "analytics.jsonl is still not a regular file";
            else if (File.Exists(path) && new FileInfo(path).Length > AnalyticsLog.DefaultRotateAtBytes) fault = "analytics.jsonl is past its bound";
        }
        else if (!rejected)
        {
            // The link's content is sound, so a kept copy is wrong; without one, the same
            // comparisons apply as for an ordinary file that was loaded.
            fault = File.Exists(kept) ? "a link to a sound file was refused" : d.File switch
            {
                SaveKind.Profile => LoadedProfile(d.Bytes, s),
                SaveKind.Board => LoadedBoard(d.Bytes, s),
                _ => LoadedPrefs(PrefsOracle(d.Bytes), s),
            };
        }
        else if (!StillThe(d.Special, kept)) fault = $"the {d.Special} was not kept aside as it was";
        else fault = d.File switch
        {
            SaveKind.Profile => s.Profile.AsSpan().SequenceEqual(_initialProfile) ? null : "refused, but the live profile is not the initial one",
            SaveKind.Board => IsEmpty(s.Board) ? null : "refused, but the board is not empty",
            _ => s.PrefsAtOpen.Count > 0 ? "refused, but the store opened with values" : FreshPrefs(s),
        };
        // Any fault makes the outcome Wrong; otherwise it is the one the kind of special calls
        // for.
        result.Outcomes.Add((d.File, fault != null ? Outcome.Wrong : rejected ? Outcome.Rejected : Outcome.Loaded));
        if (fault != null) result.Faults.Add($"{d.File} {d.Special}: {fault}");
    }

    /// <summary>
    /// Judges an ordinary damaged file. The presence of NAME.unreadable tells whether the game
    /// refused it, and the live state must then agree with that. Preferences that form a flat
    /// object take a path of their own, since they can be accepted in part.
    /// </summary>
    private void Judge(Damage d, Started s, CaseResult result)
    {
        if (d.Special != null)
        {
            JudgeSpecial(d, s, result);
            return;
        }
        // The file was missing, so there is nothing to load or refuse and no outcome is recorded.
        if (d.Bytes == null) return;
        var path = PathOf(d.File);
        var kept = path + ".unreadable";
        bool wasKept = File.Exists(kept);
        // A file above the size limit gets no expectation, however sound its JSON, and so falls
        // through to the checks that demand a refusal.
        var expectedPrefs = d.File == SaveKind.Prefs && d.Bytes.Length <= PreferenceStore.MaxFileBytes ? PrefsOracle(d.Bytes) : null;
        if (expectedPrefs != null)
        {
            // A sound object: read, less the values of the wrong kind or out of range, with a copy kept when any went.
            string partial = LoadedPrefs(expectedPrefs, s);
            // A copy must exist exactly when a value was dropped. For {"a": 1, "b": true}, b is
            // dropped, so a copy is expected while a must still be read.
            if (partial == null && expectedPrefs.Dropped.Count > 0 != wasKept)
                partial = wasKept ? "a copy was kept though no value was dropped" : $"'{expectedPrefs.Dropped.First()}' was dropped but no copy was kept";
            if (partial == null && wasKept && !File.ReadAllBytes(kept).AsSpan().SequenceEqual(d.Bytes)) partial = "the copy kept aside differs from the file";
            if (partial == null && File.Exists(kept + ".1")) partial = "kept aside more than once";
            // A file that lost some values counts as Rejected even though the rest of it was
            // loaded.
            result.Outcomes.Add((d.File, partial != null ? Outcome.Wrong : wasKept ? Outcome.Rejected : Outcome.Loaded));
            if (partial != null) result.Faults.Add($"{d.File}: {partial}");
            return;
        }
        if (File.Exists(kept + ".1")) result.Faults.Add($"{d.File}: kept aside more than once");
        string fault = null;
        if (wasKept)
        {
            // A refusal must keep the file's exact bytes and leave that part of the game as in a
            // fresh start; both are checked, the bytes first.
            if (!File.ReadAllBytes(kept).AsSpan().SequenceEqual(d.Bytes)) fault = "the copy kept aside differs from the file";
            else fault = d.File switch
            {
                SaveKind.Profile => s.Profile.AsSpan().SequenceEqual(_initialProfile) ? null : "refused, but the live profile is not the initial one",
                SaveKind.Board => IsEmpty(s.Board) ? null : "refused, but the board is not empty",
                _ => s.PrefsAtOpen.Count > 0 ? "refused, but the store opened with values" : FreshPrefs(s),
            };
        }
        else
        {
            // No copy was kept, so the game must be using the file's content. Preferences get here
            // only without an expectation, which means they should have been refused, so their arm
            // is a fault in itself.
            fault = d.File switch
            {
                SaveKind.Profile => LoadedProfile(d.Bytes, s),
                SaveKind.Board => LoadedBoard(d.Bytes, s),
                _ => "the store took a file that is not a flat JSON object within the size limit",
            };
            // Even a faithful load is wrong when the case says the file must be refused.
            // Expect.Either leaves the choice to the game.
            if (fault == null && d.Expect == Expect.Rejected) fault = "loaded a file that must be refused";
        }
        result.Outcomes.Add((d.File, fault != null ? Outcome.Wrong : wasKept ? Outcome.Rejected : Outcome.Loaded));
        if (fault != null) result.Faults.Add($"{d.File}: {fault}");
    }

    /// <summary>
    /// Compares the values after two frames with those from Calibrate and returns the first
    /// difference, or null. Both tables are built from PrefKeys, so the lookup finds each key.
    /// </summary>
    private string FreshPrefs(Started s)
    {
        if (_freshPrefs == null) return null;
        foreach (var (k, v) in _freshPrefs)
            if (s.Prefs[k] != v) return $"refused, but '{k}' is {s.Prefs[k]} where a fresh start has {v}";
        return null;
    }

    /// <summary>
    /// Reads the file again on its own, applies the same repair against a new initial profile, and
    /// expects the same bytes as the live profile. Without the repair step, a file with mended
    /// values would be reported as different.
    /// </summary>
    private string LoadedProfile(byte[] bytes, Started s)
    {
        if (!Reader.TryRead<PlayerInfo>(bytes, out var read, out var error)) return $"the game kept a file that its reader refuses ({error})";
        var types = new List<Type>();
        CollectTypes(read, types, new HashSet<object>(ReferenceEqualityComparer.Instance));
        foreach (var t in types)
            if (!Whitelist.Contains(t)) return $"the file gave a {t}";
        ProfileFile.Repair(read, InitialProfile.Create());
        return Writer.Write(read).AsSpan().SequenceEqual(s.Profile) ? null : "the live profile is not the file's";
    }

    /// <summary>
    /// Works out the expected board from the file and compares it tile by tile with the live one,
    /// whose size is used for both.
    /// </summary>
    private static string LoadedBoard(byte[] bytes, Started s)
    {
        if (!Reader.TryRead<GridData>(bytes, out var read, out var error)) return $"the game kept a file that its reader refuses ({error})";
        int size = s.Board.GetLength(0);
        var expected = new int[size, size];
        foreach (var t in read.tiles)
        {
            // Entries that are null, have a number outside 1 to 7 or a position that is not finite
            // are skipped, leaving their tile empty.
            if (t == null || t.diceNo < 1 || t.diceNo > 7 || !float.IsFinite(t.tileIndexX) || !float.IsFinite(t.tileIndexY)) continue;
            // The cast drops the fraction, so 2.9 means column 2 and -0.5 means column 0. When two
            // entries fall on one tile, the first valid one keeps it.
            int x = (int)t.tileIndexX, y = (int)t.tileIndexY;
            if (x < 0 || y < 0 || x >= size || y >= size || expected[x, y] != 0) continue;
            expected[x, y] = t.diceNo;
        }
        for (int x = 0; x < size; x++)
            for (int y = 0; y < size; y++)
                if (expected[x, y] != s.Board[x, y]) return $"tile [{x},{y}] holds {s.Board[x, y]} where the file has {expected[x, y]}";
        return null;
    }

    /// <summary>
    /// Compares with the store as it was on opening. Equals works on boxed values, so the integer 5
    /// and the text "5" differ. Dropped keys must be absent altogether, not merely changed.
    /// </summary>
    private static string LoadedPrefs(PrefsExpectation expected, Started s)
    {
        foreach (var (k, v) in expected.Values)
        {
            if (!s.PrefsAtOpen.TryGetValue(k, out var got)) return $"'{k}' was not read";
            if (!Equals(got, v)) return $"'{k}' reads {got} where the file has {v}";
        }
        foreach (var k in expected.Dropped)
            if (s.PrefsAtOpen.TryGetValue(k, out var got)) return $"'{k}' reads {got}, a value that must be dropped";
        return null;
    }

    /// <summary>
    /// A key ends up in Values or in Dropped, not in both. Keys are compared ordinally, so case
    /// matters.
    /// </summary>
    internal sealed class PrefsExpectation
    {
        public readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
        public readonly HashSet<string> Dropped = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// What a preference file comes to by the store's rules, worked out with another JSON parser:
    /// null when it is not one flat object (then it is refused whole); otherwise the values kept and
    /// the keys dropped (a value that is neither a 32-bit integer nor a string, or breaks its range).
    /// </summary>
    public static PrefsExpectation PrefsOracle(byte[] bytes)
    {
        var e = new PrefsExpectation();
        try
        {
            var text = bytes.AsSpan();
            // The parser does not accept a byte order mark, so a leading one is removed to let
            // such a file count as sound.
            if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[3..];
            // Nesting deeper than 16 levels throws and so makes the whole file refused, as do
            // comments and trailing commas under the default options.
            using var doc = JsonDocument.Parse(text.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // The last of duplicate keys decides, a bad one included.
                e.Values.Remove(p.Name);
                e.Dropped.Remove(p.Name);
                // 1.5 and 3000000000 are numbers but not 32-bit integers, so they are dropped, as
                // are true, null, arrays and nested objects.
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) e.Values[p.Name] = i;
                else if (p.Value.ValueKind == JsonValueKind.String && TryText(p.Value, out var t)) e.Values[p.Name] = t;
                else e.Dropped.Add(p.Name);
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
        // Range rules run after the whole object is read, because a rule may look up another key.
        // They run in table order, and a value dropped by an earlier rule is gone for later ones,
        // which then get their fallback.
        foreach (var rule in PreferenceRanges.Table)
        {
            if (!e.Values.TryGetValue(rule.Key, out var v)) continue;
            // A null result from Check means the value is acceptable. The lookup gives a rule only
            // integers, so a key holding text counts as missing.
            if (rule.Check(v, (k, fallback) => e.Values.TryGetValue(k, out var o) && o is int n ? n : fallback) == null) continue;
            e.Values.Remove(rule.Key);
            e.Dropped.Add(rule.Key);
        }
        return e;
    }

    /// <summary>
    /// GetString throws for text that is not valid Unicode, such as a lone surrogate escape; only
    /// that value is then dropped, not the file.
    /// </summary>
    private static bool TryText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    /// <summary>
    /// True when no tile holds dice.
    /// </summary>
    private static bool IsEmpty(int[,] board)
    {
        foreach (var v in board)
            if (v != 0) return false;
        return true;
    }

    /// <summary>
    /// Checks the rules a live profile must keep whatever the file held, and throws at the first
    /// one broken. It runs within the start, so a breach ends the case with an exception.
    /// </summary>
    private static void ProfileSoundness(PlayerInfo p)
    {
        var e = p.economy;
        foreach (var type in Enum.GetValues<Currency.CurrencyType>())
        {
            // Each currency must have an entry, with a count from 0 to its own maximum, both ends
            // included. Boosters follow the same rule.
            var c = e.GetCurrency(type) ?? throw new InvalidDataException($"no {type}");
            if (c.count < 0 || c.count > c.maxCount) throw new InvalidDataException($"{type} count {c.count} outside 0..{c.maxCount}");
        }
        foreach (var type in Enum.GetValues<Booster.BoostersType>())
        {
            var b = e.GetBooster(type) ?? throw new InvalidDataException($"no {type}");
            if (b.count < 0 || b.count > b.maxCount) throw new InvalidDataException($"{type} count {b.count} outside 0..{b.maxCount}");
        }
        foreach (var type in Enum.GetValues<ShapeType>())
            if (e.commodities.GetItemSkin(type) == null) throw new InvalidDataException($"no skin {type}");
        foreach (var type in Enum.GetValues<BackgroundType>())
            if (e.commodities.GetBackground(type) == null) throw new InvalidDataException($"no background {type}");
        // Asks for the very object in the list, so an equal copy is not enough, and it must be
        // unlocked. The background is held to the same rule.
        if (!ReferenceEquals(e.commodities.GetItemSkin(p.activeItemSkin.type), p.activeItemSkin) || p.activeItemSkin.isLocked)
            throw new InvalidDataException("the active skin is not an owned skin of the list");
        if (!ReferenceEquals(e.commodities.GetBackground(p.activeBackground.type), p.activeBackground) || p.activeBackground.isLocked)
            throw new InvalidDataException("the active background is not an owned background of the list");
    }

    /// <summary>
    /// Walks the object graph and adds the type of each reference object once per object, so a type
    /// can appear several times.
    /// </summary>
    private static void CollectTypes(object o, List<Type> types, HashSet<object> seen)
    {
        // The seen set compares by reference, which ends the walk on cycles and visits shared
        // objects once. Value types are skipped along with whatever they hold.
        if (o == null || o.GetType().IsValueType || !seen.Add(o)) return;
        types.Add(o.GetType());
        if (o is string) return;
        if (o is IList list)
        {
            // A list is followed through its items and not its fields, so its backing array is not
            // reported as a type of its own.
            foreach (var item in list) CollectTypes(item, types, seen);
            return;
        }
        // Private fields are included, but those declared private in a base class are not returned
        // by GetFields.
        foreach (var f in o.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            CollectTypes(f.GetValue(o), types, seen);
    }
}
