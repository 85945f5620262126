using Pipsmith.Game.Profile;

namespace Pipsmith.Game.Play;

/// <summary>
/// Opens the pause panel when the window loses the focus, while the "pause when inactive"
/// setting is on (the default). A panel already up stays as it is.
/// </summary>
public class PauseOnFocusLoss : Behaviour
{
    protected override void Update()
    {
        if (!Engine.Input.FocusLostThisFrame || Engine.Prefs.GetInt(AppConstant.PauseWhenInactive, 1) != 1) return;
        var gm = GameplayManager.Live;
        if (gm?.gameplayUI == null || gm.isAnyWindowOpen) return;
        gm.gameplayUI.OpenPause(true);
    }
}
