using Pipsmith.Game.Frontend;
using Pipsmith.Game.Text;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Rewards;

/// <summary>
/// The prize wheel. A spin costs one spin: the wheel turns fast for a random time, then slows
/// down by a random angle. The prize is not worked out from the angle: every segment carries a
/// trigger area and a <see cref="GameReward"/>, and the <see cref="SpinPointer"/> records the
/// last segment that ran into it while the wheel turned. When the wheel stops, the claim panel
/// grants and shows that prize.
/// </summary>
public class SpinPanel : Behaviour, ILanguageAware
{
    public const int SpinCost = 1;
    public const float FastTurnDegrees = -359.9f, FastTurnSeconds = 0.6f;
    public const int MinFastTurns = 90, MaxFastTurns = 98;
    public const float MinStopDelay = 2.5f, MaxStopDelay = 4f;
    public const float MinSlowdownDegrees = 280f, MaxSlowdownDegrees = 320f, SlowdownSeconds = 2f;

    /// <summary>The final slowdown; an ease that overshoots would turn a segment back out from under the pointer unseen.</summary>
    public Ease stopEaseTypes = Ease.OutQuart;
    public Node spinWheel;
    /// <summary>The same wheel without skin prizes, turned instead while no skin is left to unlock.</summary>
    public Node NoSkinSpin;
    public Node spinNowBtn;
    public Node watchAdBtn;
    public Node panel;
    public ClaimSpinReward claimRewardPanel;
    public Button spin;
    public Button close;
    /// <summary>The segment that ran into the pointer last.</summary>
    public GameReward reward;
    public UiText spinCountText;
    public bool wheelSpinning;

    private Node _wheel;
    private DelayedCall _stop;

    /// <summary>The wheel in view, the one a spin turns.</summary>
    public Node Wheel => _wheel ?? spinWheel;

    private static Currency Spins => GameData.Live?.playerInfo?.GetSpins();

    protected override void OnEnable()
    {
        SpinTextUpdate();
        LoadSpinWheel();
        CheckSpinsForReward();
    }

    protected override void OnDisable()
    {
        // A prize card left up would grant a second time when the panel is shown again.
        if (claimRewardPanel.Exists() && claimRewardPanel.Node.ActiveSelf) claimRewardPanel.Node.SetActive(false);
    }

    public void SpinTextUpdate()
    {
        if (spinCountText != null) spinCountText.Text = Texts.Of(Engine).Format("Spin.Count", NumberText.Of(Spins?.Count ?? 0));
    }

    public void LanguageChanged() => SpinTextUpdate();

    /// <summary>
    /// Shows the wheel, or its skinless twin while every skin is unlocked, so the wheel never
    /// lands on a skin it cannot give. A wheel keeps turning to the end even if the last skin
    /// went meanwhile.
    /// </summary>
    public void LoadSpinWheel()
    {
        if (wheelSpinning) return;
        var profile = GameData.Live?.playerInfo;
        bool noSkin = NoSkinSpin.Exists() && profile != null && profile.GetLockedSkins(true).Count == 0;
        _wheel = noSkin ? NoSkinSpin : spinWheel;
        if (NoSkinSpin.Exists()) NoSkinSpin.SetActive(noSkin);
        if (spinWheel.Exists()) spinWheel.SetActive(!noSkin);
    }

    public void CheckSpinsForReward()
    {
        bool hasSpins = (Spins?.Count ?? 0) != 0;
        if (spinNowBtn.Exists()) spinNowBtn.SetActive(hasSpins);
        if (watchAdBtn.Exists()) watchAdBtn.SetActive(!hasSpins);
    }

    public void SpinWheel()
    {
        // The count is not tested: the spin button shows only while spins are left, and it is
        // not interactable while the wheel turns.
        if (!Wheel.Exists()) return;
        int turns = Engine.Random.Range(MinFastTurns, MaxFastTurns + 1);
        Wheel.TweenRotateZBy(FastTurnDegrees, FastTurnSeconds).SetRepeat(turns - 1);
        wheelSpinning = true;
        GameData.LiveWallet?.TrySpend(Currency.CurrencyType.spins, SpinCost);
        SpinTextUpdate();
        _stop = Invoke(StopWheel, Engine.Random.Range(MinStopDelay, MaxStopDelay));
        DisableClick(false);
    }

    public void DisableClick(bool check)
    {
        if (spin != null) spin.Interactable = check;
        if (close != null) close.Interactable = check;
    }

    public void StopWheel()
    {
        _stop?.Cancel();
        _stop = null;
        if (!wheelSpinning || !Wheel.Exists()) return;
        var wheel = Wheel;
        wheel.CancelTweens();
        float a = Engine.Random.Range(MinSlowdownDegrees, MaxSlowdownDegrees);
        float z = wheel.LocalRotation.Z;
        // The contacts of the wheel's last pose are sorted out after this frame's tweens, so
        // the prize is taken a frame later, once the pointer has seen where the wheel stands.
        wheel.TweenRotateZBy(z - a, SlowdownSeconds).SetEase(stopEaseTypes)
            .OnComplete(() => Invoke(WheelStopped, 0f));
    }

    private void WheelStopped()
    {
        wheelSpinning = false;
        OpenRewardPanel();
        CheckSpinsForReward();
        // A spins prize changes the count the text shows.
        SpinTextUpdate();
        // A skin prize may have unlocked the last locked skin.
        LoadSpinWheel();
        DisableClick(true);
    }

    public void OpenRewardPanel()
    {
        if (!claimRewardPanel.Exists()) return;
        claimRewardPanel.SetReward(reward);
        claimRewardPanel.Node.SetActive(true);
    }

    public void GiveReward()
    {
        OpenRewardPanel();
        CheckSpinsForReward();
    }

    public void GiveExtraSpinOn_WatchAdd()
    {
        GameData.LiveWallet?.Grant(Currency.CurrencyType.spins, 1);
    }

    public void CloseBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        Node.SetActive(false);
    }

    public void PanelClose() => Node.SetActive(false);
}
