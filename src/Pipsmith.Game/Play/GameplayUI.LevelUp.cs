using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Play;

public partial class GameplayUI
{
    public LevelUpPanel levelUpPanel;

    /// <summary>
    /// Opening takes the figures of the level just completed (the score controller still holds
    /// its bounds, the stored experience level is already the new one) and shows them; a level
    /// completed while the panel is showing gets the next showing. Closing moves on to that
    /// showing when there is one, and hides the panel otherwise. The piece stays frozen while
    /// any showing is on.
    /// </summary>
    public void OpenLevelUp(bool open)
    {
        // Without a panel there is nothing to close, so the piece is not frozen either.
        if (!levelUpPanel.Exists()) return;
        if (open) levelUpPanel.Open(LevelUpFigures());
        else if (levelUpPanel.ShowNextWaiting()) open = true;
        else levelUpPanel.Node.SetActive(false);
        var gm = GameplayManager.Live;
        if (gm != null) gm.isAnyWindowOpen = open || AnyPanelShown();
    }

    private LevelUpPanel.Figures LevelUpFigures()
    {
        var prefs = Engine.Prefs;
        var score = GameplayManager.Live?.scoreController;
        int earned = score != null ? score.currentScore - score.minScore : 0;
        return new LevelUpPanel.Figures(
            EarnedTrophies: earned,
            TotalTrophies: prefs.GetInt(AppConstant.Score, 0),
            XpLevel: prefs.GetInt(AppConstant.currentXP, 1),
            EarnedCoins: LevelUpPanel.Figures.CoinsFor(earned));
    }
}
