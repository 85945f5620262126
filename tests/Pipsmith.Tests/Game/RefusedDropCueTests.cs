/*
 * Refuses drops and samples the sprite colours while the dice fly home and after they land. The
 * first test runs with default-like settings and again with reduced motion and sound off; the
 * second refuses the same dice twice in quick succession. Both compare against colours captured
 * before the drop, so a leftover tint fails them.
 */
using System.Numerics;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;

namespace Pipsmith.Tests.Game;

/// <summary>A drop that does not fit is seen as well as heard, with sound off and reduced motion too.</summary>
public sealed class RefusedDropCueTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDiceOfARefusedDropBlushRedAsTheyFlyHomeAndGetTheirOwnColourBack(bool reducedAndSilent)
    {
        using var kit = PlayKit.InFreshFolder();
        kit.StartPlay(1, e =>
        {
            e.Prefs.SetInt(AppConstant.ReducedMotion, reducedAndSilent ? 1 : 0);
            e.Prefs.SetInt(AppConstant.SoundOn, reducedAndSilent ? 0 : 1);
        });
        kit.Gm.SpawnNextDice(1, 2);
        kit.Tap();
        kit.Seconds(0.2f);
        var piece = kit.Piece;
        var own = piece.dice.Select(d => d.spriteRenderer.Color).ToArray();
        kit.ClearSounds();

        // Half of the pair over the bottom row, half off the board.
        kit.Hold(kit.T(2, 0).Node.Position - new Vector3(0f, PlayTemplates.PairHalfSpacing, 0f));
        kit.LetGo();
        kit.Frames(2);

        Assert.Contains("DiceDroped", kit.Sounds);
        Assert.Equal(reducedAndSilent, kit.E.Audio.History.Single(s => s.Name == "DiceDroped").Muted);
        for (int i = 0; i < own.Length; i++)
        {
            var c = piece.dice[i].spriteRenderer.Color;
            // The tint is judged relative to each dice's own colour: an own green of 0.8 must fall
            // below 0.56 while red keeps over nine tenths.
            Assert.True(c.Y < own[i].Y * 0.7f && c.X > own[i].X * 0.9f, $"dice {i} shows {c}");
        }
        kit.Seconds(DiceSpawner.RefusedSeconds);
        Assert.Equal(own, piece.dice.Select(d => d.spriteRenderer.Color));
    }

    [Fact]
    public void TwoRefusalsInARowStillEndOnTheDiceOwnColour()
    {
        using var kit = PlayKit.Play(1);
        kit.Gm.SpawnNextDice(3);
        var dice = kit.Piece.dice[0];
        var own = dice.spriteRenderer.Color;
        var off = kit.SpawnPoint + new Vector3(3.5f, 0f, 0f);

        kit.DropAt(off);
        kit.Frames(3);
        // The second refusal begins while the first may still be tinting. Taking the current
        // colour as the one to restore would leave the dice reddish.
        kit.DropAt(off);
        kit.Seconds(DiceSpawner.RefusedSeconds + 0.1f);

        Assert.Equal(own, dice.spriteRenderer.Color);
        Assert.Equal(2, kit.Count("DiceDroped"));
    }
}
