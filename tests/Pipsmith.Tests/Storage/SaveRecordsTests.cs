/*
 * Compares SaveRecords.Schema, where the save classes are registered by hand, with a schema that
 * reads the same classes from their fields. The first test compares the members of each class
 * reachable from PlayerInfo and GridData, the second compares the bytes both schemas write. The
 * last test checks that mistakes in a registration are reported with the name concerned. A field
 * added to a save class but not to its registration makes the first test fail.
 */
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Storage;

/// <summary>The hand registration of the save records against what their fields say.</summary>
public class SaveRecordsTests
{
    public static TheoryData<Type> Roots => new() { typeof(PlayerInfo), typeof(GridData) };

    [Theory]
    [MemberData(nameof(Roots))]
    public void EveryReachableClassIsRegisteredWithItsFieldsInOrder(Type root)
    {
        // The field-reading schema walks what the root reaches, as the standard formatter would.
        var reached = new Dictionary<Type, NrbfType>();
        // Called for what it puts into reached; the returned type is not needed.
        NrbfType.Of(root, NrbfSchema.FromFields(), ProfileFile.Naming, reached);
        var classes = reached.Values.Where(t => t.Kind == NrbfType.Kinds.Class).ToList();
        // Guards the loop below, which would pass without a single comparison if the walk had
        // found no classes.
        Assert.Contains(classes, t => t.Type == root);

        foreach (var fields in classes)
        {
            // The members are compared as sequences, so a member registered in the wrong place
            // fails just like a missing one.
            var registered = SaveRecords.Schema.Shape(fields.Type);
            Assert.Equal(
                fields.Members.Select(m => (m.Name, m.Kind, m.FieldType)),
                registered.Members.Select(m => (m.Name, m.Kind, m.FieldType)));
        }
    }

    public static TheoryData<string> Graphs => new() { "initial profile", "played profile", "board" };

    private static object Graph(string name)
    {
        if (name == "board")
        {
            var grid = new GridData();
            // Gives varied values, fractions included: i = 7 makes tile (1, 1.5) with diceNo 7,
            // and i = 8 starts diceNo again at 0.
            for (int i = 0; i < 25; i++) grid.tiles.Add(new TileData { tileIndexX = i / 5, tileIndexY = i % 5 - 0.5f, diceNo = i % 8 });
            grid.tiles.RemoveAt(3); // a mutation count that is not the item count
            return grid;
        }
        var p = InitialProfile.Create();
        if (name == "played profile")
        {
            p.GetCoins().Count = 777;
            // From here on the graph gets shapes the initial profile lacks: a null list entry, a
            // null string, an active background that no list holds, and a list with far more
            // capacity than items.
            p.economy.boosters.Insert(2, null);
            p.economy.currencies[1].name = null;
            p.economy.commodities.GetItemSkin(ShapeType.S4).isLocked = false;
            p.SetActiveItemSkin(ShapeType.S4);
            p.activeBackground = new Backgorund { name = "loose", type = BackgroundType.BG3 };
            p.economy.commodities.skins.Capacity = 40;
        }
        return p;
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void RegisteredAndFieldReadSchemasWriteTheSameBytes(string graph)
    {
        // Graph builds a new object graph on each call, so neither writer can be affected by the
        // other's run.
        var registered = new NrbfWriter(ProfileFile.Naming, SaveRecords.Schema).Write(Graph(graph));
        var fromFields = new NrbfWriter(ProfileFile.Naming, NrbfSchema.FromFields()).Write(Graph(graph));
        Assert.Equal(Convert.ToHexString(fromFields), Convert.ToHexString(registered));
    }

    /// <summary>
    /// The second value is the class or member name that the exception's message must contain.
    /// </summary>
    public static TheoryData<string, string> Mistakes => new()
    {
        { "unregistered reference", nameof(Player) },
        { "unregistered list element", nameof(Tile) },
        { "member twice", "X" },
        { "class twice", nameof(Tile) },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void ARegistrationMistakeIsReportedByName(string mistake, string named)
    {
        var naming = NrbfNaming.BareNames("Probe");
        // Repeated names fail during registration with InvalidOperationException. A class that is
        // referred to but not registered shows up when a writer or reader uses the schema, as
        // NotSupportedException. That holds even where the data never reaches it: P1 is null in
        // the saved object, and the reader gets a single zero byte. The last arm is "class twice".
        Exception e = mistake switch
        {
            "unregistered reference" => Assert.Throws<NotSupportedException>(() => new NrbfWriter(naming, new NrbfSchema()
                .Class(() => new Save(), m => m.Reference("P1", o => o.P1, (o, v) => o.P1 = v)))
                .Write(new Save())),
            "unregistered list element" => Assert.Throws<NotSupportedException>(() => new NrbfReader(naming, new NrbfSchema()
                .Class(() => new Save(), m => m.List("Tiles", o => o.Tiles, (o, v) => o.Tiles = v)))
                .Read<Save>(new byte[] { 0 })),
            "member twice" => Assert.Throws<InvalidOperationException>(() => new NrbfSchema()
                .Class(() => new Tile(), m => m.Single("X", o => o.X, (o, v) => o.X = v).Single("X", o => o.Y, (o, v) => o.Y = v))),
            _ => Assert.Throws<InvalidOperationException>(() => new NrbfSchema()
                .Class(() => new Tile(), _ => { }).Class(() => new Tile(), _ => { })),
        };
        Assert.Contains(named, e.Message);
    }
}
