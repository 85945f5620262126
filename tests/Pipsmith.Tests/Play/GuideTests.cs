/*
 * Checks the first game's guide from its first line to its stored end, and the separate line that
 * an armed hammer or bomb shows in its place. The guide goes from Drag to Turn to Merge as the
 * player does each thing, then shows a closing line and ends. The GuideDone preference decides
 * whether it runs: 1 means it has ended, 0 means it was asked for, and no value leaves the choice
 * to the board and the best score. Tests set that preference and the board before the screen
 * starts, then read the live guide and the texts on screen.
 */
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Frontend;
using Pipsmith.Tests.Game;

namespace Pipsmith.Tests.Play;

/// <summary>The first game's guide: its steps, its memory, Skip and "How to play", and the hammer's and bomb's line.</summary>
public sealed class GuideTests
{
    private static readonly string[] Empty = { ".....", ".....", ".....", ".....", "....." };
    /// <summary>
    /// One dice on the board is enough to make this a game in progress, which keeps the guide away
    /// unless it was asked for.
    /// </summary>
    private static readonly string[] InPlay = { ".....", ".....", "..3..", ".....", "....." };

    /// <summary>
    /// Read anew on each use, because a restart or a change of screen can put another guide in
    /// place; a copy kept in a test would go stale.
    /// </summary>
    private static PlayGuide Guide => PlayGuide.Live;

    /// <summary>
    /// Gives null when the line is hidden, whatever text its node still holds, so one comparison
    /// covers both visibility and wording.
    /// </summary>
    private static string GuideLine(HudKit hud) =>
        hud.Find("GuideLine").ActiveSelf ? hud.Find("GuideLine", "Text").Get<UiText>().Text : null;

    private static string StrikeLine(HudKit hud) =>
        hud.Find("StrikeLine").ActiveSelf ? hud.Find("StrikeLine", "Text").Get<UiText>().Text : null;

    /// <summary>
    /// Keeps "no key" (null) apart from a stored 0, since the two mean different things to the
    /// guide.
    /// </summary>
    private static int? Stored(PlayKit kit) =>
        kit.E.Prefs.HasKey(AppConstant.GuideDone) ? kit.E.Prefs.GetInt(AppConstant.GuideDone, -1) : null;

    [Fact]
    public void EachStepPassesWhenThePlayerDoesItThroughThePointerAndTheEndIsRemembered()
    {
        using var hud = HudKit.Start();
        var kit = hud.Play;
        kit.Frames(1);
        Assert.Equal(PlayGuide.Step.Drag, Guide.Current);
        Assert.Equal("Drag the piece onto the board", GuideLine(hud));
        Assert.True(Guide.HandShown);

        // The hand and the line take no press: the drag under them plays as ever.
        kit.Gm.SpawnNextDice(1);
        kit.Drop(0, 0);
        Assert.False(Guide.HandShown);
        kit.Settle();
        Assert.Equal(PlayGuide.Step.Turn, Guide.Current);

        // A single cannot be turned: the line asks for another placement until a pair comes.
        kit.Gm.SpawnNextDice(2);
        kit.Frames(1);
        Assert.Equal("Drag the piece onto the board", GuideLine(hud));
        // The Turn step is still current, and only its wording follows the piece in hand: a pair
        // can be turned, so the line now asks for the tap.
        kit.Gm.SpawnNextDice(3, 4);
        kit.Frames(1);
        Assert.Equal("Tap a pair to turn it", GuideLine(hud));
        kit.Tap();
        kit.Frames(1);
        // The turn itself passes the step; the pair does not have to be placed.
        Assert.Equal(PlayGuide.Step.Merge, Guide.Current);
        Assert.Equal("Line up three alike to merge them", GuideLine(hud));

        // Replaces the pair with a single 1. Beside the 1 at (0, 0) it makes only two alike, so
        // the Merge step must hold and nothing may be stored yet.
        kit.Gm.SpawnNextDice(1);
        kit.Drop(1, 0);
        kit.Settle();
        Assert.Equal(PlayGuide.Step.Merge, Guide.Current);
        Assert.Null(Stored(kit));

        // The third 1 completes the row (0, 0), (1, 0), (2, 0). The three become a 2 on the tile
        // dropped last, which the bottom row shows as "..2..".
        kit.Gm.SpawnNextDice(1);
        kit.Drop(2, 0);
        kit.Seconds(1f);
        Assert.Equal("..2..", kit.Rows()[4]);
        Assert.Equal("Well done! Enjoy the game", GuideLine(hud));
        Assert.False(hud.Find("SkipButton").ActiveSelf);
        // The end is stored as soon as the closing line appears, so leaving during DoneSeconds
        // does not bring the guide back.
        Assert.Equal(1, Stored(kit));
        kit.Seconds(PlayGuide.DoneSeconds);
        Assert.Null(GuideLine(hud));
        Assert.False(Guide.IsRunning);
    }

    [Fact]
    public void TheHandCarriesThePieceFromTheSpawnPointToTheNearestPlaceAndBack()
    {
        using var hud = HudKit.Start();
        var kit = hud.Play;
        kit.Gm.SpawnNextDice(2);
        kit.Frames(1);
        var hand = hud.Find("Guide", "Hand");
        // The hand lives on the canvas and the tiles in the world, so the world point is projected
        // first and the distance is measured in canvas units.
        float From(System.Numerics.Vector3 world) =>
            System.Numerics.Vector2.Distance(new(hand.Position.X, hand.Position.Y), kit.Canvas(world));

        Assert.InRange(From(kit.Piece.Node.Position), 0f, 2f);
        // By 1.4 s the hand has reached the tile and is still over it; on an empty board the
        // nearest place for a single is the middle of the bottom row.
        kit.Seconds(1.4f);
        Assert.InRange(From(kit.T(2, 0).Node.Position), 0f, 2f);
        // Completes one period and goes 0.1 s into the next, where the hand must be back at the
        // piece.
        kit.Seconds(PlayGuide.DragPeriod - 1.4f + 0.1f);
        Assert.InRange(From(kit.Piece.Node.Position), 0f, 2f);
    }

    /// <summary>
    /// With no flag, the guide needs both an empty board and no best score, as either one shows
    /// that a game was played before. A stored 1 hides it even on an empty board, and a stored 0
    /// shows it even over a game in play.
    /// </summary>
    public static TheoryData<int?, bool, int, bool> FirstGames() => new()
    {
        // Stored flag, a board in play, a best score, shown.
        { null, false, 0, true },
        { 1, false, 0, false },
        { 0, true, 0, true },
        { null, true, 0, false },
        { null, false, 150, false },
    };

    [Theory]
    [MemberData(nameof(FirstGames))]
    public void TheGuideShowsOnAFirstGameOrWhenAskedForAndWritesNothingUntilItEnds(int? done, bool inPlay, int best, bool shown)
    {
        using var hud = HudKit.Start(board: inPlay ? InPlay : null, prefs: e =>
        {
            // Writes only what the case gives, so a null flag really leaves the key out of the
            // preferences.
            if (done is { } d) e.Prefs.SetInt(AppConstant.GuideDone, d);
            if (best > 0) e.Prefs.SetInt(AppConstant.Highscore, best);
        });
        hud.Play.Frames(2);

        Assert.Equal(shown, Guide.IsRunning);
        Assert.Equal(shown ? "Drag the piece onto the board" : null, GuideLine(hud));
        Assert.Equal(done, Stored(hud.Play));
    }

    [Theory]
    [InlineData("{\"GuideDone\": 7}", true)]
    [InlineData("{\"GuideDone\": \"yes\"}", true)]
    [InlineData("{\"GuideDone\": 1}", false)]
    public void AStoredFlagOutOfItsRangeReadsAsNeverShown(string file, bool shown)
    {
        using var kit = PlayKit.InFreshFolder();
        // Written as raw text before the start, because SetInt could not store a string such as
        // "yes". Of these three values only 1 counts as ended; 7 and "yes" are read as if nothing
        // were stored.
        File.WriteAllText(Path.Combine(kit.Folder, "Preferences.json"), file);
        kit.StartPlay();
        kit.Frames(2);

        Assert.Equal(shown, Guide.IsRunning);
    }

    [Fact]
    public void SwitchedOffTheGuideNeverShowsNorWrites()
    {
        using var kit = PlayKit.InFreshFolder();
        // Passed as the hook that runs before the start, so the guide is off before it can decide
        // to show on this otherwise first game.
        kit.StartPlay(beforeStart: PlayGuide.SwitchOff);
        kit.Frames(2);
        kit.Gm.SpawnNextDice(1);
        kit.Drop(2, 0);
        kit.Settle();

        Assert.False(Guide.IsRunning);
        Assert.False(Guide.HandShown);
        Assert.Null(Stored(kit));
    }

    [Fact]
    public void SkipEndsTheGuideForGoodAndLeavesThePieceAlone()
    {
        using var hud = HudKit.Start();
        var kit = hud.Play;
        var piece = kit.Piece;
        kit.ClearSounds();

        hud.Tap("SkipButton");

        Assert.Null(GuideLine(hud));
        Assert.False(Guide.HandShown);
        Assert.Equal(1, Stored(kit));
        Assert.Same(piece, kit.Piece);
        // A local position of zero is the piece at rest on its spawn point: the tap on Skip
        // neither dragged nor dropped it.
        Assert.Equal(System.Numerics.Vector3.Zero, piece.Node.LocalPosition);
        Assert.Equal(new[] { "BtnClick" }, kit.Sounds);

        // Starts the screen again on a board that is still empty, so only the stored 1 can be
        // keeping the guide away.
        hud.Ui.RestartBtn();
        kit.Frames(3);
        Assert.False(Guide.IsRunning);
    }

    [Fact]
    public void HowToPlayInThePausesSettingsStartsTheGuideOverTheGameInProgress()
    {
        using var hud = HudKit.Start(board: InPlay);
        var kit = hud.Play;
        Assert.False(Guide.IsRunning);

        hud.Tap("PauseButton");
        hud.Tap(hud.Find("PausePanel", "SettingsButton"));
        kit.Seconds(0.4f);
        kit.ClearSounds();
        kit.Click(hud.Find("SettingsPanel", "HowToPlayButton"));

        // One tap has to close both the settings and the pause beneath them, or the piece would
        // stay frozen under the guide's first step.
        Assert.Empty(hud.OpenPanels);
        Assert.False(hud.Find("SettingsPanel").ActiveSelf);
        Assert.False(kit.Gm.isAnyWindowOpen);
        Assert.Equal(PlayGuide.Step.Drag, Guide.Current);
        Assert.Equal("Drag the piece onto the board", GuideLine(hud));
        // The 0 records that the guide was asked for, which is what lets it show over a board in
        // play.
        Assert.Equal(0, Stored(kit));
        Assert.Equal(1, kit.Count("BtnClick"));
    }

    [Fact]
    public void HowToPlayOnTheMainMenuOpensThePlayScreenWithTheGuide()
    {
        // The guide has already ended for this profile, so it can only appear if the button
        // overrides the stored 1.
        using var menu = MenuKit.Menu(e => e.Prefs.SetInt(AppConstant.GuideDone, 1));
        var settings = menu.Find("SettingsPanel");
        SettingsPanels.Show(settings);
        menu.Seconds(0.4f);

        menu.Tap(menu.Find("SettingsPanel", "HowToPlayButton"));
        menu.Frames(3);

        Assert.Equal("Play", menu.Screen);
        Assert.True(Guide.IsRunning);
        Assert.Equal(PlayGuide.Step.Drag, Guide.Current);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnArmedHammerOrBombSaysWhatToDoUntilItStrikesAndTheGuideGivesWay(bool hammer)
    {
        // The stored 0 makes the guide run although the board is in play, so there is a guide line
        // to give way.
        using var hud = HudKit.Start(stock: (1, 1, 1, 1), board: InPlay, prefs: e => e.Prefs.SetInt(AppConstant.GuideDone, 0));
        var kit = hud.Play;
        kit.Frames(1);
        Assert.Null(StrikeLine(hud));
        Assert.NotNull(GuideLine(hud));

        hud.Tap(hammer ? "HammerButton" : "BombButton");
        Assert.Equal(hammer ? "Drag the hammer onto a dice to smash it" : "Drag the bomb onto a tile to blast around it", StrikeLine(hud));
        Assert.Null(GuideLine(hud));

        kit.Drop(2, 2);
        // The line goes on release, before the strike has settled. The guide then returns at the
        // same step, since a strike does not count as placing a piece.
        Assert.Null(StrikeLine(hud));
        kit.Settle();
        Assert.Equal("Drag the piece onto the board", GuideLine(hud));
    }

    [Fact]
    public void TheLineFollowsASwitchBetweenBoostersAndGoesWhenADiceChoiceReplacesThem()
    {
        using var hud = HudKit.Start(stock: (1, 1, 1, 1), board: InPlay);
        var kit = hud.Play;

        hud.Tap("HammerButton");
        Assert.Equal("Drag the hammer onto a dice to smash it", StrikeLine(hud));
        hud.Tap("BombButton");
        Assert.Equal("Drag the bomb onto a tile to blast around it", StrikeLine(hud));
        hud.Tap("PauseButton");
        Assert.Null(StrikeLine(hud));
        hud.Tap(hud.Find("PausePanel", "ResumeButton"));
        // Pausing hides the line but leaves the bomb armed, so the same text returns on resume.
        Assert.Equal("Drag the bomb onto a tile to blast around it", StrikeLine(hud));

        kit.Gm.SpawnNextDice(4);
        kit.Frames(1);
        Assert.Null(StrikeLine(hud));
    }

    /// <summary>
    /// In the first case a 1 at (2, 0) joins the 1s at (0, 0) and (1, 0). In the second the pair
    /// covers (1, 0) and (2, 0), next to the 3 at (3, 0). In the third no tile makes three alike,
    /// so the answer is null.
    /// </summary>
    public static TheoryData<string[], int[], (int, int)?> MergeSpots() => new()
    {
        // Board, the piece's values, where the hand drags it (its first dice).
        { new[] { ".....", ".....", ".....", ".....", "11..." }, new[] { 1 }, (2, 0) },
        { new[] { ".....", ".....", ".....", ".....", "...3." }, new[] { 3, 3 }, (1, 0) },
        { new[] { ".....", ".....", ".....", ".....", "2...2" }, new[] { 1 }, null },
        // A pair whose second dice joins two 5s from below.
        { new[] { ".....", ".....", "....5", "....5", "....." }, new[] { 2, 5 }, (3, 0) },
    };

    [Theory]
    [MemberData(nameof(MergeSpots))]
    public void InTheMergeStepTheHandAimsAtTheNearestPlaceThatMerges(string[] board, int[] values, (int, int)? spot)
    {
        using var kit = PlayKit.Play(1, board);
        if (values.Length == 1) kit.Gm.SpawnNextDice(values[0]);
        else kit.Gm.SpawnNextDice(values[0], values[1]);
        kit.Frames(1);

        // Asks MergeFit directly, so the guide need not be running or have reached its Merge step.
        Assert.Equal(spot, PlayGuide.MergeFit(kit.Grid.Model, kit.Grid, kit.Piece));
    }
}
