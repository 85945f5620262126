using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Play;

/// <summary>The game-over panel: the final figures, and a new game (or a continue after a video).</summary>
public class GameOverPanel : Behaviour
{
    public UiText earnedTrophiesText;
    public UiText xpLevelText;
    public Node videoNotAvailable;

    private bool _shownThisVisit;

    protected override void OnEnable()
    {
        if (_shownThisVisit) return;
        _shownThisVisit = true;
        if (earnedTrophiesText != null) earnedTrophiesText.Text = Engine.Prefs.GetInt(AppConstant.Score, 0).ToString();
        if (xpLevelText != null) xpLevelText.Text = Engine.Prefs.GetInt(AppConstant.currentXP, 1).ToString();
    }

    /// <summary>Level 1, score 0, an empty board written, and the play screen loaded again.</summary>
    public void NewGame()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(AppConstant.currentXP, 1);
        prefs.SetInt(AppConstant.Score, 0);
        prefs.SetInt(AppConstant.currentLevel, 1);
        prefs.SetInt(AppConstant.MinScore, 0);
        var gm = GameplayManager.Live;
        if (gm == null) return;
        gm.SaveGame(gm.NewGridState());
        gm.gameplayUI?.RestartBtn();
    }
}
