using System.Globalization;
using Pipsmith.Game.Text;
using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Rewards;

/// <summary>
/// The gift box that completed levels fill. A full box is claimed: it rises, shakes, opens and
/// shrinks away while its prize panel pops up with a prize drawn from the list, and the bar
/// empties.
/// </summary>
public class GiftBoxPanel : Behaviour, ILanguageAware
{
    public const int Full = 100;
    public const string ClaimKey = "GiftBox.TapClaim";
    public const string PopTrigger = "Pop";
    public const float PrizeDelay = 0.5f;
    public const float ResetDelay = 2f;
    public const float RiseY = 222f, RiseSeconds = 1.5f;
    public const float TurnSeconds = 0.05f;
    /// <summary>The turns of the claim shake in degrees; they leave the box tilted by −10.</summary>
    public static readonly float[] ShakeAngles = [-10f, 10f, -10f, 10f, -10f];

    /// <summary>The prizes; an entry may appear several times to weigh it.</summary>
    public List<RewardData> chestRewards = new();
    /// <summary>The entries eligible for the current draw.</summary>
    public List<RewardData> newRewardItems = new();
    /// <summary>The prize panel, shown in place.</summary>
    public ClaimRewardpanel claimRewardPanel;
    public UiImage progressBar;
    public UiText progressBartext;
    public Button claimBtn;
    public Button watchAdBtn;
    public Button closeBtn;
    /// <summary>The animated node under the box; its animator stops when the box opens.</summary>
    public Node panel;
    public Node giftBox;
    public Sprite openBox;
    public Sprite closebox;

    // Levels completed since the panel was last shown have filled the box further: every
    // showing reads the stored progress, or a box filled by levels could not be claimed.
    protected override void OnEnable() => UpdateProgress();

    // However the panel is closed, its prize goes with it, so an old prize never greets the
    // next showing.
    protected override void OnDisable()
    {
        if (claimRewardPanel.Exists()) claimRewardPanel.Node.SetActive(false);
    }

    /// <summary>The bar, its text and the claim or video button from the stored progress.</summary>
    public void UpdateProgress()
    {
        int p = Engine.Prefs.GetInt(AppConstant.RewardBoxProgress, 0);
        bool full = p >= Full;
        if (full) ShowClaim();
        else ShowPercent(p);
        if (claimBtn.Exists()) claimBtn.Node.SetActive(full);
        if (watchAdBtn.Exists()) watchAdBtn.Node.SetActive(!full);
        if (progressBar != null) progressBar.FillAmount = Math.Clamp(p / (float)Full, 0f, 1f);
    }

    private int _percentShown = -1;

    private void ShowClaim()
    {
        _percentShown = -1;
        progressBartext?.Keyed(ClaimKey);
    }

    private void ShowPercent(int p)
    {
        _percentShown = p;
        if (progressBartext == null) return;
        progressBartext.Key = null;
        progressBartext.Text = Texts.Of(Engine).Format("Common.Percent", NumberText.Of(p));
    }

    public void LanguageChanged()
    {
        if (_percentShown >= 0) ShowPercent(_percentShown);
    }

    public void CliamBtnClick()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        if (closeBtn.Exists()) closeBtn.Interactable = false;
        if (claimBtn.Exists()) claimBtn.Interactable = false;
        ClaimRewardBoxAnimation(giftBox);
        Invoke(OpenRewardBoxReward, PrizeDelay);
    }

    /// <summary>The box rises and shakes, opens, swells and vanishes.</summary>
    public void ClaimRewardBoxAnimation(Node obj)
    {
        var animator = panel.Exists() ? panel.Get<Animator>() : null;
        if (animator != null) animator.Enabled = false;
        if (!obj.Exists()) return;
        var p = obj.LocalPosition;
        obj.TweenMoveLocal(new Vector3(p.X, RiseY, p.Z), RiseSeconds);
        Turn(obj, 0);
    }

    private void Turn(Node obj, int step)
    {
        if (!obj.Exists()) return;
        if (step < ShakeAngles.Length)
        {
            obj.TweenRotateZBy(ShakeAngles[step], TurnSeconds).OnComplete(() => Turn(obj, step + 1));
            return;
        }
        var image = obj.Get<UiImage>();
        if (image != null) image.Sprite = openBox;
        obj.TweenScale(1.1f, 0.1f).OnComplete(() =>
            obj.TweenScale(0.9f, 0.1f).OnComplete(() =>
            {
                obj.TweenScale(1f, 0.1f);
                obj.TweenScale(0f, 1f).SetEase(Ease.InOutBack);
            }));
    }

    /// <summary>Draws the prize and shows it in the prize panel, which grants it; the bar empties.</summary>
    public void OpenRewardBoxReward()
    {
        var info = GameData.Live?.playerInfo;
        RewardKinds.Eligible(chestRewards, info != null && info.GetLockedSkins(true).Count > 0, newRewardItems);
        if (claimRewardPanel.Exists() && newRewardItems.Count > 0)
        {
            claimRewardPanel.rewardData = newRewardItems[Engine.Random.Range(0, newRewardItems.Count)];
            var prize = claimRewardPanel.Node;
            prize.SetActive(true);
            prize.LocalScale = Vector3.Zero;
            AudioManager.PlayIfAny(SoundName.BoxComplete, 1f);
            RewardPopAnimation(prize);
        }
        Engine.Prefs.SetInt(AppConstant.RewardBoxProgress, 0);
        if (watchAdBtn.Exists()) watchAdBtn.Node.SetActive(true);
        if (claimBtn.Exists()) claimBtn.Node.SetActive(false);
        UpdateProgress();
        if (closeBtn.Exists()) closeBtn.Interactable = true;
        if (claimBtn.Exists()) claimBtn.Interactable = true;
        Invoke(ResetGiftBoxAnimation, ResetDelay);
    }

    /// <summary>The prize panel swells up above the box and settles.</summary>
    public void RewardPopAnimation(Node obj)
    {
        if (!obj.Exists()) return;
        obj.TweenScale(1.3f, 0.65f).SetEase(Ease.InOutCirc);
        obj.TweenMoveLocal(new Vector3(0f, 300f, 0f), 0.25f).SetEase(Ease.InOutCubic)
            .OnComplete(() => obj.TweenMoveLocal(new Vector3(0f, 70f, 0f), 0.15f).SetEase(Ease.InOutCubic));
    }

    /// <summary>Puts the closed box back where the claim left it and hides the prize.</summary>
    public void ResetGiftBoxAnimation()
    {
        if (claimRewardPanel.Exists()) claimRewardPanel.Node.SetActive(false);
        if (!giftBox.Exists()) return;
        var image = giftBox.Get<UiImage>();
        if (image != null) image.Sprite = closebox;
        giftBox.LocalScale = Vector3.One;
        giftBox.LocalRotation = Quaternion.Identity;
    }

    /// <summary>A video filled the box: show it full (the caller stores the progress).</summary>
    public void RewardVideoGiftBox()
    {
        ShowClaim();
        if (claimBtn.Exists()) claimBtn.Node.SetActive(true);
        if (watchAdBtn.Exists()) watchAdBtn.Node.SetActive(false);
        if (progressBar != null) progressBar.FillAmount = 1f;
    }

    public void CloseBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        if (claimRewardPanel.Exists()) claimRewardPanel.Node.SetActive(false);
        Node.SetActive(false);
    }

    public void PanelClose() => Node.SetActive(false);

    public void ChestPanelOn() => Node.Get<Animator>()?.SetTrigger(PopTrigger);
}
