/*
 * Checks the board's history: the states kept in gridStates, what UndoMove restores and leaves
 * alone, and how the saved board file follows the play. A test starts a PlayKit on a drawn board,
 * fixes the piece with SpawnNextDice, drops it, lets the merges settle, and then compares the rows
 * on screen with the history and the file. That order matters, since a drop uses the piece in hand
 * and the rows are final only after settling. Tests about odd files open a bare folder first,
 * write the file, and only then start play.
 */
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Game;

public sealed class HistoryTests
{
    /// <summary>
    /// Pictures list the top row first, so the 1 stands at column 0 of row 0, and row y of the
    /// board is string 4 - y.
    /// </summary>
    private static readonly string[] Start = { ".....", ".....", ".....", ".....", "1...." };

    [Fact]
    public void TheFirstPieceOfAVisitRecordsTheLoadedBoardAndUndoHasNothingToGoBackTo()
    {
        using var kit = PlayKit.Play(1, Start);
        Assert.Single(kit.Gm.gridStates);
        Assert.Equal(Start, PlayKit.Pictured(kit.Gm.gridStates[0]));
        Assert.Equal(Start, PlayKit.Pictured(kit.ReadBoardFile()));
        // Held by reference, so that Assert.Same can tell an undo that leaves the piece alone from
        // one that deals an equal piece.
        var piece = kit.Piece;
        kit.ClearSounds();

        kit.Gm.UndoMove();
        kit.Frames(1);
        Assert.Equal(Start, kit.Rows());
        Assert.Single(kit.Gm.gridStates);
        Assert.Same(piece, kit.Piece);
        Assert.Empty(kit.Sounds);
    }

    [Fact]
    public void TwoUndosAfterTwoMovesGoBackToTheStartAndAThirdDoesNothing()
    {
        using var kit = PlayKit.Play(1, Start);
        kit.Gm.SpawnNextDice(2);
        kit.Drop(2, 2);
        kit.Settle();
        var afterFirst = kit.Rows();
        kit.Gm.SpawnNextDice(3);
        kit.Drop(3, 3);
        kit.Settle();
        // One state for the loaded board and one for each of the two drops; the undos below use up
        // the last two.
        Assert.Equal(3, kit.Gm.gridStates.Count);
        var piece = kit.Piece;
        var inHand = kit.PieceValues;
        int score = kit.Score.currentScore;
        kit.ClearSounds();

        kit.Gm.UndoMove();
        kit.Frames(1);
        Assert.Equal(afterFirst, kit.Rows());
        kit.Gm.UndoMove();
        kit.Frames(1);
        Assert.Equal(Start, kit.Rows());
        // Only the loaded board is left in the history here, so this call must change nothing and,
        // as the sound list shows, make no click.
        kit.Gm.UndoMove();
        kit.Frames(1);
        Assert.Equal(Start, kit.Rows());

        Assert.Equal(new[] { "UndoButtonClick", "UndoButtonClick" }, kit.Sounds);
        Assert.Single(kit.Gm.gridStates);
        // An undo takes back the board alone: the piece in hand, its values and the score stay as
        // they were after the second move.
        Assert.Same(piece, kit.Piece);
        Assert.Equal(inHand, kit.PieceValues);
        Assert.Equal(score, kit.Score.currentScore);
        Assert.True(kit.Gm.canUndo);
        // The file follows each undo.
        Assert.Equal(Start, PlayKit.Pictured(kit.ReadBoardFile()));
    }

    [Fact]
    public void AnUndoAfterAStrikeBringsBackTheWholeEarlierBoard()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".4...",
            ".....",
            "1....");
        var start = kit.Rows();
        kit.Gm.SpawnNextDice(2);
        kit.Drop(2, 2);
        kit.Settle();
        // The hammer takes the place of the piece in hand, so the next Drop is a strike on the 4
        // at (1, 2) and not a placement.
        Assert.True(kit.Gm.SpawnHammer());
        kit.Drop(1, 2);
        kit.Seconds(1f);
        Assert.Equal("..2..", kit.Rows()[2]);

        // A single undo goes back past the strike and the drop together: the 4 returns and the 2
        // placed before the strike is gone.
        kit.Gm.UndoMove();
        kit.Frames(1);
        Assert.Equal(start, kit.Rows());
    }

    [Fact]
    public void LeavingAfterAnUndoResumesTheUndoneBoard()
    {
        using var kit = PlayKit.Play(1, Start);
        kit.Gm.SpawnNextDice(2);
        kit.Drop(2, 2);
        kit.Settle();
        var afterMove = kit.Rows();
        kit.Gm.UndoMove();
        kit.Frames(1);
        Assert.Equal(Start, kit.Rows());

        // Shows that the drop had really changed the board; if it had not, the undo check above
        // would pass without an undo.
        Assert.NotEqual(afterMove, kit.Rows());

        kit.Gm.gameplayUI.RestartBtn();
        kit.Frames(2);
        Assert.Equal(Start, kit.Rows());
        Assert.Single(kit.Gm.gridStates);
    }

    [Fact]
    public void AtGameOverTheFileHoldsTheLostBoardAndANewRunEndsTheGameAgain()
    {
        // The tile named here, (2, 2), is the one the last piece goes on; once it is taken the
        // game is lost.
        var beforeLast = SpawnRuleTests.Checkerboard(0, (2, 2));
        using var kit = PlayKit.Play(1, beforeLast);
        kit.Gm.SpawnNextDice(1);
        kit.Drop(2, 2);
        kit.Settle();
        Assert.True(kit.Gm.isAnyWindowOpen);
        var lost = kit.Rows();
        Assert.Equal(lost, PlayKit.Pictured(kit.ReadBoardFile()));
        int score = kit.E.Prefs.GetInt(AppConstant.Score, 0);

        // The first app is closed before a second one opens the same folder, so the second run
        // picks up the board and score saved there.
        kit.Shutdown();
        var again = GameApp.Create(2, kit.Folder);
        // The second app is not the one the kit started, so it is shut down here even when an
        // assertion throws.
        try
        {
            GameApp.Start(again, GameApp.PlayScreen);
            again.RunSeconds(1f, PlayKit.Dt);
            Assert.Equal(lost, kit.Rows());
            Assert.True(kit.Gm.gameplayUI.gameoverPanel.Node.ActiveSelf);
            // The resumed board is still a lost one, so the panel comes up and no piece is dealt.
            Assert.False(kit.Piece.Exists());
            Assert.Equal(score, again.Prefs.GetInt(AppConstant.Score, 0));
        }
        finally
        {
            GameApp.Shutdown(again);
        }
    }

    [Fact]
    public void ANewGameWritesAnEmptyBoardAndStartsOverOnIt()
    {
        using var kit = PlayKit.Play(1, SpawnRuleTests.Checkerboard(0));
        // Score and level are moved off their starting values so that the resets to 0 and 1
        // checked below can be seen.
        kit.E.Prefs.SetInt(AppConstant.Score, 90);
        kit.E.Prefs.SetInt(AppConstant.currentLevel, 3);
        Assert.True(kit.Gm.gameplayUI.gameoverPanel.Node.ActiveSelf);

        kit.Click(kit.Gm.gameplayUI.gameoverPanel.Node.FindDeep("NewGame"));
        var written = kit.ReadBoardFile();
        // Empty tiles are written too, as entries with diceNo 0, which gives 5 x 5 = 25. The first
        // two entries are (0, 0) and (0, 1), so y advances before x.
        Assert.Equal(25, written.tiles.Count);
        Assert.All(written.tiles, t => Assert.Equal(0, t.diceNo));
        Assert.Equal(new[] { (0f, 0f), (0f, 1f) }, written.tiles.Take(2).Select(t => (t.tileIndexX, t.tileIndexY)));

        kit.Frames(1);
        Assert.Empty(kit.Grid.GetTiles(false));
        Assert.False(kit.Gm.isAnyWindowOpen);
        Assert.Equal(0, kit.E.Prefs.GetInt(AppConstant.Score));
        Assert.Equal(1, kit.E.Prefs.GetInt(AppConstant.currentLevel));
        Assert.Equal(1, kit.E.Prefs.GetInt(AppConstant.currentXP));
        Assert.Equal(0, kit.E.Prefs.GetInt(AppConstant.MinScore));
    }

    [Fact]
    public void EntriesNamingTilesOffTheBoardAreSkipped()
    {
        // Play must not start yet: the board file has to be in place before StartPlay reads it.
        using var kit = PlayKit.InFreshFolder();
        // A board saved with six tiles a side, and two stray entries.
        var grid = PlayKit.Board(
            "666666",
            ".....5",
            ".....5",
            ".....5",
            "..2..5",
            "1....5");
        grid.tiles.Add(new TileData { tileIndexX = -1, tileIndexY = 2, diceNo = 3 });
        grid.tiles.Add(new TileData { tileIndexX = 2, tileIndexY = 40, diceNo = 3 });
        Assert.True(BoardFile.Write(kit.BoardPath, grid));
        kit.StartPlay(1);

        // Row 5 and column 5 of the larger picture fall off the 5 by 5 board, which takes the 6s
        // and 5s with them; the 2 at (2, 1) and the 1 at (0, 0) keep their places.
        Assert.Equal(new[] { ".....", ".....", ".....", "..2..", "1...." }, kit.Rows());
        // Skipped entries do not count towards the maximum either, or it would be 6 here.
        Assert.Equal(2, kit.Grid.maxDiceNumOnGrid);
        Assert.Equal(25, kit.ReadBoardFile().tiles.Count);
    }

    public static TheoryData<string> Unreadable => new() { "junk", "cut short", "empty", "a profile" };

    /// <summary>
    /// "cut short" is a proper board file without its last nine bytes. "a profile", served by the
    /// default arm, is written whole with the same writer and schema but holds a different record,
    /// so it has to be refused for what it contains.
    /// </summary>
    private static byte[] UnreadableBytes(string kind) => kind switch
    {
        "junk" => new byte[] { 0, 1, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 1, 0, 0, 0, 7, 7 },
        "cut short" => new Pipsmith.Platform.Storage.NrbfWriter(ProfileFile.Naming, SaveRecords.Schema).Write(PlayKit.Board(Start))[..^9],
        "empty" => Array.Empty<byte>(),
        _ => new Pipsmith.Platform.Storage.NrbfWriter(ProfileFile.Naming, SaveRecords.Schema).Write(InitialProfile.Create()),
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableBoardFileIsKeptAsideAndPlayStartsOnAnEmptyBoard(string kind)
    {
        using var kit = PlayKit.InFreshFolder();
        var bytes = UnreadableBytes(kind);
        File.WriteAllBytes(kit.BoardPath, bytes);
        kit.StartPlay(1);

        Assert.Empty(kit.Grid.GetTiles(false));
        Assert.Single(kit.Gm.gridStates);
        Assert.True(kit.Piece.dice.Count > 0);
        // The refused bytes survive unchanged beside the board path, while a new file with 25
        // entries takes the old name.
        Assert.Equal(bytes, File.ReadAllBytes(kit.BoardPath + ".unreadable"));
        Assert.Equal(25, kit.ReadBoardFile().tiles.Count);
    }

    [Fact]
    public void AnUndoAfterALevelUpKeepsTheNewLevel()
    {
        using var kit = PlayKit.Play(1, Start);
        kit.Gm.SpawnNextDice(2);
        kit.Drop(2, 2);
        kit.Settle();
        // Adding the whole of maxScore is enough to reach the end of the bar, which raises the
        // level to 2.
        kit.Score.AddScore(kit.Score.maxScore, false);
        kit.Seconds(0.6f);
        // Taken after the level-up has run, so the comparison at the end shows that the undo moves
        // neither the bar's limits nor the score.
        var bar = (kit.Score.minScore, kit.Score.maxScore, kit.Score.currentScore);
        Assert.Equal(2, kit.E.Prefs.GetInt(AppConstant.currentLevel));

        kit.Gm.UndoMove();
        kit.Seconds(0.6f);
        Assert.Equal(Start, kit.Rows());
        Assert.Equal(2, kit.E.Prefs.GetInt(AppConstant.currentLevel));
        Assert.Equal(bar, (kit.Score.minScore, kit.Score.maxScore, kit.Score.currentScore));
    }
}
