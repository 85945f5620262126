/*
 * Checks that the play screen can be left at awkward moments, in the middle of a merge, with a
 * strike piece in hand or with a bought face not yet placed, and that nothing is lost, refunded
 * twice or dealt twice. A test sets up a known board, acts, then leaves by restart, by home, or by
 * starting a second engine on the same folder to imitate a killed process. What the new visit
 * shows must then come from the saved board, the profile and the preferences. The leaving buttons
 * are called directly, since a simulated tap would step extra frames.
 */
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Tests.Game;
using static Pipsmith.Game.Profile.Booster;

namespace Pipsmith.Tests.Play;

/// <summary>Leaving the play screen at awkward moments and coming back: the board, the score and the boosters are what the player last saw.</summary>
public sealed class LeaveAndResumeTests
{
    /// <summary>The play screen again, as the menu's play button loads it.</summary>
    private static void ComeBack(PlayKit kit)
    {
        // Loads the screen on the same engine, so static state carries over; the tests of a killed
        // process create a new engine instead.
        GameApp.Start(kit.E, GameApp.PlayScreen);
        kit.Frames(2);
    }

    [Theory]
    [InlineData(1)]    // the group found, not yet merged
    [InlineData(20)]   // merged, its star still flying
    [InlineData(60)]   // the cascade's second merge under way
    public void ARestartBeforeTheMergesSettleKeepsTheMergedBoardAndItsWholeScore(int framesAfterDrop)
    {
        using var kit = PlayKit.Play(1, HudKit.CascadeBoard);
        // A 2 dropped on (2, 0) touches the 2 above and the 2 on its left. They become a 3 there,
        // which touches the two 3s on its right and becomes a 4.
        kit.Gm.SpawnNextDice(2);
        int before = kit.E.Prefs.GetInt(AppConstant.Score, 0);
        kit.Drop(2, 0);
        kit.Frames(framesAfterDrop);

        // The restart has to hit the chosen frame of the merge, so no pointer tap is used here.
        kit.Gm.gameplayUI.RestartBtn();
        kit.Frames(2);

        // The 2 makes a 3 with the two 2s, which makes a 4 with the two 3s.
        Assert.Equal(new[] { ".....", ".....", ".....", ".....", "..4.." }, kit.Rows());
        Assert.Equal(new[] { ".....", ".....", ".....", ".....", "..4.." }, PlayKit.Pictured(kit.ReadBoardFile()));
        // The gain is 2 + 6 + 9 = 17 whichever frame the restart falls on, so points for merges
        // not yet shown must already be counted, and none counted again on return.
        Assert.Equal(before + 2 + 3 * 2 + 3 * 3, kit.E.Prefs.GetInt(AppConstant.Score, 0));
        Assert.Equal(before + 2 + 3 * 2 + 3 * 3, kit.Score.currentScore);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStrikeThenHomeComesBackWithoutTheStruckDice(bool hammer)
    {
        using var kit = PlayKit.Play(1, ".....", ".....", ".434.", ".....", "1....");
        kit.Gm.SpawnNextDice(1);
        Assert.True(hammer ? kit.Gm.SpawnHammer() : kit.Gm.SpawnBomb());
        kit.Drop(2, 2);
        kit.Seconds(0.4f);
        var struck = kit.Rows();
        // Guards against an empty pass: if the strike had removed nothing, the comparison after
        // coming back would hold without proving anything.
        Assert.NotEqual(".434.", struck[2]);

        kit.Gm.gameplayUI.HomeBtn();
        kit.Frames(2);
        ComeBack(kit);

        Assert.Equal(struck, kit.Rows());
    }

    [Theory]
    [InlineData(BoostersType.hammer, false)]
    [InlineData(BoostersType.bomb, false)]
    [InlineData(BoostersType.hammer, true)]
    [InlineData(BoostersType.bomb, true)]
    public void AHammerOrBombLeftUnstruckGoesBackToTheStock(BoostersType type, bool killed)
    {
        using var hud = HudKit.Start(stock: (0, 2, 2, 0), board: new[] { ".....", ".....", "..3..", ".....", "....." });
        hud.Tap(type == BoostersType.hammer ? "HammerButton" : "BombButton");
        Assert.True(hud.Play.Piece.IsPowerup);
        // The booster was paid for when dealt, taking the stock from 2 to 1; the expected 2
        // further down is therefore a refund.
        Assert.Equal(1, hud.Stock(type));
        hud.Play.Seconds(1f);

        // Leaving by home refunds on the way out, so the running profile already shows it. After a
        // kill nothing ran at the end, so the refund has to come from the next start.
        if (!killed)
        {
            hud.Gm.gameplayUI.HomeBtn();
            hud.Play.Frames(2);
            Assert.Equal(2, hud.Stock(type));
            return;
        }
        // No shutdown: the process is killed; a new one starts on the same folder.
        var again = GameApp.Create(3, hud.Play.Folder);
        try
        {
            GameApp.Start(again, GameApp.PlayScreen);
            again.Step(PlayKit.Dt);
            // Read through the static instances, because the hud was built around the first
            // engine.
            Assert.Equal(2, GameData.Live.playerInfo.economy.GetBooster(type).count);
            Assert.False(GameplayManager.instance.currentDiceSpawned.IsPowerup);
        }
        finally
        {
            // Runs even when a check fails, and before the hud is disposed, so the second engine
            // is shut down first.
            GameApp.Shutdown(again);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStrikeThatLandedIsNotGivenBack(bool hammer)
    {
        using var hud = HudKit.Start(stock: (0, 2, 2, 0), board: new[] { ".....", ".....", "..3..", ".....", "....." });
        var type = hammer ? BoostersType.hammer : BoostersType.bomb;
        hud.Tap(hammer ? "HammerButton" : "BombButton");
        hud.Play.Drop(2, 2);
        hud.Play.Seconds(2f);
        // Proves the strike hit the 3 before leaving; without a hit, a refund would be the right
        // outcome.
        Assert.Equal(".....", hud.Play.Rows()[2]);

        hud.Gm.gameplayUI.HomeBtn();
        hud.Play.Frames(2);
        Assert.Equal(1, hud.Stock(type));
    }

    [Fact]
    public void AFaceBoughtWithTheDiceChoiceIsDealtAgainAfterAKill()
    {
        using var hud = HudKit.Start(stock: (2, 0, 0, 0), board: new[] { ".....", ".....", "..3..", ".....", "....." });
        hud.Tap("DiceButton");
        hud.Tap(hud.Find("Face5"));
        Assert.Equal(new[] { 5 }, hud.Play.PieceValues);
        hud.Play.Seconds(1f);

        // No shutdown: the process is killed; a new one starts on the same folder.
        var again = GameApp.Create(3, hud.Play.Folder);
        try
        {
            GameApp.Start(again, GameApp.PlayScreen);
            again.Step(PlayKit.Dt);
            // A newly drawn piece could have any face, so the 5 has to come from the stored
            // choice.
            Assert.Equal(new[] { 5 }, GameplayManager.instance.currentDiceSpawned.dice.Select(d => d.diceNum));
        }
        finally
        {
            GameApp.Shutdown(again);
        }
    }

    [Fact]
    public void ABoughtFaceOncePlacedIsNotDealtAgain()
    {
        using var hud = HudKit.Start(seed: 4, stock: (2, 0, 0, 0), board: new[] { ".....", ".....", "..3..", ".....", "....." });
        hud.Tap("DiceButton");
        hud.Tap(hud.Find("Face5"));
        hud.Play.Drop(0, 0);
        hud.Play.Settle();
        // The preference key is what carries a bought face over to the next visit. Placing the die
        // must remove it, or each later start would deal the 5 again for free.
        Assert.False(hud.E.Prefs.HasKey(AppConstant.ChosenDice));

        hud.Gm.gameplayUI.RestartBtn();
        hud.Play.Frames(2);
        Assert.Equal(new[] { ".....", ".....", "..3..", ".....", "5...." }, hud.Play.Rows());
    }

    [Fact]
    public void TheBarsTopStaysPutAcrossVisitsOfOneLevel()
    {
        using var kit = PlayKit.Play(1, ".....", ".....", ".....", ".....", "1....");
        int top = kit.Score.maxScore;
        // Checks first that the top is a valid one for level 1, so that the loop does not merely
        // confirm a wrong value that stays the same.
        Assert.True(Pipsmith.Game.Rules.LevelBar.IsTopOf(top, kit.Score.minScore, 1));
        // Four redraws would all land on the same top one time in 64.
        for (int i = 0; i < 4; i++)
        {
            kit.Gm.gameplayUI.RestartBtn();
            kit.Frames(2);
            Assert.Equal(top, kit.Score.maxScore);
        }
    }
}
