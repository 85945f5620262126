using Pipsmith.Game.Play;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Rendering;

namespace Pipsmith.Tests.Game;

public class PlayFrameAllocationTests
{
    /// <summary>
    /// Bytes the play screen's step and draw-list build allocate over 600 frames, after a warm-up:
    /// the lesser of two stretches, so a one-off of the runtime (a method compiled again on a fresh
    /// build) passes while an allocation in every frame still shows in both.
    /// </summary>
    private static long Allocated(PlayKit kit, DrawList list)
    {
        void Frame()
        {
            kit.E.Step(PlayKit.Dt);
            list.Clear();
            SceneRenderer.Build(kit.E, list);
        }
        long Stretch()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) Frame();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        for (int i = 0; i < 120; i++) Frame();
        return Math.Min(Stretch(), Stretch());
    }

    [Fact]
    public void The_first_game_at_rest_allocates_nothing_with_the_guide_a_held_piece_or_a_focused_button()
    {
        using var kit = PlayKit.InFreshFolder().StartPlay(3);
        var list = new DrawList();
        kit.Seconds(3f);
        Assert.True(PlayGuide.Live?.IsRunning, "the first game's guide should be showing");
        Assert.Equal(0, Allocated(kit, list));

        var spawn = kit.Piece.Node.Position;
        kit.Hold(kit.T(2, 2).Node.Position);
        Assert.NotEqual(spawn, kit.Piece.Node.Position);
        Assert.Equal(0, Allocated(kit, list));
        kit.LetGo();
        kit.Settle();

        kit.E.Input.KeyDown(Key.Tab);
        kit.Frames(1);
        kit.E.Input.KeyUp(Key.Tab);
        kit.Frames(30);
        Assert.NotNull(kit.E.Focus.Focused);
        Assert.True(kit.E.Focus.RingVisible);
        Assert.Equal(0, Allocated(kit, list));
    }
}
