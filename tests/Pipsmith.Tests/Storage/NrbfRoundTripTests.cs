/*
 * Writes the game's records and reads them back with the same naming and schema, to show that
 * nothing is lost on the way. Values are compared member by member or through the text that
 * Describe builds. That text cannot show whether two members hold one object, so sharing is
 * checked separately with Assert.Same and NotSame.
 */
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Storage;

public class NrbfRoundTripTests
{
    private static readonly NrbfWriter Writer = new(ProfileFile.Naming, SaveRecords.Schema);
    private static readonly NrbfReader Reader = new(ProfileFile.Naming, SaveRecords.Schema);

    private static T RoundTrip<T>(T value) where T : class => Reader.Read<T>(Writer.Write(value));

    [Fact]
    public void TheInitialProfileComesBackWhole()
    {
        var before = InitialProfile.Create();
        // The profile is changed in three places first, including a negative count, so a reader
        // that merely returned initial values would fail.
        before.GetCoins().Count = 1234;
        before.economy.GetBooster(Booster.BoostersType.hammer).count = -1;
        before.economy.commodities.GetBackground(BackgroundType.BG7).isLocked = false;

        var after = RoundTrip(before);

        Assert.Equal(Describe(before), Describe(after));
    }

    [Fact]
    public void TheActiveSkinStaysTheListRecordItWasSharedWith()
    {
        var profile = InitialProfile.Create();
        profile.economy.commodities.GetItemSkin(ShapeType.S3).isLocked = false;
        profile.SetActiveItemSkin(ShapeType.S3);
        profile.SetActiveBackGround(BackgroundType.BG18);

        var after = RoundTrip(profile);

        Assert.Equal(ShapeType.S3, after.GetActiveItemSkin().type);
        // If reading made two equal records instead of one, a later change to the list entry would
        // no longer reach the active skin.
        Assert.Same(after.economy.commodities.GetItemSkin(ShapeType.S3), after.activeItemSkin);
        Assert.Same(after.economy.commodities.GetBackground(BackgroundType.BG18), after.activeBackground);
    }

    [Fact]
    public void AnActiveSkinOfItsOwnStaysApart()
    {
        var profile = InitialProfile.Create();
        // It has the same type as the S1 entry of the list, so a reader that joined records by
        // type rather than by reference would merge the two.
        profile.activeItemSkin = new ItemSkin { name = "Loose", isLocked = false, type = ShapeType.S1 };

        var after = RoundTrip(profile);

        Assert.NotSame(after.economy.commodities.GetItemSkin(ShapeType.S1), after.activeItemSkin);
        Assert.Equal("Loose", after.activeItemSkin.name);
    }

    [Fact]
    public void ABoardSnapshotKeepsItsScanOrderAndValues()
    {
        var grid = new GridData();
        // The dice run 0 to 7 over and over in scan order, for example (1 * 5 + 3) % 8 = 0 at x 1,
        // y 3. Neighbours therefore differ, and a swapped pair shows up.
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                grid.tiles.Add(new TileData { tileIndexX = x, tileIndexY = y, diceNo = (x * 5 + y) % 8 });

        var after = RoundTrip(grid);

        Assert.Equal(
            grid.tiles.Select(t => (t.tileIndexX, t.tileIndexY, t.diceNo)),
            after.tiles.Select(t => (t.tileIndexX, t.tileIndexY, t.diceNo)));
    }

    [Fact]
    public void NullMembersAndNullListEntriesSurvive()
    {
        var profile = InitialProfile.Create();
        profile.activeBackground = null;
        profile.economy.currencies[1].name = null;
        // This null lies within the list's size, so it is a real entry and must keep its place,
        // unlike the unused slots behind the last one.
        profile.economy.boosters.Insert(1, null);

        var after = RoundTrip(profile);

        Assert.Null(after.activeBackground);
        Assert.Null(after.economy.currencies[1].name);
        Assert.Equal(5, after.economy.boosters.Count);
        Assert.Null(after.economy.boosters[1]);
    }

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters: the accented row has 13 characters but 17
    /// bytes. Lengths up to 127 fit in one prefix byte.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Dé à coudre ✓")]
    [InlineData("a string longer than one hundred and twenty-seven bytes, so that its length prefix takes two bytes "
        + "instead of one; the reader must agree")]
    public void StringsOfEveryLengthPrefixComeBack(string name)
    {
        var profile = InitialProfile.Create();
        profile.economy.currencies[0].name = name;
        Assert.Equal(name, RoundTrip(profile).economy.currencies[0].name);
    }

    [Fact]
    public void ACycleMapsBackToTheSameInstances()
    {
        var naming = NrbfNaming.BareNames("Probe");
        var a = new Link { Label = "a" };
        var b = new Link { Label = "b", Next = a };
        // Closes the ring a, b, a. While b is being read, its Next points back to a record that is
        // not finished yet, and it must still end up as that same instance.
        a.Next = b;

        var back = new NrbfReader(naming, ProbeSchema.Registered()).Read<Link>(new NrbfWriter(naming, ProbeSchema.Registered()).Write(a));

        Assert.Equal("b", back.Next.Label);
        Assert.Same(back, back.Next.Next);
    }

    [Fact]
    public void WritingIsRepeatable()
    {
        var profile = InitialProfile.Create();
        // The first line shows that the writer keeps no ids from one call to the next, the second
        // that a separately created profile with the same values gives the same bytes.
        Assert.Equal(Writer.Write(profile), Writer.Write(profile));
        Assert.Equal(Writer.Write(profile), Writer.Write(InitialProfile.Create()));
    }

    /// <summary>
    /// Lists each member in a fixed order, so a failed comparison shows where two profiles differ.
    /// The active skin and background may be null, but a null entry in a list would throw.
    /// </summary>
    internal static string Describe(PlayerInfo p)
    {
        var e = p.economy;
        return string.Join("\n", new[]
        {
            $"active {p.activeItemSkin?.type} {p.activeBackground?.type}",
            string.Join(";", e.currencies.Select(c => $"{c.name},{c.type},{c.maxCount},{c.count}")),
            string.Join(";", e.boosters.Select(b => $"{b.name},{b.type},{b.maxCount},{b.count}")),
            string.Join(";", e.commodities.skins.Select(s => $"{s.name},{s.isLocked},{s.type}")),
            string.Join(";", e.commodities.backgrounds.Select(b => $"{b.name},{b.isLocked},{b.type}")),
        });
    }
}
