using Pipsmith.Platform.Input;

namespace Pipsmith.Game.Play;

/// <summary>
/// Keyboard shortcuts of the play screen: H the hammer, B the bomb, D the dice choice, Ctrl+Z or
/// U undo. They press the HUD's booster buttons, so the same rules and stock apply.
/// </summary>
public class PlayKeys : Behaviour
{
    protected override void Update()
    {
        var gm = GameplayManager.Live;
        var ui = gm?.gameplayUI;
        if (ui == null || gm.isAnyWindowOpen) return;
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.H)) ui.OnHammerButton(ui.hammerPowerUp?.Node);
        else if (input.WasKeyPressed(Key.B)) ui.OnBombButton(ui.bombPowerUp?.Node);
        else if (input.WasKeyPressed(Key.D)) ui.OpenDiceSelection(true);
        else
        {
            bool ctrl = input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl);
            if ((ctrl && input.WasKeyPressed(Key.Z)) || input.WasKeyPressed(Key.U)) ui.OnUndoButton(ui.undoPowerUp?.Node);
        }
    }
}
