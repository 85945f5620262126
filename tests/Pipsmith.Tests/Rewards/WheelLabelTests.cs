using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Rewards;

/// <summary>The prize labels on the wheel read upright wherever it stands and while it turns.</summary>
public sealed class WheelLabelTests
{
    private const float Band = KeepUpright.DeadBandDegrees;

    // The parent's turn from the screen's up, how the label reads now → how it should read.
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(0f, true, false)]
    [InlineData(179f, false, true)]
    [InlineData(-135f, false, true)]
    [InlineData(90f + Band / 2, false, false)]
    [InlineData(90f + Band / 2, true, true)]
    [InlineData(-90f - Band / 2, true, true)]
    [InlineData(90f - Band / 2, true, true)]
    [InlineData(90f + Band + 1, false, true)]
    [InlineData(-90f + Band + 1, true, false)]
    [InlineData(540f, false, true)]
    [InlineData(-360f, true, false)]
    public void ALabelTurnsOnlyOnceItsTopIsClearlyPastTheHorizontal(float parentDegrees, bool flippedNow, bool flipped) =>
        Assert.Equal(flipped, KeepUpright.ShouldFlip(parentDegrees, flippedNow));

    /// <summary>How far each label's top is turned from the screen's up, in degrees (0 .. 180).</summary>
    private static float[] Tilts(SpinKit kit)
    {
        var labels = kit.Wheel.Get<KeepUpright>().labels;
        Assert.Equal(16, labels.Count);
        return labels.Select(l => MathF.Abs(KeepUpright.Normalise(Node.ZDegrees(l.Rotation)))).ToArray();
    }

    [Fact]
    public void AtRestInAnyPoseEveryLabelReadsUpright()
    {
        using var kit = SpinKit.Open(spins: 0);
        var tilts = Tilts(kit);
        // As built, the lower half's labels are already turned.
        Assert.All(tilts, t => Assert.InRange(t, 0f, 90f + Band));
        for (float a = 0; a < 360f; a += 7.5f)
        {
            kit.Wheel.LocalEulerZ = a;
            kit.Frames(1);
            Assert.All(Tilts(kit), t => Assert.InRange(t, 0f, 90f + Band));
        }
    }

    [Fact]
    public void WhileTheWheelTurnsTheLabelsKeepUpWithinAFramesTurnAndStandUprightWhenItStops()
    {
        using var kit = SpinKit.Open(seed: 3, spins: 1);
        kit.TapSpin();
        int turned = 0;
        float last = kit.Wheel.LocalEulerZ;
        while (kit.Panel.wheelSpinning)
        {
            kit.Frames(1);
            float step = MathF.Abs(KeepUpright.Normalise(kit.Wheel.LocalEulerZ - last));
            last = kit.Wheel.LocalEulerZ;
            // Labels follow the wheel a frame late.
            Assert.All(Tilts(kit), t => Assert.InRange(t, 0f, 90f + Band + step + 0.01f));
            Assert.True(++turned < 60 * 10, "the wheel never stopped");
        }
        kit.Frames(1);
        Assert.All(Tilts(kit), t => Assert.InRange(t, 0f, 90f + Band));
    }
}
