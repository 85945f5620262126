using Pipsmith.Game.Frontend;
using Pipsmith.Game.Text;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Play;

/// <summary>
/// The panel over the board when a level is complete. Its animator's show calls the steps below
/// at the moments it chooses: the counters, the coin payment, the gift box step and the chest and
/// spin buttons. A level completed while a showing is on waits for it to be closed, so every
/// level gets a showing of its own and pays its coins and gift box points once.
/// </summary>
public class LevelUpPanel : Behaviour, ILanguageAware
{
    public const float CoinsPerTrophy = 0.15f;
    public const int BoxStep = 25, BoxFull = 100;
    public const float SpiralDegreesPerSecond = 20f;
    public const float CoinsDelay = 0.7f, CoinsSeconds = 0.4f, BoxFillSeconds = 0.5f;

    /// <summary>The animator's states and trigger.</summary>
    public const string ShowState = "Show", IdleState = "Idle", HideState = "Hide", HideTrigger = "Hide";

    /// <summary>The figures of one completed level.</summary>
    public readonly record struct Figures(int EarnedTrophies, int TotalTrophies, int XpLevel, int EarnedCoins)
    {
        /// <summary>Coins for a level: the whole part of its trophies × 0.15 (single precision).</summary>
        public static int CoinsFor(int earnedTrophies) => (int)(earnedTrophies * CoinsPerTrophy);
    }

    public UiText rewardBoxProgressText;
    public Button rewardBoxButton;
    public Button chestButton;
    public Button spinButton;
    public Node spiralRewardBox;
    public UiText earnedCoinBar;
    public UiText earnedTrophiesText;
    public UiText totalTrophiesText;
    public UiText earnedCoinsText;
    public UiText xpLevelText;
    public int earnedTrophies;
    public int totalTrophies;
    public int earnedCoins;
    public int xpLevel;
    public Animator animator;

    private readonly Queue<Figures> _waiting = new();
    private bool _setUp;
    private bool _coinsPaid, _boxAdvanced;
    private Tween _trophiesTween, _totalTween, _coinsTween, _xpTween, _fillTween;

    private UiImage BoxFill => rewardBoxButton != null ? rewardBoxButton.Node.Get<UiImage>() : null;

    /// <summary>Shows a completed level, or keeps it for after the showing that is on.</summary>
    public void Open(Figures figures)
    {
        if (Node.ActiveSelf)
        {
            _waiting.Enqueue(figures);
            return;
        }
        Apply(figures);
        Node.SetActive(true);
    }

    /// <summary>
    /// Ends the showing that is on, paying whatever it has not paid yet, and starts the next
    /// waiting one; false when none waits.
    /// </summary>
    public bool ShowNextWaiting()
    {
        if (Node.ActiveSelf)
        {
            if (!_coinsPaid) CoinsAnimation();
            if (!_boxAdvanced) UpdateRewardBoxProgress();
        }
        if (_waiting.Count == 0) return false;
        Apply(_waiting.Dequeue());
        if (Node.ActiveSelf) BeginShowing();
        else Node.SetActive(true);
        return true;
    }

    private void Apply(Figures f)
    {
        earnedTrophies = f.EarnedTrophies;
        totalTrophies = f.TotalTrophies;
        xpLevel = f.XpLevel;
        earnedCoins = f.EarnedCoins;
        SetText(xpLevelText, XpPattern, xpLevel - 1);
    }

    protected override void OnEnable()
    {
        if (!_setUp) FirstShowing();
        BeginShowing();
    }

    private void FirstShowing()
    {
        _setUp = true;
        animator ??= Node.Get<Animator>();
        var coins = GameData.Live?.playerInfo?.GetCoins();
        if (earnedCoinBar != null && coins != null) earnedCoinBar.Text = NumberText.Of(coins.count);
        var fill = BoxFill;
        if (fill != null) fill.FillAmount = Engine.Prefs.GetInt(AppConstant.RewardBoxProgress, 0) / 100f;
        AnalyticsManager.Instance?.LevelUP("LevelComplete", Engine.Prefs.GetInt(AppConstant.currentLevel, 0).ToString());
    }

    private void BeginShowing()
    {
        _coinsPaid = _boxAdvanced = false;
        _trophiesTween?.Cancel();
        _totalTween?.Cancel();
        _coinsTween?.Cancel();
        _xpTween?.Cancel();
        // Until the counters start, each shows where it will count from.
        SetText(earnedTrophiesText, null, 0);
        SetText(totalTrophiesText, null, totalTrophies - earnedTrophies);
        SetText(earnedCoinsText, null, 0);
        SetText(xpLevelText, XpPattern, xpLevel - 1);
        animator?.Play(ShowState);
    }

    protected override void Update()
    {
        if (spiralRewardBox.Exists() && !Engine.DecorationsAtRest && Frontend.Effects.MotionSettings.SpinsAllowed) spiralRewardBox.LocalEulerZ += Time.DeltaTime * SpiralDegreesPerSecond;
    }

    // ---- steps called by the animation ---------------------------------------------------

    public void TickerEarnedTrophies(float time)
    {
        _trophiesTween = Count(earnedTrophiesText, null, 0, earnedTrophies, time, _trophiesTween);
        AudioManager.PlayIfAny(SoundName.NumberCounting, 1f);
    }

    public void TickerEarnedXP(float time)
    {
        _xpTween = Count(xpLevelText, XpPattern, xpLevel - 1, xpLevel, time, _xpTween);
        GameplayManager.Live?.gameplayUI?.UpdateXP();
        AudioManager.PlayIfAny(SoundName.LevelUp, 1f);
    }

    public void TickerTotalTrophies(float time)
    {
        _totalTween = Count(totalTrophiesText, null, totalTrophies - earnedTrophies, totalTrophies, time, _totalTween);
        AudioManager.PlayIfAny(SoundName.NumberCounting, 1f);
    }

    public void TickerEarnedCoins(float time)
    {
        _coinsTween = Count(earnedCoinsText, null, 0, earnedCoins, time, _coinsTween);
        AudioManager.PlayIfAny(SoundName.NumberCounting, 1f);
    }

    /// <summary>
    /// Pays the level's coins: the fly-in starts now, the panel's coin total counts up after
    /// 0.7 s for 0.4 s, and only then does the count on show take the coins and the HUD refresh
    /// (the wallet holds them from the start).
    /// </summary>
    public void CoinsAnimation()
    {
        _coinsPaid = true;
        CoinsManager.INSTANCE?.GiveCoinsToWinner();
        var coins = GameData.Live?.playerInfo?.GetCoins();
        if (coins == null) return;
        // Kept for this payment: a later showing replaces the panel's figures.
        int paid = earnedCoins;
        int from = coins.count;
        var bar = earnedCoinBar;
        var owner = bar != null ? bar.Node : Node;
        Rules.Wallet.CountUp owed = null;
        var profileOwner = GameData.Live;
        var tween = owner.TweenValue(from, from + paid, CoinsSeconds).SetDelay(CoinsDelay)
            .OnUpdate(v =>
            {
                if (bar != null) bar.Text = NumberText.Of((int)v);
            })
            .OnComplete(() =>
            {
                profileOwner?.Settle(owed);
                GameplayManager.Live?.gameplayUI?.UpdateCoins();
            });
        // The wallet holds the coins from now on (and saves them); the count on show takes them when the count-up ends.
        owed = profileOwner?.GrantShownLater(paid, tween);
    }

    /// <summary>Adds a quarter to the gift box and offers it once it is full.</summary>
    public void UpdateRewardBoxProgress()
    {
        _boxAdvanced = true;
        var prefs = Engine.Prefs;
        int p = prefs.GetInt(AppConstant.RewardBoxProgress, 0);
        int n = Math.Min(p + BoxStep, BoxFull);
        ShowBox(p + BoxStep >= BoxFull, n);
        FillBox(p, n, n == BoxFull);
        prefs.SetInt(AppConstant.RewardBoxProgress, n);
        if (n != BoxFull) AudioManager.PlayIfAny(SoundName.Boxfilling, 1f);
    }

    /// <summary>Shows the stored gift box progress without changing it.</summary>
    public void UpdateRewardBoxProgressPreview()
    {
        int p = Engine.Prefs.GetInt(AppConstant.RewardBoxProgress, 0);
        int n = Math.Min(p, BoxFull);
        ShowBox(p >= BoxFull, n);
        FillBox(p, n, completeSound: false);
    }

    public void CheckSpinAndChest()
    {
        var info = GameData.Live?.playerInfo;
        if (chestButton != null) chestButton.Node.SetActive(info != null && info.GetKeys().count > 0);
        if (spinButton != null) spinButton.Node.SetActive(info != null && info.GetSpins().count > 0);
    }

    // ---- the panel's buttons -------------------------------------------------------------

    public void AnimationTrigger(string trigger) => animator?.SetTrigger(trigger);

    public void CloseLevelUpPanel() => GameplayManager.Live?.gameplayUI?.OpenLevelUp(false);

    // ---- helpers -------------------------------------------------------------------------

    private const string XpPattern = "Hud.Xp";

    private bool _boxFull;
    private int _boxShown = -1;

    private void ShowBox(bool full, int n)
    {
        _boxFull = full;
        _boxShown = n;
        if (rewardBoxProgressText != null)
        {
            if (full) rewardBoxProgressText.Keyed("LevelUp.Claim");
            else SetText(rewardBoxProgressText, "Common.Percent", n);
        }
        if (rewardBoxButton != null) rewardBoxButton.Interactable = full;
    }

    private void FillBox(int p, int n, bool completeSound)
    {
        var fill = BoxFill;
        if (fill == null) return;
        _fillTween?.Cancel();
        fill.FillAmount = p / 100f;
        _fillTween = fill.Node.TweenValue(p / 100f, n / 100f, BoxFillSeconds).SetEase(Ease.OutSine)
            .OnUpdate(v => fill.FillAmount = v)
            .OnComplete(() =>
            {
                if (completeSound) AudioManager.PlayIfAny(SoundName.BoxComplete, 1f);
            });
    }

    private static Tween Count(UiText text, string pattern, int from, int to, float time, Tween previous)
    {
        previous?.Cancel();
        if (text == null) return null;
        SetText(text, pattern, from);
        return text.Node.TweenValue(from, to, time).OnUpdate(v => SetText(text, pattern, (int)v));
    }

    /// <summary>The figure alone, or in the catalogue's <paramref name="pattern"/> (null: alone).</summary>
    private static void SetText(UiText text, string pattern, int value)
    {
        if (text == null) return;
        text.Key = null;
        text.Text = pattern == null ? NumberText.Of(value) : Texts.Of(text.Node.Engine).Format(pattern, NumberText.Of(value));
    }

    /// <summary>Figures that have stopped counting are written again; a running count writes its own next step.</summary>
    public void LanguageChanged()
    {
        if (_trophiesTween?.IsActive != true) SetText(earnedTrophiesText, null, _trophiesTween == null ? 0 : earnedTrophies);
        if (_totalTween?.IsActive != true) SetText(totalTrophiesText, null, _totalTween == null ? totalTrophies - earnedTrophies : totalTrophies);
        if (_coinsTween?.IsActive != true) SetText(earnedCoinsText, null, _coinsTween == null ? 0 : earnedCoins);
        if (_xpTween?.IsActive != true) SetText(xpLevelText, XpPattern, _xpTween == null ? xpLevel - 1 : xpLevel);
        if (!_boxFull && _boxShown >= 0) ShowBox(false, _boxShown);
        var coins = GameData.Live?.playerInfo?.GetCoins();
        if (earnedCoinBar != null && coins != null && _coinsTween?.IsActive != true) earnedCoinBar.Text = NumberText.Of(coins.count);
    }
}
