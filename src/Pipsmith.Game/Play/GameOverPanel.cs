using Pipsmith.Game.Frontend;
using Pipsmith.Game.Text;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Storage;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Play;

/// <summary>
/// The game-over panel: the final figures, a continue after a rewarded video (about half the
/// dice cleared, a new piece dealt, the score kept) and a new game from level 1.
/// </summary>
public class GameOverPanel : Behaviour, ILanguageAware
{
    public const string ShowState = "Show";

    public UiText earnedTrophiesText;
    public UiText xpLevelText;
    /// <summary>The best score of any game, this one included.</summary>
    public UiText bestScoreText;
    /// <summary>Shown when this game scored past the best of the games before it.</summary>
    public Node newBest;
    public Node videoNotAvailable;
    public Animator animator;

    private int _score, _xp, _best;

    private void WriteFigures()
    {
        if (earnedTrophiesText != null) earnedTrophiesText.Text = NumberText.Of(_score);
        if (xpLevelText != null) xpLevelText.Text = NumberText.Of(_xp);
        if (bestScoreText != null) bestScoreText.Text = NumberText.Of(_best);
    }

    public void LanguageChanged() => WriteFigures();

    protected override void OnEnable()
    {
        animator ??= Node.Get<Animator>();
        // The figures of this game over: after a continue the score has grown (and the level may
        // have), so a second game over in a visit must not repeat the first one's.
        _score = Engine.Prefs.GetInt(AppConstant.Score, 0);
        _xp = Engine.Prefs.GetInt(AppConstant.currentXP, 1);
        var (best, beaten) = Best(Engine.Prefs);
        _best = best;
        WriteFigures();
        if (newBest.Exists()) newBest.SetActive(beaten);
        if (videoNotAvailable.Exists()) videoNotAvailable.SetActive(false);
        // Drawn above whatever else the canvas holds, the level-up panel included.
        Node.SetAsLastSibling();
        animator?.Play(ShowState);
    }

    /// <summary>
    /// The best score to show and whether this game set it. A game that only ties the best has
    /// not beaten it; a stored best below this game's score (a damaged file) gives way to the score.
    /// </summary>
    public static (int Best, bool Beaten) Best(PreferenceStore prefs)
    {
        int score = prefs.GetInt(AppConstant.Score, 0);
        int best = Math.Max(prefs.GetInt(AppConstant.Highscore, 0), score);
        return (best, prefs.GetInt(AppConstant.BestBeaten, 0) == 1);
    }

    /// <summary>The moment the card lands.</summary>
    public void GameOverFall(float volume) => AudioManager.PlayIfAny(SoundName.GameOverFall, volume);

    /// <summary>The moment the figures come in.</summary>
    public void GameOverStatIn() => AudioManager.PlayIfAny(SoundName.GameOverStatApear, 1f);

    /// <summary>Asks for a rewarded video; only an earned reward continues the game.</summary>
    public void Continue() => AdsCallManager.ShowRewardedAd(RewardOnAd, videoNotAvailable);

    /// <summary>The game goes on: the panel closes, about half the dice go and a piece is dealt.</summary>
    public void RewardOnAd()
    {
        var gm = GameplayManager.Live;
        if (gm == null) return;
        gm.gameplayUI?.OpenGameover(false);
        gm.grid?.DestroyRandomDiceOnGrid();
        gm.SpawnNextDice();
    }

    /// <summary>Level 1, score 0, an empty board written, and the play screen loaded again.</summary>
    public void NewGame()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(AppConstant.currentXP, 1);
        prefs.SetInt(AppConstant.Score, 0);
        prefs.SetInt(AppConstant.currentLevel, 1);
        prefs.SetInt(AppConstant.MinScore, 0);
        prefs.SetInt(AppConstant.BestBeaten, 0);
        if (prefs.HasKey(AppConstant.MaxScore)) prefs.DeleteKey(AppConstant.MaxScore);
        GameStats.NewGameStarted(prefs);
        var gm = GameplayManager.Live;
        if (gm == null) return;
        gm.grid?.ClearBoard();
        gm.SaveGame(gm.NewGridState());
        gm.gameplayUI?.RestartBtn();
    }
}
