/*
 * Holds the writer and reader to fixed bytes of the binary format, so that they cannot merely
 * agree with each other. Example1 is compared in full, while Example2 adds nulls, an empty list
 * and more sharing and is compared by excerpts. Theories repeat their cases for each kind of
 * schema that ProbeSchema names. The read tests then check values and, with Assert.Same, that one
 * object in the graph comes back as one object.
 */
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Storage;

/// <summary>Our writer against bytes that the standard binary formatter produced for the same graphs.</summary>
public class NrbfGoldenTests
{
    /// <summary>
    /// This text is 60 characters long, which is the 3c in front of it in the expected bytes.
    /// </summary>
    private const string Library = "Probe, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Types are recorded as "Game." plus their short name, so Tile appears as Game.Tile wherever
    /// the expected bytes name it.
    /// </summary>
    private static readonly NrbfNaming Naming = new(Library, t => "Game." + t.Name);

    private static Save Example1()
    {
        // One Player sits in both P1 and P2, so the bytes must hold a single Ann record that both
        // members refer to by id 4.
        var ann = new Player { Name = "Ann", Alive = true, Team = Color.Blue };
        return new Save
        {
            Tiles = new List<Tile> { new() { X = 1.5f, Y = -2f, Value = 4 }, new() { X = 0f, Y = 3.25f, Value = 8 } },
            P1 = ann,
            P2 = ann,
        };
    }

    private static Save2 Example2()
    {
        var name = "Ann";
        // Both players use the same string object, so the name is written once and referred to the
        // second time.
        var a = new Player { Name = name, Alive = true, Team = Color.Blue };
        var b = new Player { Name = name, Alive = false, Team = Color.Green };
        // Player a appears twice in the list, and b is both an entry and the Leader. Three entries
        // in a list that has grown to four slots leave one null at the end of its array.
        return new Save2 { Players = new List<Player> { a, b, a }, Leader = b, Title = null, Empty = new List<Tile>() };
    }

    /// <summary>
    /// Used twice, as the type of the member Tiles and as the class name of the list itself. It is
    /// 108 characters long, hence the 6c before it.
    /// </summary>
    private const string ListOfTile =
        "\"System.Collections.Generic.List`1[[Game.Tile, Probe, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]]\"";

    /// <summary>
    /// Numbers are little-endian, so 03000000 is 3 and f9ffffff is -7. Ids are given out when an
    /// object is first referred to: the list is 3, Ann 4 and the list's array 5. Two tiles were
    /// added to an empty list, which grows to four slots, so the array ends with a run of two
    /// nulls, 0d 02. The second tile reuses the layout of tile 8 instead of repeating its member
    /// names.
    /// </summary>
    private static readonly byte[] Example1Bytes = Hex.Parse(
        "00 01000000 ffffffff 01000000 00000000" +
        "0c 02000000 3c\"Probe, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null\"" +
        "05 01000000 09\"Game.Save\" 03000000 05\"Tiles\" 02\"P1\" 02\"P2\"" +
        "   03 04 04" +
        "   6c" + ListOfTile +
        "   0b\"Game.Player\" 02000000  0b\"Game.Player\" 02000000  02000000" +
        "   09 03000000  09 04000000  09 04000000" +
        "04 03000000 6c" + ListOfTile + " 03000000 06\"_items\" 05\"_size\" 08\"_version\"" +
        "   04 00 00  0b\"Game.Tile[]\" 02000000 08 08" +
        "   09 05000000  02000000  02000000" +
        "05 04000000 0b\"Game.Player\" 03000000 04\"Name\" 05\"Alive\" 04\"Team\"" +
        "   01 00 04  01  0a\"Game.Color\" 02000000  02000000" +
        "   06 06000000 03\"Ann\"" +
        "   01" +
        "   05 f9ffffff 0a\"Game.Color\" 01000000 07\"value__\" 00 08 02000000  02000000" +
        "07 05000000 00 01000000 04000000 04 09\"Game.Tile\" 02000000" +
        "   09 08000000  09 09000000  0d 02" +
        "05 08000000 09\"Game.Tile\" 03000000 01\"X\" 01\"Y\" 05\"Value\" 00 00 00 0b 0b 08 02000000" +
        "   0000c03f 000000c0 04000000" +
        "01 09000000 08000000  00000000 00005040 08000000" +
        "0b");

    private static NrbfWriter Writer(string schema) => new(Naming, ProbeSchema.Of(schema));

    private static NrbfReader Reader(string schema) => new(Naming, ProbeSchema.Of(schema));

    // Each case of a table once per way of knowing the classes.
    private static IEnumerable<object[]> OnEachSchema(params object[][] cases) =>
        ProbeSchema.Names.SelectMany(k => cases.Select(c => c.Prepend(k).ToArray()));

    [Theory]
    [MemberData(nameof(ProbeSchema.Kinds), MemberType = typeof(ProbeSchema))]
    public void Example1IsWrittenByteForByte(string schema)
    {
        // Checks the fixture first, so that a slip in the table is not mistaken for a writer
        // error.
        Assert.Equal(673, Example1Bytes.Length);
        var written = Writer(schema).Write(Example1());
        // Compared as hex text, so a failure shows readable bytes.
        Assert.Equal(Convert.ToHexString(Example1Bytes), Convert.ToHexString(written));
    }

    /// <summary>
    /// Leader gets id 4 before the entries of the Players array are numbered, so b carries the full
    /// Player layout and a, with id 0a, points back to it. OnEachSchema puts the schema name in
    /// front, which gives the argument order schema, what, excerpt.
    /// </summary>
    public static IEnumerable<object[]> Example2Excerpts => OnEachSchema(
        new object[] { "the null Title between Leader and Empty", "09 03000000 09 04000000 0a 09 05000000" },
        new object[] { "Leader b is the first full Player record", "05 04000000 0b\"Game.Player\" 03000000" },
        new object[] { "b's Team is a full enum record with id -8", "05 f8ffffff 0a\"Game.Color\" 01000000 07\"value__\"" },
        new object[] { "Players' array: a, b, a by reference, one null",
            "07 06000000 00 01000000 04000000 04 0b\"Game.Player\" 02000000 09 0a000000 09 04000000 09 0a000000 0a" },
        new object[] { "Empty's array has length 0", "07 09000000 00 01000000 00000000 04 09\"Game.Tile\" 02000000" },
        new object[] { "a: layout of b, shared string by reference, enum -14 on layout -8",
            "01 0a000000 04000000 09 07000000 01 01 f2ffffff f8ffffff 02000000" });

    [Theory]
    [MemberData(nameof(Example2Excerpts))]
    public void Example2HasTheReferenceExcerpts(string schema, string what, string excerpt)
    {
        var written = Writer(schema).Write(Example2());
        // Finds the excerpt anywhere in the output, and names the broken feature if it is missing.
        Assert.True(Hex.IndexOf(written, Hex.Parse(excerpt)) >= 0, what);
    }

    [Theory]
    [MemberData(nameof(ProbeSchema.Kinds), MemberType = typeof(ProbeSchema))]
    public void Example1ReadsBackWithTheSharedPlayerOnce(string schema)
    {
        // Reads the fixed bytes rather than the writer's output, so a mistake shared by both sides
        // cannot hide.
        var save = Reader(schema).Read<Save>(Example1Bytes);

        Assert.Equal(2, save.Tiles.Count);
        Assert.Equal((1.5f, -2f, 4), (save.Tiles[0].X, save.Tiles[0].Y, save.Tiles[0].Value));
        Assert.Equal((0f, 3.25f, 8), (save.Tiles[1].X, save.Tiles[1].Y, save.Tiles[1].Value));
        Assert.Same(save.P1, save.P2);
        Assert.Equal(("Ann", true, Color.Blue), (save.P1.Name, save.P1.Alive, save.P1.Team));
    }

    [Theory]
    [MemberData(nameof(ProbeSchema.Kinds), MemberType = typeof(ProbeSchema))]
    public void Example2ReadsBackWithItsSharingAndNulls(string schema)
    {
        // There is no full byte table for this graph, so the writer supplies the input; the
        // excerpt test above vouches for its bytes.
        var save = Reader(schema).Read<Save2>(Writer(schema).Write(Example2()));

        Assert.Equal(3, save.Players.Count);
        Assert.Same(save.Players[0], save.Players[2]);
        Assert.Same(save.Players[1], save.Leader);
        // The reader has to hand out the same string object for a reference, not an equal copy.
        Assert.Same(save.Players[0].Name, save.Leader.Name);
        Assert.Equal((true, Color.Blue), (save.Players[0].Alive, save.Players[0].Team));
        Assert.Equal((false, Color.Green), (save.Leader.Alive, save.Leader.Team));
        Assert.Null(save.Title);
        Assert.Empty(save.Empty);
    }

    [Theory]
    [MemberData(nameof(ProbeSchema.Kinds), MemberType = typeof(ProbeSchema))]
    public void TheLibraryNameDoesNotMatterToTheReader(string schema)
    {
        // The comma makes the text match the library name wherever it stands: in the library
        // record and inside both generic list names.
        var renamed = Hex.Replace(Example1Bytes, "Probe,", "Other,");
        var save = Reader(schema).Read<Save>(renamed);
        Assert.Equal(8, save.Tiles[1].Value);
    }

    // A run of nulls in an array is one record: 0a for one, 0d n up to 255, 0e n beyond.
    public static IEnumerable<object[]> NullRuns => OnEachSchema(
        new object[] { 4, 3, "0a" },
        new object[] { 4, 2, "0d 02" },
        new object[] { 256, 1, "0d ff" },
        new object[] { 300, 1, "0e 2b010000" },
        new object[] { 1, 1, "" });

    [Theory]
    [MemberData(nameof(NullRuns))]
    public void NullRunsInAListsArray(string schema, int capacity, int count, string run)
    {
        // The capacity fixes the number of array slots, and those beyond count are the null run.
        // For 300 slots and one tile that is 299, or 12b in hex, written as 0e 2b010000.
        var tiles = new List<Tile>(capacity);
        for (int i = 0; i < count; i++) tiles.Add(new Tile { Value = i });
        var written = Writer(schema).Write(new Save { Tiles = tiles });

        // Root 1, library 2, list 3, its array 4, the tiles 5 ….
        var refs = string.Concat(Enumerable.Range(5, count).Select(id => $"09 {id:x2}000000 "));
        // The capacity is split into low and high byte, so 300 becomes 2c010000. The 05 05000000
        // at the end starts the first tile's record, which proves that nothing else follows the
        // null run.
        var array = $"07 04000000 00 01000000 {capacity & 0xff:x2}{capacity >> 8:x2}0000 04 09\"Game.Tile\" 02000000 {refs}{run} 05 05000000";
        Assert.True(Hex.IndexOf(written, Hex.Parse(array)) >= 0, Convert.ToHexString(written));

        var back = Reader(schema).Read<Save>(written);
        // The unused slots must not come back as entries, and the numbered values show that order
        // is kept.
        Assert.Equal(Enumerable.Range(0, count), back.Tiles.Select(t => t.Value));
    }
}
