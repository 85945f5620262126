using Pipsmith.Platform.Input;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Play;

/// <summary>
/// Shortcuts of the play screen: the booster keys of the <see cref="PlayKeyMap"/> (H hammer, B
/// bomb, D dice choice, U undo by default, and Ctrl+Z undo always) press the HUD's booster
/// buttons, so the same rules and stock apply; the pause key and the pad's Start open the pause
/// panel; the pad's shoulder buttons move the focus over the booster buttons, for A to press.
/// </summary>
public class PlayKeys : Behaviour
{
    private readonly PlayKeyMap.Follower _keys = new();

    protected override void Update()
    {
        var gm = GameplayManager.Live;
        var ui = gm?.gameplayUI;
        if (ui == null || gm.isAnyWindowOpen) return;
        var input = Engine.Input;
        var map = _keys.Of(Engine.Prefs);
        bool ctrl = input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl);
        if (ctrl)
        {
            // A chord is not its plain key: Ctrl+Z stays undo whatever Z was given to.
            if (input.WasKeyPressed(Key.Z)) ui.OnUndoButton(ui.undoPowerUp?.Node);
            return;
        }
        if (map.Pressed(input, PlayAction.Pause) || input.WasPadPressed(PadButton.Start)) ui.OpenPause(true);
        else if (map.Pressed(input, PlayAction.Hammer)) ui.OnHammerButton(ui.hammerPowerUp?.Node);
        else if (map.Pressed(input, PlayAction.Bomb)) ui.OnBombButton(ui.bombPowerUp?.Node);
        else if (map.Pressed(input, PlayAction.DiceChoice)) ui.OpenDiceSelection(true);
        else if (map.Pressed(input, PlayAction.Undo)) ui.OnUndoButton(ui.undoPowerUp?.Node);
        else
        {
            int step = (input.WasPadPressed(PadButton.RightShoulder) ? 1 : 0) - (input.WasPadPressed(PadButton.LeftShoulder) ? 1 : 0);
            if (step != 0) CycleBoosters(ui, step);
        }
    }

    /// <summary>The focus to the next (or previous) booster button along the bar, from the focused one.</summary>
    private void CycleBoosters(GameplayUI ui, int step)
    {
        var bar = new[] { ui.dicePowerUp, ui.hammerPowerUp, ui.bombPowerUp, ui.undoPowerUp };
        int at = Array.IndexOf(bar, Engine.Focus.Focused);
        if (at < 0) at = step > 0 ? -1 : 0;
        for (int tries = 0; tries < bar.Length; tries++)
        {
            at = ((at + step) % bar.Length + bar.Length) % bar.Length;
            if (bar[at] is { Interactable: true } b && b.Exists() && b.IsActiveAndEnabled)
            {
                Engine.Focus.Focus(b);
                return;
            }
        }
    }
}
