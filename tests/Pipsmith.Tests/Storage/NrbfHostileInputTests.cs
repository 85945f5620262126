/*
 * Feeds cut, damaged, forged and oversized payloads to the reader and expects either a usable
 * record or an orderly refusal. Damage starts from one sound Profile, written once and shared,
 * while forgeries are other object graphs that Write records under borrowed names. Most tests end
 * in Unreadable, which checks the refusal through both reading methods and returns the error text
 * for a closer look.
 */
using System.Diagnostics;
using System.Reflection;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Storage;

/// <summary>Whatever a save file holds, reading it either gives our own records or the one unreadable outcome.</summary>
public class NrbfHostileInputTests
{
    private static readonly NrbfReader Reader = new(ProfileFile.Naming, SaveRecords.Schema);
    /// <summary>
    /// Shared by the tests, so none may write into it: they damage clones, slices or larger copies.
    /// </summary>
    private static readonly byte[] Profile = new NrbfWriter(ProfileFile.Naming, SaveRecords.Schema).Write(InitialProfile.Create());

    private static string Unreadable<T>(byte[] payload) where T : class
    {
        // TryRead must give false, a null value and a reason, and Read must throw for the same
        // bytes, so the two cannot drift apart.
        bool read = Reader.TryRead<T>(payload, out var value, out var error);
        Assert.False(read, "the payload was accepted");
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Throws<NrbfReadException>(() => Reader.Read<T>(payload));
        return error;
    }

    /// <summary>
    /// When rename returns null, the type keeps its bare name, so a test states only the names it
    /// falsifies. The schema comes from FromFields because the graphs may hold classes that are not
    /// game records.
    /// </summary>
    private static byte[] Write(object graph, Func<Type, string> rename, string library = ProfileFile.Library) =>
        new NrbfWriter(new NrbfNaming(library, t => rename(t) ?? NrbfNaming.BareName(t)), NrbfSchema.FromFields()).Write(graph);

    [Fact]
    public void EveryTruncationOfAProfileIsUnreadable()
    {
        // Stops one short of the full length, so even a payload that lacks only its last byte has
        // to be refused.
        for (int length = 0; length < Profile.Length; length++)
            Assert.False(Reader.TryRead<PlayerInfo>(Profile[..length], out _, out _), $"accepted the first {length} bytes");
    }

    [Fact]
    public void RandomByteFlipsGiveARepairableProfileOrTheUnreadableOutcome()
    {
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(20240611);
        int read = 0, refused = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 4000; i++)
        {
            var damaged = (byte[])Profile.Clone();
            // Makes one to three changes, as the upper bound of Next is exclusive. The XOR value
            // is never 0, so each step alters the byte it hits.
            for (int flips = random.Next(1, 4); flips > 0; flips--)
                damaged[random.Next(damaged.Length)] ^= (byte)random.Next(1, 256);

            if (!Reader.TryRead<PlayerInfo>(damaged, out var profile, out var error))
            {
                Assert.False(string.IsNullOrEmpty(error));
                refused++;
                continue;
            }
            read++;
            // A flip may land in a plain value and leave the structure readable, with a count or
            // enum out of range. Such a profile must be sound once Repair has run against a fresh
            // initial one.
            ProfileFile.Repair(profile, InitialProfile.Create());
            ProfileTests.AssertSound(profile);
        }
        // Both outcomes must be common among the 4000 rounds, or the loop would be testing only
        // one of them.
        Assert.True(read > 100 && refused > 100, $"{read} read, {refused} refused");
        // The time limit catches a damaged length or count that sends the reader into very long
        // work.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"took {clock.Elapsed}");
    }

    /// <summary>
    /// The rows range from no bytes at all, over a lone header or end record, to a header that is
    /// followed by a string instead of an object and one whose root id is 0.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("00")]
    [InlineData("0b")]
    [InlineData("\"not a save file at all\"")]
    [InlineData("00 01000000 ffffffff 01000000 00000000 0b")]
    [InlineData("00 01000000 ffffffff 01000000 00000000 06 01000000 03\"abc\" 0b")]
    [InlineData("00 00000000 ffffffff 01000000 00000000 0b")]
    public void PayloadsWithoutAProfileAreUnreadable(string notation)
    {
        Unreadable<PlayerInfo>(Hex.Parse(notation));
    }

    [Theory]
    [InlineData(nameof(PlayerInfo))]
    [InlineData(nameof(GameEconomy))]
    [InlineData(nameof(Commodities))]
    [InlineData(nameof(ItemSkin))]
    [InlineData(nameof(Backgorund))]
    [InlineData(nameof(ShapeType))]
    [InlineData("CurrencyType")]
    [InlineData("BoostersType")]
    public void ARenamedClassIsUnreadable(string renamed)
    {
        // Renames one type and leaves the rest alone. Name leaves out the declaring class, so
        // "CurrencyType" also matches the nested enum. The false name has to turn up in the error.
        var payload = Write(InitialProfile.Create(), t => t.Name == renamed ? renamed + "Old" : null);
        Assert.Contains(renamed + "Old", Unreadable<PlayerInfo>(payload));
    }

    [Theory]
    [InlineData("activeItemSkin", "activeItemSkip")]
    [InlineData("economy", "economx")]
    [InlineData("maxCount", "maxCounT")]
    [InlineData("isLocked", "isLockeD")]
    [InlineData("value__", "value_x")]
    [InlineData("_items", "_itemz")]
    [InlineData("_size", "_sizz")]
    public void ARenamedMemberIsUnreadable(string member, string renamed)
    {
        // Names are matched exactly, including case. value__ is the field inside a recorded enum,
        // and _items and _size are the list's own fields, so those are checked as strictly as the
        // game's members.
        Unreadable<PlayerInfo>(Hex.Replace(Profile, member, renamed));
    }

    [Fact]
    public void AClassNamedMoreLooselyIsStillFound()
    {
        // The nested enum may be recorded with or without its declaring class.
        var payload = Write(InitialProfile.Create(), t => t == typeof(Currency.CurrencyType) ? "CurrencyType" : null);
        Assert.Equal(250, Reader.Read<PlayerInfo>(payload).GetCoins().count);
    }

    /// <summary>
    /// Each text picks an arm of the switch below. "enum of another type" has none and takes the
    /// default, as would a new text added without an arm.
    /// </summary>
    public static TheoryData<string> Impostors => new()
    {
        "float index written as int", "list written as string", "list of another class", "enum where an int belongs",
        "enum of another type",
    };

    [Theory]
    [MemberData(nameof(Impostors))]
    public void AMemberOfTheWrongTypeIsUnreadable(string impostor)
    {
        // The impostors are recorded under the true class names, so the check of names passes and
        // only the type of a member can give them away.
        var names = new Dictionary<Type, string>
        {
            [typeof(GridDataOfIntTiles)] = "GridData", [typeof(GridDataWithStringTiles)] = "GridData",
            [typeof(GridDataOfSkins)] = "GridData", [typeof(GridDataOfEnumTiles)] = "GridData",
            [typeof(TileDataWithIntIndex)] = "TileData", [typeof(TileDataWithEnumDice)] = "TileData",
            [typeof(ProfileWithOddSkin)] = "PlayerInfo", [typeof(SkinOfBackgroundType)] = "ItemSkin",
        };
        var start = InitialProfile.Create();
        object graph = impostor switch
        {
            "float index written as int" => new GridDataOfIntTiles { tiles = new() { new() { tileIndexX = 1, diceNo = 2 } } },
            "list written as string" => new GridDataWithStringTiles { tiles = "25 tiles" },
            "list of another class" => new GridDataOfSkins { tiles = new() { new() { name = "Classic" } } },
            "enum where an int belongs" => new GridDataOfEnumTiles { tiles = new() { new() { diceNo = ShapeType.S3 } } },
            _ => new ProfileWithOddSkin
            {
                activeItemSkin = new() { name = "Odd", type = BackgroundType.BG2 },
                activeBackground = start.activeBackground,
                economy = start.economy,
            },
        };
        var payload = Write(graph, t => names.GetValueOrDefault(t));
        // The type asked for has to match the root's recorded name, otherwise the refusal would
        // prove nothing about the member.
        if (graph is ProfileWithOddSkin) Unreadable<PlayerInfo>(payload);
        else Unreadable<GridData>(payload);
    }

    [Fact]
    public void AFileNamingAProcessIsUnreadable()
    {
        // The skin is recorded as a class that really exists in .NET, with a matching library
        // name, so the refusal cannot come from the type being impossible to find.
        var payload = Write(InitialProfile.Create(), t => t == typeof(ItemSkin) ? "System.Diagnostics.Process" : null,
            "System.Diagnostics.Process, Version=10.0.0.0, Culture=neutral, PublicKeyToken=b03f5f7f11d50a3a");
        Assert.Contains("System.Diagnostics.Process", Unreadable<PlayerInfo>(payload));
    }

    [Fact]
    public void ATypeThatTheFileNamesIsNeverCreated()
    {
        // Recorded under its true, loadable name: a reader that resolved names to types would make one.
        var start = InitialProfile.Create();
        var graph = new ProfileWithTripwire { activeItemSkin = new Tripwire(), activeBackground = start.activeBackground, economy = start.economy };
        var payload = Write(graph, t => t == typeof(Tripwire) ? t.FullName : t == typeof(ProfileWithTripwire) ? "PlayerInfo" : null,
            typeof(Tripwire).Assembly.FullName);
        // Read after the graph has built its own Tripwire, so only constructions during reading
        // would change the count.
        int made = Tripwire.Made;

        Unreadable<PlayerInfo>(payload);

        Assert.Equal(made, Tripwire.Made);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    public void AListSizeOutsideItsArrayIsUnreadable(int size)
    {
        var grid = new GridData { tiles = new List<TileData>(4) { new(), new() } };
        // Set by reflection, because no public member of List gives a size outside its array. With
        // four slots, 5 is the first size too large.
        typeof(List<TileData>).GetField("_size", BindingFlags.Instance | BindingFlags.NonPublic).SetValue(grid.tiles, size);
        Unreadable<GridData>(new NrbfWriter(ProfileFile.Naming, SaveRecords.Schema).Write(grid));
    }

    [Theory]
    [InlineData("ffffff7f")]
    [InlineData("00000080")]
    [InlineData("00010000")]
    public void AnArrayLengthBeyondThePayloadIsUnreadable(string length)
    {
        // One tile in four slots gives an array record with a known header. Its id is 4, after the
        // root, the library and the list.
        var grid = new GridData { tiles = new List<TileData>(4) { new() { diceNo = 3 } } };
        var payload = new NrbfWriter(ProfileFile.Naming, SaveRecords.Schema).Write(grid);
        var header = Hex.Parse("07 04000000 00 01000000 04000000");
        int at = Hex.IndexOf(payload, header);
        Assert.True(at > 0);
        // The length is the last four bytes of the header, so it is overwritten in place. The rows
        // are int.MaxValue, int.MinValue and 256, the last being a believable number that the
        // payload still cannot fill.
        Hex.Parse(length).CopyTo(payload, at + header.Length - 4);
        Unreadable<GridData>(payload);
    }

    [Fact]
    public void AHugeListOfNullsInATinyFileIsRefused()
    {
        // One null-run record stands for every slot, so the file stays small while the list does not.
        var grid = new GridData { tiles = new List<TileData>(NrbfReader.MaxListSlots + 1) };
        var payload = new NrbfWriter(ProfileFile.Naming, SaveRecords.Schema).Write(grid);
        // Shows that the limit on payload size cannot be what refuses this file; the limit on list
        // slots has to.
        Assert.True(payload.Length < 1000);
        Assert.Contains("too long", Unreadable<GridData>(payload));
    }

    [Fact]
    public void AnOversizedPayloadIsRefusedBeforeDecoding()
    {
        // A sound profile followed by zeros, one byte over the limit. The error must speak of the
        // size, not of the contents.
        var payload = new byte[NrbfReader.MaxPayloadBytes + 1];
        Profile.CopyTo(payload, 0);
        Assert.Contains("larger", Unreadable<PlayerInfo>(payload));
    }

    [Theory]
    [InlineData(40, true)]
    [InlineData(200, false)]
    public void DeepChainsAreReadUpToALimit(int length, bool readable)
    {
        var naming = NrbfNaming.BareNames("Probe");
        var head = new Link { Label = "0" };
        var tail = head;
        // Hangs a new link on the old tail and then makes it the tail, so the chain has exactly
        // length links, labelled from 0.
        for (int i = 1; i < length; i++) tail = tail.Next = new Link { Label = i.ToString() };

        var payload = new NrbfWriter(naming, ProbeSchema.Registered()).Write(head);
        // The depth limit lies somewhere between 40 and 200 links; the rows do not pin its exact
        // value.
        bool read = new NrbfReader(naming, ProbeSchema.Registered()).TryRead<Link>(payload, out var back, out var error);

        Assert.Equal(readable, read);
        if (readable) Assert.Equal("1", back.Next.Label);
        else Assert.Contains("deeply", error);
    }
}
