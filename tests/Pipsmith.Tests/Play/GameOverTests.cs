/*
 * Plays the game to its game-over card and checks the card's figures, its sounds, the continue
 * paid for by a watched video, the new game, and its turn-taking with the level-up panel. A game
 * ends here in one of two ways: a full board file written before the screen starts, as
 * GameOverAtStart does, or a last 5 dropped on the one free tile of a board that holds no other 5.
 * From there the tests tap the card's own buttons and step the clock by frames or seconds. They
 * then compare the panels, the live board, the stored preferences and the saved board file.
 */
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Tests.Game;
using G = Pipsmith.Game.Screens.PlayPanels.GameOverTimeline;

namespace Pipsmith.Tests.Play;

public sealed class GameOverTests
{
    /// <summary>The play screen on a full board: the game is over at once.</summary>
    private static PlayKit GameOverAtStart(bool videoFills, int score = 77, int xp = 3)
    {
        var kit = PlayKit.InFreshFolder();
        // The full board has to be on disk before StartPlay, since the screen takes its board from
        // that file as it starts. The callback sets the score, the level and the video's outcome
        // just as early, so the card opens on these figures and not on defaults.
        kit.WriteBoardFile(LevelUpKit.FullBoard);
        kit.StartPlay(1, e =>
        {
            e.Prefs.SetInt(AppConstant.Score, score);
            e.Prefs.SetInt(AppConstant.currentXP, xp);
            LevelUpKit.VideoLoads(videoFills);
        });
        // The wait is bounded: a game that does not end within 60 frames fails here, instead of
        // leaving later lines to act on a hidden card.
        Assert.True(kit.FramesUntil(() => kit.GameOver().Node.ActiveSelf, 60));
        // The show, and time for the first video to load.
        kit.Seconds(G.Length);
        return kit;
    }

    private static void TapContinue(PlayKit kit) => kit.Tap(kit.GameOver().Node.Find("Card/Continue"));

    [Fact]
    public void TheFullBoardEndsTheGameWithTheStoredFiguresAndFreezesThePiece()
    {
        using var kit = GameOverAtStart(videoFills: true, score: 1234, xp: 7);
        var over = kit.GameOver();
        Assert.Equal("1234", over.earnedTrophiesText.Text);
        Assert.Equal("7", over.xpLevelText.Text);
        // This flag is what holds the piece still, so the freeze is checked through it; it stays
        // true as long as a panel is open.
        Assert.True(kit.Gm.isAnyWindowOpen);
        Assert.False(over.videoNotAvailable.ActiveSelf);
    }

    [Fact]
    public void TheCardLandsWithAThudAndThenTheFiguresComeIn()
    {
        using var kit = PlayKit.InFreshFolder();
        kit.WriteBoardFile(LevelUpKit.FullBoard);
        // GameOverAtStart is no use here, because it plays the whole show before it returns and
        // the sounds would already be over.
        kit.StartPlay(1);
        Assert.True(kit.FramesUntil(() => kit.GameOver().Node.ActiveSelf, 60));
        // Cleared once the card is up, so that the sounds counted below belong to the show alone.
        kit.ClearSounds();
        // Stops 0.05 s short of the landing. Silence up to this point ties the thud to the end of
        // the fall, not to the card's appearance.
        kit.Seconds(G.Fall - 0.05f);
        Assert.Empty(kit.Sounds);
        kit.Seconds(G.Length);

        // Music is left out, and the list is compared in order: a swapped, repeated or missing
        // sound fails as surely as a wrong volume.
        var played = kit.E.Audio.History.Where(s => !s.Music).Select(s => (s.Name, s.Volume));
        Assert.Equal(new[] { ("GameOverFall", G.FallVolume), ("GameOverStatApear", 1f) }, played);
    }

    [Fact]
    public void AContinueAfterAWatchedVideoClearsAboutHalfTheBoardAndDealsAPiece()
    {
        using var kit = GameOverAtStart(videoFills: true);
        // Forgets the deals made while the game was starting, so the single "random" below can
        // only come from the continue.
        kit.Deals.Clear();
        TapContinue(kit);
        var overlay = LevelUpKit.Video.Overlay;
        Assert.NotNull(overlay);

        // The countdown runs on the game's clock; nothing is paid while it runs.
        kit.Seconds(LevelUpKit.Video.CountdownSeconds - 0.1f);
        Assert.Equal(25, kit.DiceOnBoard());
        // The two waits straddle the countdown's end, from 0.1 s before it to 0.1 s after, when
        // the overlay's own continue button can be tapped.
        kit.Seconds(0.2f);
        kit.Tap(overlay.ContinueButton);
        kit.Frames(2);

        Assert.False(kit.GameOver().Node.ActiveSelf);
        Assert.False(kit.Gm.isAnyWindowOpen);
        // Of 25 dice, 12 are cleared.
        Assert.Equal(13, kit.DiceOnBoard());
        Assert.Equal(new[] { "random" }, kit.Deals);
        Assert.Equal(77, kit.Score.currentScore);
        Assert.Equal(77, kit.E.Prefs.GetInt(AppConstant.Score));
        // The saved file must agree with the live board: 25 - 12 = 13 tiles with a dice, where
        // diceNo 0 marks an empty tile.
        Assert.Equal(13, kit.ReadBoardFile().tiles.Count(t => t.diceNo != 0));
    }

    [Fact]
    public void AContinueOverALevelUpKeepsThePieceFrozenUntilTheLevelUpCloses()
    {
        // The last merge's stars reach the bar after the board filled: the level-up comes up under the game-over card.
        using var kit = GameOverAtStart(videoFills: true);
        var ui = kit.Gm.gameplayUI;
        ui.OpenLevelUp(true);
        TapContinue(kit);
        LevelUpKit.Video.Overlay.SkipToEnd();
        kit.Tap(LevelUpKit.Video.Overlay.ContinueButton);
        kit.Frames(2);

        Assert.False(kit.GameOver().Node.ActiveSelf);
        Assert.True(ui.levelUpPanel.Node.ActiveSelf);
        // Closing the card must not simply clear the flag while the level-up is still open beneath
        // it. The piece is freed by the last panel to close, which the next two lines check.
        Assert.True(kit.Gm.isAnyWindowOpen);
        ui.OpenLevelUp(false);
        Assert.False(kit.Gm.isAnyWindowOpen);
    }

    [Fact]
    public void AVideoClosedBeforeItsEndChangesNothing()
    {
        using var kit = GameOverAtStart(videoFills: true);
        kit.Deals.Clear();
        var rows = kit.Rows();
        TapContinue(kit);
        kit.Seconds(1f);
        kit.Tap(LevelUpKit.Video.Overlay.CloseButton);
        // Gives a late reward or deal time to show itself before the board and the deals are
        // compared.
        kit.Seconds(2f);

        Assert.Null(LevelUpKit.Video.Overlay);
        Assert.True(kit.GameOver().Node.ActiveSelf);
        Assert.True(kit.Gm.isAnyWindowOpen);
        Assert.Equal(rows, kit.Rows());
        Assert.Empty(kit.Deals);
        // The reward counter goes up once for each video that pays, so zero, or no key at all,
        // means that nothing was paid.
        Assert.Equal(0, kit.E.Prefs.GetInt(LumenAdsManager.AdsRewardKey, 0));
    }

    [Fact]
    public void WithNoVideoReadyTheNotAvailableNodeShowsForASecondAndNothingElseChanges()
    {
        using var kit = GameOverAtStart(videoFills: false);
        kit.Deals.Clear();
        var rows = kit.Rows();
        var toast = kit.GameOver().videoNotAvailable;
        TapContinue(kit);

        Assert.True(toast.ActiveSelf);
        Assert.Null(LevelUpKit.Video.Overlay);
        // Brackets the moment the node hides: still up after 57 frames, gone two frames later. A
        // change to its duration of more than a frame or so, either way, fails here.
        kit.Frames(57);
        Assert.True(toast.ActiveSelf);
        kit.Frames(2);
        Assert.False(toast.ActiveSelf);
        Assert.True(kit.GameOver().Node.ActiveSelf);
        Assert.Equal(rows, kit.Rows());
        Assert.Empty(kit.Deals);
    }

    [Fact]
    public void ASecondGameOverInAVisitShowsItsOwnFiguresAndCanBeContinuedAgain()
    {
        using var kit = GameOverAtStart(videoFills: true, score: 50, xp: 2);
        // Each pass continues from one game over and plays on to the next, so a pass always begins
        // and ends with the card up. The wait at its end matches the one in GameOverAtStart, and
        // the next tap on Continue comes only after it.
        for (int visit = 0; visit < 2; visit++)
        {
            TapContinue(kit);
            LevelUpKit.Video.Overlay.SkipToEnd();
            kit.Tap(LevelUpKit.Video.Overlay.ContinueButton);
            kit.Frames(2);
            Assert.False(kit.GameOver().Node.ActiveSelf);

            // Fill the board again with one last dice that merges with nothing.
            kit.SetBoard("12121", "34343", "12121", "34343", "1212.");
            kit.Gm.SpawnNextDice(5);
            kit.Drop(4, 0);
            Assert.True(kit.FramesUntil(() => kit.GameOver().Node.ActiveSelf, 120));
            kit.Seconds(G.Length);
        }

        // Each of the two last dice, a 5, scores 5: 50 + 5 + 5 = 60. The continues themselves add
        // nothing, and the level stays at 2.
        Assert.Equal(60, kit.E.Prefs.GetInt(AppConstant.Score));
        Assert.Equal("60", kit.GameOver().earnedTrophiesText.Text);
        Assert.Equal("2", kit.GameOver().xpLevelText.Text);
        Assert.Equal(2, kit.E.Prefs.GetInt(LumenAdsManager.AdsRewardKey));
    }

    [Fact]
    public void ANewGameStartsFromLevelOneOnAnEmptyBoardAndKeepsTheProfile()
    {
        using var kit = GameOverAtStart(videoFills: true, score: 640, xp: 6);
        kit.E.Prefs.SetInt(AppConstant.currentLevel, 6);
        kit.E.Prefs.SetInt(AppConstant.MinScore, 600);
        kit.E.Prefs.SetInt(AppConstant.RewardBoxProgress, 50);
        kit.Profile.GetCoins().Count = 321;
        // Kept to show that a new game builds a new manager. A reference taken before the tap is
        // stale afterwards, which is why the later checks go through kit again.
        var before = kit.Gm;

        kit.Tap(kit.GameOver().Node.Find("Card/NewGame"));
        kit.Frames(2);

        Assert.NotSame(before, kit.Gm);
        Assert.Equal(0, kit.E.Prefs.GetInt(AppConstant.Score));
        Assert.Equal(0, kit.E.Prefs.GetInt(AppConstant.MinScore));
        Assert.Equal(1, kit.E.Prefs.GetInt(AppConstant.currentLevel));
        Assert.Equal(1, kit.E.Prefs.GetInt(AppConstant.currentXP));
        // The reset stops at the game itself. Score, lower bound, level and XP go back to their
        // starting values, while the reward box's progress and the coins belong to the profile and
        // stay.
        Assert.Equal(50, kit.E.Prefs.GetInt(AppConstant.RewardBoxProgress));
        Assert.Equal(321, kit.Coins());
        Assert.Equal(0, kit.DiceOnBoard());
        Assert.False(kit.GameOver().Node.ActiveSelf);
    }

    [Fact]
    public void TheLastDropLeavesNoPieceInHandAndTheStateSaysSo()
    {
        using var kit = PlayKit.Play(1, "1212.", "34343", "12121", "34343", "12121");
        kit.Gm.SpawnNextDice(5);
        kit.Drop(4, 4);
        Assert.True(kit.FramesUntil(() => kit.GameOver().Node.ActiveSelf, 300));

        Assert.False(kit.Gm.HasPieceInHand);
        var state = System.Text.Json.JsonDocument.Parse(Pipsmith.Game.Screens.StateReport.ToJson(kit.E)).RootElement;
        Assert.False(state.TryGetProperty("piece", out _), "the dropped piece is still reported in hand");
        // The report counts from the same corner as Drop, so the top right tile is [4][4]; in the
        // board strings index 4 is the bottom row.
        Assert.Equal(5, state.GetProperty("board")[4][4].GetInt32());
    }

    [Fact]
    public void AGameOverAfterALevelUpInTheSameVisitShowsTheNewLevel()
    {
        using var kit = PlayKit.Play(1, "1212.", "34343", "12121", "34343", "12121");
        kit.CompleteLevel(120);
        kit.WatchShow();
        kit.CloseLevelUp();
        Assert.Equal(2, kit.E.Prefs.GetInt(AppConstant.currentXP));

        kit.Gm.SpawnNextDice(5);
        kit.Drop(4, 4);
        Assert.True(kit.FramesUntil(() => kit.GameOver().Node.ActiveSelf, 300));
        Assert.Equal("2", kit.GameOver().xpLevelText.Text);
        // Compared with the stored score and not with a fixed number, because completing the level
        // has changed the score on the way.
        Assert.Equal(kit.E.Prefs.GetInt(AppConstant.Score).ToString(), kit.GameOver().earnedTrophiesText.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhenTheLastDropAlsoCompletesALevelTheLevelUpComesFirstAndTheGameOverShowsTheNewLevel(bool continueByEsc)
    {
        using var kit = PlayKit.Play(1, "1212.", "34343", "12121", "34343", "12121");
        // Puts the score at 50, just short of 51, so the 5 points of the last dice (50 + 5 = 55)
        // complete the level in the same drop that fills the board.
        kit.Score.SetScoreBounds(50, 0, 51);
        kit.Gm.SpawnNextDice(5);
        kit.Drop(4, 4);
        Assert.True(kit.FramesUntil(() => kit.LevelUp().Node.ActiveSelf, 300));
        kit.WatchShow();
        Assert.False(kit.GameOver().Node.ActiveSelf, "both panels stand open");

        if (continueByEsc)
        {
            kit.E.Input.KeyDown(Platform.Input.Key.Escape);
            kit.Frames(1);
            kit.E.Input.KeyUp(Platform.Input.Key.Escape);
            // Closing by key has to be waited out here: the panel takes HideSeconds to go, and the
            // extra 0.1 s carries the clock safely past that.
            kit.Seconds(Pipsmith.Game.Screens.PlayPanels.LevelUpTimeline.HideSeconds + 0.1f);
        }
        else kit.CloseLevelUp();
        Assert.True(kit.FramesUntil(() => kit.GameOver().Node.ActiveSelf, 120));
        Assert.False(kit.LevelUp().Node.ActiveSelf);
        Assert.Equal("2", kit.GameOver().xpLevelText.Text);
        Assert.True(kit.Gm.isAnyWindowOpen);
    }
}
