using Pipsmith.Platform.Input;

namespace Pipsmith.Game.Play;

/// <summary>
/// Keyboard shortcuts of the play screen: H deals the hammer, B the bomb, Ctrl+Z or U undoes
/// the last move. They go through the same controller calls as the HUD.
/// </summary>
public class PlayKeys : Behaviour
{
    protected override void Update()
    {
        var gm = GameplayManager.Live;
        if (gm == null || gm.isAnyWindowOpen) return;
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.H)) gm.SpawnHammer();
        if (input.WasKeyPressed(Key.B)) gm.SpawnBomb();
        bool ctrl = input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl);
        if ((ctrl && input.WasKeyPressed(Key.Z)) || input.WasKeyPressed(Key.U))
        {
            if (gm.canUndo) gm.UndoMove();
        }
    }
}
