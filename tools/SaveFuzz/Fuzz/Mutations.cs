/*
 * Turns sound save files into a lazy stream of fuzz cases, each naming one or two damaged files
 * and the outcome that loading must come to. The constructor maps the fields and records of the
 * binary files once; Cases then yields plain cuts, the crafted cases and finally random ones,
 * until the requested total is reached. Mutations look up a field's offset in that map and edit a
 * copy of the bytes, while other cases are written from nothing with a small byte builder. One
 * seeded generator feeds all random choices, so a case depends on the seed and on the draws made
 * before it.
 */
using System.Buffers.Binary;
using System.Text;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Storage;

namespace Pipsmith.SaveFuzz;

/// <summary>
/// The order matters: random cases cast 0, 1 or 2 to this type and step between the first three
/// values modulo 3. Links and Analytics take part in the special-file cases only.
/// </summary>
internal enum SaveKind { Profile, Board, Prefs, Links, Analytics }

/// <summary>What a damaged file must come to: anything sound, or the unreadable outcome for sure.</summary>
internal enum Expect { Either, Rejected }

internal sealed class Damage
{
    public SaveKind File;
    /// <summary>
    /// Null when Special is set. It can be the very array held by a SaveSet, as some garbage cases
    /// return one uncopied, so treat it as read-only.
    /// </summary>
    public byte[] Bytes;
    public Expect Expect;
    /// <summary>In place of bytes: "fifo", "zero" (a link to /dev/zero), "folder", "sparse" (1 GB of nothing), "link" (to a file outside).</summary>
    public string Special;
}

/// <summary>One start of the game on a set of files, some of them damaged in a named way.</summary>
internal sealed class FuzzCase
{
    /// <summary>
    /// A label for reports, not a key: the cuts of one file all share a name, and a double case
    /// joins two names with " + ".
    /// </summary>
    public string Name;
    public readonly List<Damage> Damages = new();
}

/// <summary>Undamaged save files of the game, the starting point of every mutation.</summary>
internal sealed class SaveSet
{
    /// <summary>
    /// Profile and Board must parse as NRBF, and their array instances are the keys to their
    /// layouts, so don't replace them once a Mutations is built. Prefs must end in its closing
    /// brace with no newline after it, because the cut cases expect the loss of the last byte alone
    /// to spoil the file.
    /// </summary>
    public byte[] Profile, Board, Prefs;

    /// <summary>
    /// Any kind other than Profile and Board falls through to the preferences.
    /// </summary>
    public byte[] Get(SaveKind kind) => kind switch { SaveKind.Profile => Profile, SaveKind.Board => Board, _ => Prefs };
}

/// <summary>
/// Makes the damaged files: cut short at every point, bytes flipped, records swapped, dropped or
/// repeated, class and member names changed (to foreign and system types too), counts, lengths
/// and ids made huge or pointed at other objects (shared and cyclic references), member types and
/// enum values made wrong, deep nesting and long chains, empty files and garbage.
/// </summary>
internal sealed class Mutations
{
    /// <summary>
    /// The order is used: the crafted cases take entry 0 and Renamed draws from the first four. An
    /// added name must not be a class the loader accepts for a record, since foreign class cases
    /// expect a sure rejection.
    /// </summary>
    private static readonly string[] ForeignNames =
    {
        "System.Diagnostics.Process",
        "System.Diagnostics.Process, System.Diagnostics.Process, Version=10.0.0.0, Culture=neutral, PublicKeyToken=b03f5f7f11d50a3a",
        "System.Windows.Data.ObjectDataProvider",
        "System.IO.FileInfo",
        "System.Object",
        "System.String",
        "System.Collections.Generic.List`1[[System.Diagnostics.Process, System.Diagnostics.Process]]",
        "System.Collections.Generic.Dictionary`2[[System.String],[System.Object]]",
        "Pipsmith.Game.Profile.PlayerInfo",
        "Evil.Payload",
        "PlayerInfo[]",
        "Currency+BoostersType",
        "",
    };

    /// <summary>
    /// Written whole into four-byte fields, but cut to the low byte in one-byte fields, where 256
    /// and 65536 both become 0.
    /// </summary>
    private static readonly int[] SpecialInts =
    {
        0, 1, -1, 2, 7, 8, 25, 26, 99, 100, 255, 256, 65536, 1 << 20, 1 << 24, 0x7FFFFFF0, int.MaxValue, int.MinValue, -2, -65536,
    };

    /// <summary>
    /// Here float.Epsilon is the smallest positive float, not a rounding tolerance.
    /// </summary>
    private static readonly float[] SpecialFloats =
    {
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, -1f, 4.999f, 5f, 2.5f, 1e9f, -1e9f, float.MaxValue, float.Epsilon,
    };

    /// <summary>
    /// Shared by all the draws, so adding, removing or reordering a single draw changes the later
    /// cases of the same seed.
    /// </summary>
    private readonly Random _r;
    private readonly SaveSet[] _sets;
    /// <summary>
    /// Keyed by array identity, not content: a clone of a save file has no entry here and looking
    /// it up throws.
    /// </summary>
    private readonly Dictionary<byte[], NrbfLayout> _layouts = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// At least one set is needed, because Cases and several crafted files start from the first.
    /// Preferences are text and get no layout.
    /// </summary>
    public Mutations(int seed, params SaveSet[] sets)
    {
        _r = new Random(seed);
        _sets = sets;
        foreach (var set in sets)
        {
            _layouts[set.Profile] = NrbfLayout.Parse(set.Profile);
            _layouts[set.Board] = NrbfLayout.Parse(set.Board);
        }
    }

    /// <summary>The cases of the run: every cut of the first set's files, the crafted ones, then random damage up to <paramref name="total"/>.</summary>
    public IEnumerable<FuzzCase> Cases(int total, bool everyCut = true)
    {
        // Counts the cases handed out across all three stages. With a total of 10 and a longer
        // profile, the stream is the profile cuts of length 0 to 9 and nothing else.
        int n = 0;
        var first = _sets[0];
        if (everyCut)
        {
            foreach (var kind in new[] { SaveKind.Profile, SaveKind.Board, SaveKind.Prefs })
            {
                // A file of 4 bytes gives cuts of 0, 1, 2 and 3 bytes; the full length is left out
                // because that file would be sound.
                var bytes = first.Get(kind);
                // Every cut of a save file loses its end record (or, for the preferences, its closing brace).
                for (int length = 0; length < bytes.Length && n < total; length++, n++)
                    yield return One($"cut {kind}", kind, bytes[..length], Expect.Rejected);
            }
        }
        foreach (var c in Crafted())
        {
            // The test comes before the yield, so a spent total ends the whole stream here and the
            // random stage is not reached.
            if (n++ >= total) yield break;
            yield return c;
        }
        while (n++ < total) yield return RandomCase();
    }

    private static FuzzCase One(string name, SaveKind kind, byte[] bytes, Expect expect)
    {
        var c = new FuzzCase { Name = name };
        c.Damages.Add(new Damage { File = kind, Bytes = bytes, Expect = expect });
        return c;
    }

    private FuzzCase RandomCase()
    {
        // One set serves both damages of a double case, so the files of a case come from the same
        // saved state.
        var set = _sets[_r.Next(_sets.Length)];
        var kind = (SaveKind)_r.Next(3);
        var c = kind == SaveKind.Prefs ? Prefs(set.Prefs) : Nrbf(kind, set);
        // Now and then two files are damaged at once.
        if (_r.Next(10) == 0)
        {
            // Adding 1 or 2 modulo 3 gives one of the other two kinds: from Prefs (2) it reaches 3
            // % 3 = 0 or 4 % 3 = 1, so a file is not paired with itself.
            var other = (SaveKind)(((int)kind + 1 + _r.Next(2)) % 3);
            if (c.Damages.All(d => d.File != other))
            {
                var second = other == SaveKind.Prefs ? Prefs(set.Prefs) : Nrbf(other, set);
                c.Name += " + " + second.Name;
                c.Damages.AddRange(second.Damages);
            }
        }
        return c;
    }

    // ---- MS-NRBF files ---------------------------------------------------------------------

    private FuzzCase Nrbf(SaveKind kind, SaveSet set)
    {
        // A board file has no strings or booleans to damage: draw again.
        while (true)
        {
            // Each try draws a new kind of mutation, and some kinds, such as cuts and flips, need
            // no field, so the loop comes to an end. Draws spent on a failed try are not given
            // back, which still repeats exactly for the same seed.
            try { return NrbfOnce(kind, set); }
            catch (NothingToPick) { }
        }
    }

    /// <summary>
    /// Thrown by Pick on an empty choice and caught in Nrbf, as the signal that this file lacks the
    /// field a mutation wants.
    /// </summary>
    private sealed class NothingToPick : Exception { }

    private FuzzCase NrbfOnce(SaveKind kind, SaveSet set)
    {
        var bytes = set.Get(kind);
        // The offsets hold for the undamaged array only. An edit that changes the length shifts
        // what follows it, so each branch makes a single such edit.
        var layout = _layouts[bytes];
        switch (_r.Next(16))
        {
            case 0:
                return One($"cut {kind}", kind, bytes[.._r.Next(bytes.Length)], Expect.Rejected);
            case 1:
            case 2:
            {
                var damaged = (byte[])bytes.Clone();
                int flips = _r.Next(1, 5);
                // XOR with 1 to 255 always changes the byte, for example 0x05 ^ 0x0F = 0x0A. Two
                // flips may still meet on one byte and cancel out, so the outcome stays open.
                for (int i = 0; i < flips; i++) damaged[_r.Next(damaged.Length)] ^= (byte)_r.Next(1, 256);
                return One($"flip {kind}", kind, damaged, Expect.Either);
            }
            case 3:
            {
                var f = Pick(layout.Of(FieldKind.ObjectId, FieldKind.MetadataId, FieldKind.LibraryId, FieldKind.MemberCount,
                    FieldKind.ArrayLength, FieldKind.NullCount, FieldKind.HeaderField));
                // The length of the file is kept, so only the meaning of this one number changes.
                // The drawn value may equal the old one, which leaves a sound file.
                return One($"{f.Kind} {kind}", kind, SetField(bytes, f, Pick(SpecialInts)), Expect.Either);
            }
            case 4:
            {
                // A reference to another object of the graph: shared where the type fits, cyclic where it leads back up.
                var f = Pick(layout.Of(FieldKind.ReferenceId));
                // One time in four the target is a special number that may belong to no object;
                // otherwise it is the id of an object that exists in the file.
                int target = _r.Next(4) == 0 ? Pick(SpecialInts) : Pick(layout.ObjectIds);
                return One($"reference {kind}", kind, SetField(bytes, f, target), Expect.Either);
            }
            case 5:
            {
                // A record that names a class outside the game's own is never taken for one of them.
                var f = Pick(layout.Of(FieldKind.ClassName));
                // The field spans the length prefix as well as the text, so putting a prefixed
                // string in its place leaves no old length to correct.
                return One($"foreign class {kind}", kind, Splice(bytes, f, Lps(Pick(ForeignNames))), Expect.Rejected);
            }
            case 6:
            {
                var f = Pick(layout.Of(FieldKind.MemberTypeName, FieldKind.LibraryName));
                return One($"{f.Kind} {kind}", kind, Splice(bytes, f, Lps(Pick(ForeignNames))), Expect.Either);
            }
            case 7:
            {
                // Another name of the same file: a member under its neighbour's name, a class under another's.
                var f = Pick(layout.Of(FieldKind.MemberName, FieldKind.ClassName, FieldKind.MemberTypeName));
                // The second field is of the same kind as the first and may be the same one, in
                // which case the file comes out unchanged.
                var g = Pick(layout.Of(f.Kind));
                return One($"swapped {f.Kind} {kind}", kind, Splice(bytes, f, bytes.AsSpan(g.Offset, g.Length).ToArray()), Expect.Either);
            }
            case 8:
            {
                var f = Pick(layout.Of(FieldKind.StringValue, FieldKind.MemberName));
                // Some replacements are proper strings, such as 200,000 two-byte characters that
                // take 400,000 bytes after their prefix. Others are raw bytes whose prefix
                // promises more than it should, so the reader may swallow the records that follow.
                return One($"{f.Kind} text {kind}", kind, Splice(bytes, f, HostileString()), Expect.Either);
            }
            case 9:
            {
                var f = Pick(layout.Of(FieldKind.BinaryType, FieldKind.PrimitiveType));
                var damaged = (byte[])bytes.Clone();
                // Three draws in four stay within 0 to 18 and the rest take any byte, so most
                // cases try low type codes rather than far-off ones.
                damaged[f.Offset] = (byte)(_r.Next(4) == 0 ? _r.Next(256) : _r.Next(19));
                return One($"wrong {f.Kind} {kind}", kind, damaged, Expect.Either);
            }
            case 10:
            {
                // Ints and enum values out of their range.
                var f = Pick(layout.Of(FieldKind.Int32Value));
                // Both draws are non-negative, so their difference cannot overflow and covers
                // negative as well as positive numbers.
                return One($"value {kind}", kind, SetField(bytes, f, _r.Next(3) == 0 ? _r.Next() - _r.Next() : Pick(SpecialInts)), Expect.Either);
            }
            case 11:
            {
                var damaged = (byte[])bytes.Clone();
                if (_r.Next(2) == 0)
                {
                    var f = Pick(layout.Of(FieldKind.SingleValue));
                    BinaryPrimitives.WriteSingleLittleEndian(damaged.AsSpan(f.Offset), Pick(SpecialFloats));
                    return One($"float {kind}", kind, damaged, Expect.Either);
                }
                // Where a file has no booleans, Pick throws here and Nrbf draws another mutation.
                var b = Pick(layout.Of(FieldKind.BooleanValue));
                // Starts at 2 because 0 and 1 are the two bytes a boolean is normally written as.
                damaged[b.Offset] = (byte)_r.Next(2, 256);
                return One($"bool {kind}", kind, damaged, Expect.Either);
            }
            case 12:
                return One($"records {kind}", kind, Shuffle(bytes, layout), Expect.Either);
            case 13:
            {
                // Records of the other file in this one.
                var other = kind == SaveKind.Profile ? set.Board : set.Profile;
                var donor = _layouts[other];
                // Leaves out the donor's header (0x00) and end record (0x0B), so what goes in is a
                // record from the body of the other file.
                var record = Pick(donor.Records.Where(r => r.Type != 0x00 && r.Type != 0x0B));
                // The place is the start of an existing record, so the insertion never splits one.
                var at = Pick(layout.Records);
                var damaged = Insert(bytes, at.Offset, other.AsSpan(record.Offset, record.Length));
                return One($"foreign record {kind}", kind, damaged, Expect.Either);
            }
            case 14:
                // Built without the drawn bytes or their layout; only the kind matters.
                return One($"synthetic {kind}", kind, Synthetic(kind), Expect.Rejected);
            default:
                return One($"garbage {kind}", kind, Garbage(bytes, kind), Expect.Either);
        }
    }

    private byte[] Shuffle(byte[] bytes, NrbfLayout layout)
    {
        // Cuts the file into its records and joins them again, so bytes that belong to no record
        // would be lost.
        var records = layout.Records.Select(r => bytes.AsSpan(r.Offset, r.Length).ToArray()).ToList();
        // The two may be equal, and then a swap changes nothing. For records A B C with i = 0 and
        // j = 2, the swap gives C B A, the removal B C, and the repeat A B A C.
        int i = _r.Next(records.Count), j = _r.Next(records.Count);
        switch (_r.Next(3))
        {
            case 0: (records[i], records[j]) = (records[j], records[i]); break;
            case 1: records.RemoveAt(i); break;
            default: records.Insert(j, records[i]); break;
        }
        return records.SelectMany(r => r).ToArray();
    }

    private byte[] Garbage(byte[] bytes, SaveKind kind)
    {
        switch (_r.Next(7))
        {
            case 0: return Array.Empty<byte>();
            case 1: return new byte[bytes.Length];
            case 2:
            {
                var g = new byte[_r.Next(1, 4096)];
                _r.NextBytes(g);
                return g;
            }
            // 17 bytes are the header record that Bytes.Header also writes: one type byte and four
            // 32-bit numbers.
            case 3: return bytes.AsSpan(0, 17).ToArray().Append((byte)0x0B).ToArray(); // a header, then the end
            case 4: return _sets[0].Prefs; // text where a binary file belongs
            case 5:
            {
                // Sound bytes with random ones after the end.
                var tail = new byte[_r.Next(1, 64)];
                _r.NextBytes(tail);
                return bytes.Concat(tail).ToArray();
            }
            default:
                // The other save file under this one's name.
                var set = _sets[_r.Next(_sets.Length)];
                // Returns the set's own array without a copy, and the set may differ from the one
                // the case was drawn from.
                return kind == SaveKind.Profile ? set.Board : set.Profile;
        }
    }

    /// <summary>Well-formed payloads that must still be refused.</summary>
    private byte[] Synthetic(SaveKind kind)
    {
        // The root must carry the name of the class this kind of file holds, so that a refusal
        // comes from the damage below it and not from the first name read.
        string root = kind == SaveKind.Profile ? "PlayerInfo" : "GridData";
        return _r.Next(6) switch
        {
            0 => Nesting(root, Pick(new[] { 65, 1000, 100_000 })),
            1 => Chain(root, Pick(new[] { 1000, 100_000 })),
            2 => HugeArray(root),
            3 => SelfList(kind),
            4 => WrongTypes(kind),
            _ => Renamed(kind),
        };
    }

    // ---- preferences -----------------------------------------------------------------------

    private FuzzCase Prefs(byte[] json)
    {
        switch (_r.Next(9))
        {
            case 8:
            {
                // A stored number just inside or outside its range, or anywhere.
                var rules = PreferenceRanges.Table.Where(r => !r.IsText).ToArray();
                var rule = rules[_r.Next(rules.Length)];
                // For a range of 0 to 10 the draws are -1, 11, a number from 0 to 10, or any
                // 32-bit integer. The upper bound of NextInt64 is exclusive, hence the + 1L, and
                // the long arithmetic keeps int.MaxValue + 1 from wrapping.
                long value = _r.Next(4) switch
                {
                    0 => rule.Min - 1L,
                    1 => rule.Max + 1L,
                    2 => _r.NextInt64(rule.Min, rule.Max + 1L),
                    _ => _r.NextInt64(int.MinValue, int.MaxValue + 1L),
                };
                // The invariant culture keeps the minus sign a plain one on every machine.
                return OutOfRange(json, rule.Key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            case 0:
                return One("cut Prefs", SaveKind.Prefs, json[.._r.Next(json.Length)], Expect.Rejected);
            case 1:
            {
                var damaged = (byte[])json.Clone();
                for (int i = _r.Next(1, 4); i > 0; i--) damaged[_r.Next(damaged.Length)] ^= (byte)_r.Next(1, 256);
                return One("flip Prefs", SaveKind.Prefs, damaged, Expect.Either);
            }
            case 2:
            case 3:
            {
                // One value replaced with something that is not a 32-bit integer or a string, or is.
                string[] values =
                {
                    "2147483648", "-2147483649", "1.5", "1e3", "true", "null", "[]", "{}", "[1,2]", "{\"a\":1}", "\"\"", "\"\\u0000\"",
                    "\"\\ud800\"", "-0", "007", "0x10", "NaN", "\"" + new string('x', 100_000) + "\"", "2147483647", "-2147483648",
                    new string('[', 10_000) + new string(']', 10_000),
                };
                var text = Encoding.UTF8.GetString(json);
                // Counts colons in the raw text, including any inside a string, so the value
                // replaced need not be a real one. With no colon at all the result is -1 and a
                // one-key file is used instead.
                int colon = NthIndex(text, ':', _r.Next(Math.Max(1, text.Count(ch => ch == ':'))));
                if (colon < 0) return One("text Prefs", SaveKind.Prefs, Encoding.UTF8.GetBytes("{\"Score\":" + Pick(values) + "}"), Expect.Either);
                // The old value runs to the next comma, newline or closing brace: "Score": 12,
                // becomes "Score": 1.5, with the comma kept.
                int end = colon + 1;
                while (end < text.Length && text[end] != ',' && text[end] != '\n' && text[end] != '}') end++;
                var damaged = text[..(colon + 1)] + " " + Pick(values) + text[end..];
                return One("value Prefs", SaveKind.Prefs, Encoding.UTF8.GetBytes(damaged), Expect.Either);
            }
            case 4:
            {
                string[] whole =
                {
                    "", " ", "\n", "null", "[]", "[{}]", "{}", "{\"a\":1}{\"b\":2}", "{\"a\":1,}", "{\"a\":1 /* c */}", "{\"a\" 1}",
                    "{\"Score\":1,\"Score\":\"x\"}", "{\"Score\":\"x\",\"Score\":2}", "\uFEFF{\"Score\":3}", "{'Score':1}", "{\"\":1}",
                    "{\"a\":1}\n\n", "{\"a\":1} x", "\0\0\0", "{\"a\":\"\\", "{\"" + new string('k', 300_000) + "\":1}",
                    new string('{', 100_000),
                };
                // The list mixes sound texts such as {} with broken ones, so no single outcome can
                // be demanded. GetBytes adds no byte order mark, so only the entry that begins
                // with one has it.
                return One("text Prefs", SaveKind.Prefs, Encoding.UTF8.GetBytes(Pick(whole)), Expect.Either);
            }
            case 5:
            {
                var damaged = json.ToList();
                // Goes in before an existing byte, never after the last one.
                damaged.Insert(_r.Next(damaged.Count), (byte)Pick(new[] { 0x00, 0x80, 0xC3, 0xFF, 0xED, 0xA0, (int)'"', (int)'\\', (int)',', (int)'{' }));
                return One("byte Prefs", SaveKind.Prefs, damaged.ToArray(), Expect.Either);
            }
            // The text around the filler adds 8 bytes, so the file is MaxFileBytes + 8 long and
            // stays over the limit if that constant changes.
            case 6:
                // Larger than any preferences of ours.
                return One("large Prefs", SaveKind.Prefs, Encoding.UTF8.GetBytes("{\"a\":\"" + new string('z', PreferenceStore.MaxFileBytes) + "\"}"), Expect.Rejected);
            default:
            {
                // The length can be 0, which makes an empty file.
                var g = new byte[_r.Next(0, 512)];
                _r.NextBytes(g);
                return One("garbage Prefs", SaveKind.Prefs, g, Expect.Either);
            }
        }
    }

    /// <summary>
    /// These must match the words listed at Damage.Special. A new entry adds one crafted case for
    /// each of the five kinds and needs support wherever the damage is carried out.
    /// </summary>
    public static readonly string[] Specials = { "fifo", "zero", "folder", "sparse", "link" };

    private static FuzzCase Special(SaveKind kind, string special)
    {
        // Bytes stays null, which tells such a case from ordinary damage.
        var c = new FuzzCase { Name = $"{special} {kind}" };
        // A link to a regular file is read through (and, for our own files, replaced by the next save).
        c.Damages.Add(new Damage { File = kind, Special = special, Expect = special == "link" ? Expect.Either : Expect.Rejected });
        return c;
    }

    /// <summary>The sound file with one key set to <paramref name="value"/> (added when missing).</summary>
    private static FuzzCase OutOfRange(byte[] json, string key, string value)
    {
        var text = Encoding.UTF8.GetString(json).TrimEnd();
        // The quotes around the key stop it from matching the tail of a longer key. The colon must
        // follow the closing quote directly, or the key counts as missing.
        int at = text.IndexOf("\"" + key + "\":", StringComparison.Ordinal);
        string damaged;
        // Reopens the object at its last brace: {"a": 1} gains a comma, the new key and a fresh
        // brace, while {} has no colon and so gets no comma. The doubled brace in the string is a
        // single one in the output.
        if (at < 0) damaged = text[..text.LastIndexOf('}')].TrimEnd() + (text.Contains(':') ? ",\n" : "") + $"  \"{key}\": {value}\n}}";
        else
        {
            int colon = text.IndexOf(':', at);
            int end = colon + 1;
            while (end < text.Length && text[end] != ',' && text[end] != '\n' && text[end] != '}') end++;
            damaged = text[..(colon + 1)] + " " + value + text[end..];
        }
        // Values inside the range come through here too, so the outcome is left open.
        return One("range Prefs", SaveKind.Prefs, Encoding.UTF8.GetBytes(damaged), Expect.Either);
    }

    private static int NthIndex(string s, char c, int n)
    {
        // The count n starts at 0 and drops only on a match, because && skips the decrement
        // otherwise: in "a:b:c", n = 1 gives index 3. With too few matches the result is -1.
        for (int i = 0; i < s.Length; i++)
            if (s[i] == c && n-- == 0) return i;
        return -1;
    }

    // ---- the crafted cases, once each ------------------------------------------------------

    private IEnumerable<FuzzCase> Crafted()
    {
        foreach (var kind in new[] { SaveKind.Profile, SaveKind.Board })
        {
            string root = kind == SaveKind.Profile ? "PlayerInfo" : "GridData";
            foreach (var depth in new[] { 65, 1000, 100_000 }) yield return One($"nesting {depth} {kind}", kind, Nesting(root, depth), Expect.Rejected);
            foreach (var length in new[] { 1000, 100_000 }) yield return One($"chain {length} {kind}", kind, Chain(root, length), Expect.Rejected);
            yield return One($"huge array {kind}", kind, HugeArray(root), Expect.Rejected);
            yield return One($"list in itself {kind}", kind, SelfList(kind), Expect.Rejected);
            yield return One($"wrong member types {kind}", kind, WrongTypes(kind), Expect.Rejected);
            yield return One($"renamed to foreign types {kind}", kind, Renamed(kind), Expect.Rejected);
            yield return One($"empty {kind}", kind, Array.Empty<byte>(), Expect.Rejected);
            // One byte more than the reader's limit, whatever that limit is set to.
            yield return One($"over the size limit {kind}", kind, new byte[NrbfReader.MaxPayloadBytes + 1], Expect.Rejected);
            // Every class record of the file, one at a time, named System.Diagnostics.Process.
            var bytes = _sets[0].Get(kind);
            // Each splice starts from the undamaged bytes, so a case has exactly one renamed class
            // and shows which record let it through.
            foreach (var f in _layouts[bytes].Of(FieldKind.ClassName))
                yield return One($"Process class {kind}", kind, Splice(bytes, f, Lps(ForeignNames[0])), Expect.Rejected);
        }
        // Five kinds times five special files give 25 cases; the random stage makes none of these.
        foreach (var kind in new[] { SaveKind.Profile, SaveKind.Board, SaveKind.Prefs, SaveKind.Links, SaveKind.Analytics })
            foreach (var special in Specials)
                yield return Special(kind, special);
        foreach (var rule in PreferenceRanges.Table.Where(r => !r.IsText))
            foreach (var value in new long[] { rule.Min - 1L, rule.Max + 1L, int.MinValue, int.MaxValue })
                yield return OutOfRange(_sets[0].Prefs, rule.Key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return One("empty Prefs", SaveKind.Prefs, Array.Empty<byte>(), Expect.Rejected);
        // The brackets are never closed, so the text is malformed as well as deep.
        yield return One("deep Prefs", SaveKind.Prefs, Encoding.UTF8.GetBytes("{\"a\":" + new string('[', 100_000)), Expect.Rejected);
    }

    /// <summary>The root's first member holds an inline record, which holds one, and so on.</summary>
    private static byte[] Nesting(string root, int depth)
    {
        var w = new Bytes();
        w.Header();
        for (int i = 0; i < depth; i++)
        {
            // Each pass writes a class header with one member and stops just before that member's
            // value, so the next record lands inside it. Depth 3 gives ids 1, 2 and 3, each held
            // by the one before.
            w.U8(0x05).I32(i + 1).Lps(i == 0 ? root : "Nested").I32(1).Lps("inner").U8(2).I32(2);
        }
        // The null fills the innermost member, and the end record then closes a file whose
        // structure is complete.
        w.U8(0x0A).U8(0x0B);
        return w.ToArray();
    }

    /// <summary>A long list of top-level records, each referring to the next.</summary>
    private static byte[] Chain(string root, int length)
    {
        var w = new Bytes();
        w.Header();
        w.U8(0x05).I32(1).Lps(root).I32(1).Lps("next").U8(4).Lps("Link").I32(2).I32(2).U8(0x09).I32(2);
        for (int i = 2; i <= length; i++)
        {
            // Record 2 carries the full class description and later ones only point back to it by
            // id, so it has to come first. That keeps 100,000 links small.
            if (i == 2) w.U8(0x05).I32(2).Lps("Link").I32(1).Lps("next").U8(4).Lps("Link").I32(2).I32(2);
            else w.U8(0x01).I32(i).I32(2);
            // A link refers to a record that has not been read yet. A length of 4 gives 1 to 2 to
            // 3 to 4 and back to 1; the length must be at least 2, or the root refers to nothing.
            if (i < length) w.U8(0x09).I32(i + 1);
            else w.U8(0x09).I32(1); // and back to the root
        }
        w.U8(0x0B);
        return w.ToArray();
    }

    /// <summary>A list claiming an array of about two billion slots, all one tiny null run.</summary>
    private static byte[] HugeArray(string root)
    {
        var (member, list, element) = root == "PlayerInfo"
            ? ("economy", "GameEconomy", "Currency")
            : ("tiles", "GridData", "TileData");
        // The list must be named as the game's own files name it, library included, so that the
        // size is what gets it refused.
        var listName = $"System.Collections.Generic.List`1[[{element}, {ProfileFile.Library}]]";
        var w = new Bytes();
        w.Header();
        if (root == "PlayerInfo")
        {
            // The profile needs one step more than the board: root 1 refers to economy 3, which
            // refers to list 4. The board's root refers to list 4 directly, so the records below
            // serve both.
            w.U8(0x05).I32(1).Lps("PlayerInfo").I32(1).Lps(member).U8(4).Lps(list).I32(2).I32(2).U8(0x09).I32(3);
            w.U8(0x05).I32(3).Lps(list).I32(1).Lps("currencies").U8(3).Lps(listName).I32(2).U8(0x09).I32(4);
        }
        else
        {
            w.U8(0x05).I32(1).Lps("GridData").I32(1).Lps(member).U8(3).Lps(listName).I32(2).U8(0x09).I32(4);
        }
        // The list's _items refers to array 5 and its _size is int.MaxValue, the same as the
        // array's length, so the counts don't contradict each other.
        w.U8(0x04).I32(4).Lps(listName).I32(3).Lps("_items").Lps("_size").Lps("_version").U8(4).U8(0).U8(0)
            .Lps(element + "[]").I32(2).U8(8).U8(8).U8(0x09).I32(5).I32(int.MaxValue).I32(1);
        // A null run of int.MaxValue fills every slot in a few bytes. A reader that allocated by
        // the claimed length would ask for about 16 GB of references.
        w.U8(0x07).I32(5).U8(0).I32(1).I32(int.MaxValue).U8(4).Lps(element).I32(2).U8(0x0E).I32(int.MaxValue);
        w.U8(0x0B);
        return w.ToArray();
    }

    /// <summary>A list whose only element is the list itself.</summary>
    private byte[] SelfList(SaveKind kind)
    {
        var bytes = _sets[0].Get(kind);
        var layout = _layouts[bytes];
        // The first array's first reference points back at the array's own list.
        var array = layout.Records.First(r => r.Type == 0x07);
        var firstRef = layout.Of(FieldKind.ReferenceId).First(f => f.Offset > array.Offset);
        // The nearest list record before the array is taken as its owner, which relies on a list
        // being written ahead of its array. The + 1 skips the record type byte to reach the object
        // id.
        int listId = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(layout.Records.Last(r => r.Type == 0x04 && r.Offset < array.Offset).Offset + 1));
        return SetField(bytes, firstRef, listId);
    }

    /// <summary>Well-formed files whose records carry the game's names but a member of another type.</summary>
    private static byte[] WrongTypes(SaveKind kind)
    {
        // Gives the stand-alone Odd classes the names of the game's classes and leaves all other
        // types under their usual names, so the file differs from a real one in member types only.
        var naming = new NrbfNaming(ProfileFile.Library, t => t == typeof(OddTile) ? "TileData" : t == typeof(OddGrid) ? "GridData"
            : t == typeof(OddCurrency) ? "Currency" : t == typeof(OddEconomy) ? "GameEconomy" : t == typeof(OddProfile) ? "PlayerInfo"
            : NrbfNaming.BareName(t));
        var writer = new NrbfWriter(naming, NrbfSchema.FromFields());
        if (kind == SaveKind.Board)
            return writer.Write(new OddGrid { tiles = new() { new OddTile { tileIndexX = "1", tileIndexY = 2, diceNo = 3 } } });
        // All but the currencies comes from the game's starting profile, so those parts can't be
        // the reason for a refusal.
        var p = Game.Screens.InitialProfile.Create();
        return writer.Write(new OddProfile
        {
            activeItemSkin = p.activeItemSkin,
            activeBackground = p.activeBackground,
            economy = new OddEconomy
            {
                currencies = new() { new OddCurrency { name = "Coins", type = Currency.CurrencyType.coins, maxCount = 9, count = 1.5f } },
                commodities = p.economy.commodities,
                boosters = p.economy.boosters,
            },
        });
    }

    /// <summary>The game's own graph with every class recorded under a foreign name.</summary>
    private byte[] Renamed(SaveKind kind)
    {
        // Draws from the shared generator even when called for the crafted cases, so these too
        // depend on the seed.
        string foreign = ForeignNames[_r.Next(4)];
        // The schema is the game's own, so members and values stay right and only the class and
        // library names are foreign.
        var writer = new NrbfWriter(new NrbfNaming("System.Diagnostics.Process, Version=10.0.0.0", t => foreign + "." + t.Name), SaveRecords.Schema);
        return kind == SaveKind.Board
            ? writer.Write(new GridData { tiles = { new TileData { tileIndexX = 1, tileIndexY = 1, diceNo = 2 } } })
            : writer.Write(Game.Screens.InitialProfile.Create());
    }

    // ---- byte surgery ----------------------------------------------------------------------

    private byte[] HostileString() => _r.Next(5) switch
    {
        0 => Lps(""),
        1 => Lps(new string('é', 200_000)),
        2 => new byte[] { 0x03, 0xFF, 0xFE, 0xC3 }, // not UTF-8
        3 => new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 0x41 }, // a length of 4 GB
        _ => new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }, // a length prefix that never ends
    };

    private T Pick<T>(IEnumerable<T> items)
    {
        // A lazy query is run once into a list, since counting and then indexing it would run it
        // twice.
        var list = items as IList<T> ?? items.ToList();
        if (list.Count == 0) throw new NothingToPick();
        return list[_r.Next(list.Count)];
    }

    private static byte[] SetField(byte[] bytes, Field f, int value)
    {
        var damaged = (byte[])bytes.Clone();
        // Keeps the low byte only: 256 becomes 0 and -1 becomes 255. Any other field must be four
        // bytes long, as the write below always covers four.
        if (f.Length == 1) damaged[f.Offset] = (byte)value;
        else BinaryPrimitives.WriteInt32LittleEndian(damaged.AsSpan(f.Offset), value);
        return damaged;
    }

    private static byte[] Splice(byte[] bytes, Field f, ReadOnlySpan<byte> with)
    {
        // In a 100-byte file, replacing 6 bytes at offset 20 with 10 gives 104 bytes, and the tail
        // moves from 26 to 30. Ids and counts elsewhere are not adjusted.
        var result = new byte[bytes.Length - f.Length + with.Length];
        bytes.AsSpan(0, f.Offset).CopyTo(result);
        with.CopyTo(result.AsSpan(f.Offset));
        bytes.AsSpan(f.Offset + f.Length).CopyTo(result.AsSpan(f.Offset + with.Length));
        return result;
    }

    private static byte[] Insert(byte[] bytes, int at, ReadOnlySpan<byte> what)
    {
        // Nothing is overwritten: an offset of 0 puts the new bytes first, and the file's length
        // would put them last.
        var result = new byte[bytes.Length + what.Length];
        bytes.AsSpan(0, at).CopyTo(result);
        what.CopyTo(result.AsSpan(at));
        bytes.AsSpan(at).CopyTo(result.AsSpan(at + what.Length));
        return result;
    }

    /// <summary>
    /// The string as the format stores it: its UTF-8 byte count in 7-bit groups, then the bytes. An
    /// empty string is a single zero byte.
    /// </summary>
    private static byte[] Lps(string s) => new Bytes().Lps(s).ToArray();

    /// <summary>
    /// Writes records by hand, so that lengths, ids and counts can contradict what a proper writer
    /// would produce. Each call returns the builder, and the order of a chain is the byte order in
    /// the file.
    /// </summary>
    private sealed class Bytes
    {
        private readonly MemoryStream _s = new();
        private readonly BinaryWriter _w;

        public Bytes() => _w = new BinaryWriter(_s, Encoding.UTF8);

        public Bytes U8(byte b) { _w.Write(b); return this; }
        public Bytes I32(int v) { _w.Write(v); return this; }
        public Bytes Lps(string s) { _w.Write(s); return this; }

        public Bytes Header()
        {
            // Names object 1 as the root, so each hand-made file has to give its root record the
            // id 1.
            U8(0x00).I32(1).I32(-1).I32(1).I32(0);
            // Registers the game's library as number 2, the number the class records built here
            // repeat after their member types.
            return U8(0x0C).I32(2).Lps(ProfileFile.Library);
        }

        public byte[] ToArray()
        {
            _w.Flush();
            return _s.ToArray();
        }
    }
}

// Records under the game's names with one member of another type.

[Serializable]
internal class OddTile
{
    /// <summary>
    /// A string where TileData takes a number. Field names must stay equal to the game's, or the
    /// case would test an unknown member instead of a wrong type.
    /// </summary>
    public string tileIndexX;
    public float tileIndexY;
    public int diceNo;
}

[Serializable]
internal class OddGrid
{
    public List<OddTile> tiles;
}

[Serializable]
internal class OddCurrency
{
    public string name;
    public Currency.CurrencyType type;
    public int maxCount;
    /// <summary>
    /// Written as 1.5, a value with a fraction, so it can't pass for a whole number.
    /// </summary>
    public float count;
}

[Serializable]
internal class OddEconomy
{
    /// <summary>
    /// The only member that leads to an Odd class; the other two use the game's own types and stay
    /// sound.
    /// </summary>
    public List<OddCurrency> currencies;
    public Commodities commodities;
    public List<Booster> boosters;
}

[Serializable]
internal class OddProfile
{
    public ItemSkin activeItemSkin;
    public Backgorund activeBackground;
    public OddEconomy economy;
}
