using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Play;

/// <summary>The play screen's HUD: counters and the panels over the board.</summary>
public partial class GameplayUI : Behaviour
{
    public Canvas canvasHUD;
    public GameOverPanel gameoverPanel;
    public Node levelUpPanel;
    public UiText coinsText;
    public UiText XPText;

    private static GameplayManager Gm => GameplayManager.Live;

    protected override void Start() => UpdateXP();

    protected override void Update() => UpdateCoins();

    public void UpdateCoins()
    {
        var coins = GameData.Live?.playerInfo?.GetCoins();
        if (coinsText != null && coins != null) coinsText.Text = NumberText.Of(coins.count);
    }

    public void UpdateXP()
    {
        if (XPText != null) XPText.Text = "XP " + Engine.Prefs.GetInt(AppConstant.currentXP, 1);
    }

    public void RestartBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        Engine.Screens.Load(GameApp.PlayScreen);
    }

    public void OpenGameover(bool open)
    {
        if (gameoverPanel != null) gameoverPanel.Node.SetActive(open);
        if (Gm != null) Gm.isAnyWindowOpen = open;
    }

    public void OpenLevelUp(bool open)
    {
        if (levelUpPanel != null) levelUpPanel.SetActive(open);
    }
}
