using System.Collections;
using System.Numerics;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The main menu: the play button's look, the coin count, the music, the pages sliding under
/// the bottom bar, the panels' delayed opens, closes and slides, the terms panel and the
/// privacy page. Delays and slides run as routines on this controller, so they end with the
/// screen.
/// </summary>
public class MainMenuUiManager : Behaviour
{
    public const float OpenDelay = 0.3f, CloseDelay = 0.5f;
    public const float PageSlideSeconds = 0.2f;
    public const float PanelSlideSeconds = 0.4f, PanelSlideDelay = 0.3f;
    public static readonly Vector3 PanelAbove = new(0, 2000, 0);
    public static readonly Vector3 PanelRest = new(0, 101, 0);
    public const string OpenTrigger = "Open", CloseTrigger = "Close";

    /// <summary>The loaded menu's controller (the same as <see cref="Live"/>).</summary>
    public static MainMenuUiManager menuUiManager => Live;

    public string privacyUrl;
    public Node spinPanel;
    public Node chestPanel;
    public Node giftRewardPanel;
    public Node settingPanel;
    /// <summary>The strip holding the pages side by side.</summary>
    public Node mainmenuScroller;
    public Node EULAPanel;
    public UiText mainmenuCoinText;
    public Button newGame;
    public Button resumeGame;
    /// <summary>The effect the chest room shows when a chest opens.</summary>
    public Template chestOpeningParticle;
    public Node[] bottomButtonsList = [];
    /// <summary>The "selected" marker of each bottom button, in the same order.</summary>
    public Node[] bottomActiveStatusSprite = [];

    /// <summary>The menu's controller when it belongs to the running engine, else null.</summary>
    public static MainMenuUiManager Live => Platform.Engine.Current?.Services.Get<MainMenuUiManager>();

    protected override void Awake()
    {
        Engine.Services.Claim(this);
        // Decided as the menu is built, not at its first Start: presses made while the screen
        // was loading arrive before Start runs, and would land on the terms panel's dim.
        ShowPlayLook();
        // The terms stay on the menu until the player has answered them here once.
        if (EULAPanel.Exists() && Engine.Prefs.GetInt(AppConstant.EulaAnswered, 0) == 1) EULAPanel.SetActive(false);
    }

    protected override void OnDestroy() => Engine.Services.Release(this);

    protected override void Start() => AudioManager.Live?.PlayMusic(SoundName.BG);

    /// <summary>
    /// Resume once a game is under way: the stored level is written only by a level-up or a new
    /// game, so a first game still on level 1 shows that it is under way by its score.
    /// </summary>
    public static bool GameInProgress(Platform.Storage.PreferenceStore prefs) =>
        prefs.GetInt(AppConstant.currentLevel, 0) > 0 || prefs.GetInt(AppConstant.Score, 0) > 0;

    private void ShowPlayLook()
    {
        bool resume = GameInProgress(Engine.Prefs);
        if (newGame.Exists()) newGame.Node.SetActive(!resume);
        if (resumeGame.Exists()) resumeGame.Node.SetActive(resume);
    }

    protected override void Update()
    {
        var coins = GameData.Live?.playerInfo?.GetCoins();
        if (mainmenuCoinText != null && coins != null) mainmenuCoinText.Text = NumberText.Of(coins.count);
    }

    public void GamePlayBtn()
    {
        Engine.Screens.Load(Engine.Screens.CurrentIndex + 1);
        ButtonClickSound();
    }

    // ---- pages -------------------------------------------------------------------------

    /// <summary>Slides the pages so the strip stands at local x.</summary>
    public void SwitchPanel(float x)
    {
        var strip = mainmenuScroller;
        if (!strip.Exists()) return;
        // A tap during a slide turns it towards the new page instead of racing it.
        strip.CancelTweens();
        strip.TweenValue(strip.LocalPosition.X, x, PageSlideSeconds)
            .OnUpdate(v => { if (strip.Exists()) strip.LocalPosition = strip.LocalPosition with { X = v }; });
    }

    public void SetActiveBottomButton(int x)
    {
        for (int i = 0; i < bottomButtonsList.Length; i++)
        {
            var marker = i < bottomActiveStatusSprite.Length ? bottomActiveStatusSprite[i] : null;
            if (marker.Exists()) marker.SetActive(i == x);
        }
        ButtonClickSound();
    }

    // ---- panels ------------------------------------------------------------------------

    public void OpenPanel(Node obj)
    {
        ButtonClickSound();
        StartRoutine(SetActiveAfter(obj, true, OpenDelay));
    }

    public void ClosePanel(Node obj)
    {
        ButtonClickSound();
        StartRoutine(SetActiveAfter(obj, false, CloseDelay));
    }

    private static IEnumerator SetActiveAfter(Node obj, bool active, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (obj.Exists()) obj.SetActive(active);
    }

    /// <summary>Slides a panel in from above; a panel with an animator has it play "Open" on arrival.</summary>
    public void PanelLerpTopToBottom(Node obj) => StartRoutine(SlideIn(obj));

    private static IEnumerator SlideIn(Node obj)
    {
        yield return Wait.Seconds(PanelSlideDelay);
        if (!obj.Exists()) yield break;
        var animator = obj.Get<Animator>();
        if (animator != null) animator.Enabled = false;
        obj.LocalPosition = PanelAbove;
        obj.TweenMoveLocal(PanelRest, PanelSlideSeconds).SetEase(Ease.InOutBack).OnComplete(() => Play(animator, OpenTrigger));
    }

    /// <summary>Slides a panel out upwards; a panel with an animator plays "Close" first.</summary>
    public void PanelLerpBottomtoTop(Node obj)
    {
        if (!obj.Exists()) return;
        var animator = obj.Get<Animator>();
        if (animator == null)
        {
            SlideOut(obj, null);
            return;
        }
        Play(animator, CloseTrigger);
        StartRoutine(SlideOutAfterClose(obj, animator));
    }

    private static IEnumerator SlideOutAfterClose(Node obj, Animator animator)
    {
        yield return Wait.Seconds(PanelSlideDelay);
        if (!obj.Exists()) yield break;
        if (animator.Exists()) animator.Enabled = false;
        SlideOut(obj, animator);
    }

    private static void SlideOut(Node obj, Animator animator) =>
        obj.TweenMoveLocal(PanelAbove, PanelSlideSeconds).SetEase(Ease.InOutBack).OnComplete(() => Play(animator, CloseTrigger));

    private static void Play(Animator animator, string trigger)
    {
        if (!animator.Exists()) return;
        animator.Enabled = true;
        animator.SetTrigger(trigger);
    }

    // ---- terms and outside pages -------------------------------------------------------

    public void AcceptEULA() => AnswerTerms(npa: 0);

    public void CancelEULA() => AnswerTerms(npa: 1);

    private void AnswerTerms(int npa)
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(AppConstant.EulaAccepted, 1);
        prefs.SetInt(AppConstant.npa, npa);
        prefs.SetInt(AppConstant.EulaAnswered, 1);
        if (EULAPanel.Exists()) EULAPanel.SetActive(false);
        ButtonClickSound();
    }

    public void PrivacyPolicy()
    {
        BrowserOpener.Open(privacyUrl);
        ButtonClickSound();
    }

    public void ButtonClickSound() => AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
}
