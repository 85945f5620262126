using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Game;

/// <summary>The game speed quickens what the player waits for and changes no outcome.</summary>
public sealed class GameSpeedTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // A cascade, a blast of 7s with its random victims, a merge of 6s (if the blast left them) and a quiet drop.
    private static readonly string[] Board = { "77...", "66...", ".....", "..2..", ".2.33" };
    private static readonly (int Value, int X, int Y)[] Drops = { (2, 2, 0), (7, 2, 4), (6, 2, 3), (1, 4, 4) };

    /// <summary>After each drop, once everything has landed: the board and the score; then the next draw of the game's random source.</summary>
    private static (List<string> Boards, int NextDraw, long Frames) Play(int percent)
    {
        using var kit = PlayKit.InFreshFolder();
        kit.WriteBoardFile(Board);
        kit.StartPlay(3, e => e.Prefs.SetInt(AppConstant.GameSpeed, percent));
        var boards = new List<string>();
        long frames = 0;
        foreach (var (value, x, y) in Drops)
        {
            kit.Gm.SpawnNextDice(value);
            int deals = kit.Deals.Count;
            kit.Drop(x, y);
            // Frames from the release to the next piece: the wait a player sits through.
            long released = kit.E.Time.FrameCount;
            for (int i = 0; i < 1000 && kit.Deals.Count == deals; i++) kit.Frames(1);
            Assert.True(kit.Deals.Count > deals, "no deal after the drop");
            frames += kit.E.Time.FrameCount - released;
            kit.Seconds(3f); // game seconds: every star has landed
            Assert.False(kit.Gm.isAnyWindowOpen);
            boards.Add(string.Join("/", kit.Rows()) + " score " + kit.Score.currentScore);
        }
        Assert.Equal(percent / 100f, kit.E.TimeScale);
        return (boards, kit.E.Random.Range(0, 1_000_000), frames);
    }

    [Theory]
    [InlineData(150)]
    [InlineData(200)]
    public void TheSameDropsEndTheSameAtAHigherSpeedInFewerFrames(int percent)
    {
        var slow = Play(GameSpeed.Default);
        var fast = Play(percent);

        output.WriteLine($"frames from the releases to the next pieces: {slow.Frames} at 1x, {fast.Frames} at {GameSpeed.Label(percent)}");
        Assert.Equal(slow.Boards, fast.Boards);
        Assert.Equal(slow.NextDraw, fast.NextDraw);
        // The merges were waited for at the chosen pace (a frame's rounding per drop aside).
        Assert.InRange(fast.Frames * percent / 100.0, slow.Frames - 2 * Drops.Length, slow.Frames + 2 * Drops.Length);
        // The drops did merge and blast: the boards are not the board they started from.
        Assert.DoesNotContain("77", slow.Boards[1]);
    }

    [Theory]
    [InlineData(100, 2)]
    [InlineData(200, 1)]
    public void BlastFlashesKeepTheirLimitInRealTimeAtAnySpeed(int percent, int flashes)
    {
        using var kit = PlayKit.InFreshFolder();
        // A lone 7 below: the first blast finds no victim to take it.
        kit.WriteBoardFile("777..", ".....", ".....", ".....", "7....");
        kit.StartPlay(1, e => e.Prefs.SetInt(AppConstant.GameSpeed, percent));
        // Half a second of game time apart: enough at 1x, a quarter second of real time at 2x.
        kit.Grid.MergeSpecialDice(new() { kit.T(0, 4), kit.T(1, 4), kit.T(2, 4) });
        kit.Seconds(0.5f);
        kit.Grid.MergeSpecialDice(new() { kit.T(0, 0) });

        var seen = new HashSet<Node>();
        for (int i = 0; i < 120; i++)
        {
            kit.Frames(1);
            foreach (var n in PlayKit.Below(kit.Grid.Node))
                if (n.Name == "SpecialBlast" && n.Exists()) seen.Add(n);
        }
        Assert.Equal(flashes, seen.Count);
        Assert.Null(kit.T(0, 0).dice);
    }

    [Theory]
    [InlineData("1", 100)]
    [InlineData("1.5", 150)]
    [InlineData("2x", 200)]
    [InlineData("150%", 150)]
    [InlineData("1.25", 0)]
    [InlineData("3", 0)]
    [InlineData("0", 0)]
    [InlineData("-2", 0)]
    [InlineData("fast", 0)]
    public void TheCommandLineTakesOnlyTheOfferedSpeeds(string text, int percent)
    {
        var line = Pipsmith.CommandLine.Parse(new[] { "--speed", text }, out var error);
        Assert.Equal(percent, line?.SpeedPercent ?? 0);
        Assert.Equal(percent == 0, error != null);
    }
}
