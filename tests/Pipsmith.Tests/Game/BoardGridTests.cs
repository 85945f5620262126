/*
 * Checks the board's grid: looking up tiles, their listing order, neighbours and comparison, the
 * spawn bound kept in maxDiceNumOnGrid, and the camera's view and shake. Boards are written as
 * five strings with the top row first, while tile rows count upwards from 0 at the bottom, so the
 * last string is row 0. A tile's node name is its column digit followed by its row digit, which
 * lets the tests compare order as plain text.
 */
using Pipsmith.Game.Board;

namespace Pipsmith.Tests.Game;

public sealed class BoardGridTests
{
    /// <summary>
    /// Valid indices run from 0 to 4, so -1 and 5 are the nearest misses on each side.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(5, 0)]
    [InlineData(0, 5)]
    public void ALookupOffTheBoardFindsNoTile(int x, int y)
    {
        using var kit = PlayKit.Play(1);
        Assert.Null(kit.Grid.GetTile(x, y));
    }

    [Fact]
    public void ALookupFindsTheTileOfThatColumnAndRow()
    {
        using var kit = PlayKit.Play(1);
        var topRight = kit.Grid.GetTile(4, 4);
        Assert.Equal((4f, 4f), (topRight.tileIndex.X, topRight.tileIndex.Y));
        Assert.Equal("44", topRight.Node.Name);
        Assert.Equal("03", kit.Grid.GetTile(0, 3).Node.Name);
        // Column to the right, row upwards, one pitch apart.
        Assert.True(kit.T(1, 0).Node.Position.X > kit.T(0, 0).Node.Position.X);
        Assert.True(kit.T(0, 1).Node.Position.Y > kit.T(0, 0).Node.Position.Y);
        Assert.Equal(2.07f, kit.T(1, 0).Node.LocalPosition.X - kit.T(0, 0).Node.LocalPosition.X, 3);
    }

    [Fact]
    public void TilesAreListedColumnByColumnFromTheLowerLeft()
    {
        using var kit = PlayKit.Play(1, ".....", ".....", ".....", ".....", ".....");
        var free = kit.Grid.GetTiles(true);
        Assert.Equal(25, free.Count);
        Assert.Equal(new[] { "00", "01", "02", "03", "04", "10" }, free.Take(6).Select(t => t.Node.Name));
        Assert.Empty(kit.Grid.GetTiles(false));

        kit.SetBoard(
            "....3",
            ".....",
            "1....",
            ".....",
            ".2...");
        // The 1 stands in the third string, which is row 2 of column 0, hence "02". It comes
        // before "10" although that tile is lower, because columns are walked first.
        Assert.Equal(new[] { "02", "10", "44" }, kit.Grid.GetTiles(false).Select(t => t.Node.Name));
        Assert.Equal(22, kit.Grid.GetTiles(true).Count);
    }

    [Fact]
    public void NeighboursComeUpRightDownLeftAndStopAtTheEdge()
    {
        using var kit = PlayKit.Play(1);
        // Missing neighbours are left out of the list, not returned as null: the corner has two
        // entries, still in the order up, right.
        Assert.Equal(new[] { "01", "10" }, kit.T(0, 0).GetNeighbours().Select(t => t.Node.Name));
        Assert.Equal(new[] { "23", "32", "21", "12" }, kit.T(2, 2).GetNeighbours().Select(t => t.Node.Name));
        // Sorted by name here, so this line checks only which tiles are found; by direction, down
        // would come before left.
        Assert.Equal(new[] { "34", "43" }, kit.T(4, 4).GetNeighbours().Select(t => t.Node.Name).Order());
        var corner = kit.T(4, 4);
        Assert.Null(corner.up);
        Assert.Null(corner.right);
        Assert.Same(kit.T(4, 3), corner.down);
        Assert.Same(kit.T(3, 4), corner.left);
    }

    /// <summary>
    /// Two taken tiles compare as the difference of their values, 2 - 5 = -3. A free tile gives 1
    /// from either side, and so do null and an object of another type, so none of these cases
    /// throws.
    /// </summary>
    [Fact]
    public void TilesCompareByDiceValueAndAFreeTileAlwaysComparesAsOne()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".....",
            "25...");
        Tile two = kit.T(0, 0), five = kit.T(1, 0), free = kit.T(2, 0);
        Assert.Equal(-3, two.CompareTo(five));
        Assert.Equal(3, five.CompareTo(two));
        Assert.Equal(1, free.CompareTo(two));
        Assert.Equal(1, two.CompareTo(free));
        Assert.Equal(1, two.CompareTo(null));
        Assert.Equal(1, two.CompareTo("not a tile"));
        Assert.Equal(1, two.dice.CompareTo(null));
        Assert.Equal(-3, two.dice.CompareTo(five.dice));
    }

    /// <summary>
    /// Loading a 5 and a 7 gives a bound of 5. The 7 dropped later has no neighbour to merge with,
    /// and it raises the bound only to 6.
    /// </summary>
    [Fact]
    public void TheSpawnBoundFollowsTheLoadedBoardButPassesOverSevens()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".....",
            "57...");
        Assert.Equal(5, kit.Grid.maxDiceNumOnGrid);

        kit.Gm.SpawnNextDice(7);
        kit.Drop(3, 3);
        Assert.Equal(6, kit.Grid.maxDiceNumOnGrid);
    }

    /// <summary>
    /// A lone 1 still gives a bound of 2. Dropping a 4 raises it to 4, and it stays there after the
    /// hammer has removed that 4 from the board.
    /// </summary>
    [Fact]
    public void AFreshBoardStartsTheSpawnBoundAtTwoAndItNeverFalls()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".....",
            "1....");
        Assert.Equal(2, kit.Grid.maxDiceNumOnGrid);

        kit.Gm.SpawnNextDice(4);
        kit.Drop(2, 2);
        Assert.Equal(4, kit.Grid.maxDiceNumOnGrid);
        kit.Settle();

        Assert.True(kit.Gm.SpawnHammer());
        kit.Drop(2, 2);
        kit.Settle();
        Assert.Equal(".....", kit.Rows()[2]);
        Assert.Equal(4, kit.Grid.maxDiceNumOnGrid);
    }

    [Fact]
    public void TheViewIsTenUnitsWideAndAStrikeShakesItBackToWhereItStood()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            "..2..",
            ".....",
            ".....");
        var camera = kit.E.MainCamera;
        // Orthographic size is half the view's height. Ten units across 1080 pixels make 1920
        // pixels 17.78 units high, and half of that is about 8.89.
        Assert.Equal(10f / 1080f * 0.5f * 1920f, camera.OrthographicSize, 3);
        var rest = camera.Node.LocalPosition;

        Assert.True(kit.Gm.SpawnHammer());
        kit.Drop(2, 2);
        // Stops on the frame the dice disappears, because the next check has to catch the camera
        // while it is still shaking.
        for (int i = 0; i < 60 && kit.T(2, 2).dice != null; i++) kit.Frames(1);
        Assert.Null(kit.T(2, 2).dice);
        Assert.NotEqual(rest, camera.Node.LocalPosition);
        kit.Seconds(0.3f);
        Assert.Equal(rest, camera.Node.LocalPosition);
    }
}
