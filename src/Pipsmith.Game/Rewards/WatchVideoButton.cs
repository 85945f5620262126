using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Rewards;

/// <summary>
/// A button that pays for a rewarded video: coins, spins, chest keys or a full gift box. Its
/// pay-out is handed to the facade, which runs it only when the video is watched to the end.
/// </summary>
public class WatchVideoButton : Behaviour
{
    public int gemsCount;
    public int spinsCount;
    public int chestKeyCount;
    public bool isSpin;
    public bool isChest;
    public bool isBoxReward;
    public SpinPanel spinPanel;
    public ChestPanel chestPanel;
    public GiftBoxPanel giftBoxPanel;
    /// <summary>Shown for a second when no video is ready.</summary>
    public Node videoNotAvailable;
    public Button videoButton;
    /// <summary>The reward name a coins button reports with the earned reward.</summary>
    public string RewardEarnedName;

    protected override void Start()
    {
        videoButton = Node.Get<Button>();
        if (videoButton == null) return;
        Action handler = isSpin ? WatchVideoGetSpin
            : isChest ? WatchVideoGetChestKeys
            : isBoxReward ? WatchVideoGetGiftBox
            : () => WatchVideoGetGems(RewardEarnedName);
        videoButton.OnClick.AddListener(() =>
        {
            handler();
            AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        });
    }

    public void WatchVideoGetGems(string RewardEarnedName)
    {
        AdsCallManager.ShowRewardedAd(GiveRewardGems, videoNotAvailable);
        SetRewardName(RewardEarnedName);
        ShowCoinsInFlyIn();
    }

    public void WatchVideoGetSpin()
    {
        AdsCallManager.ShowRewardedAd(GiveRewardSpin, videoNotAvailable);
        SetRewardName("EarnedSpinReward");
        ShowCoinsInFlyIn();
    }

    public void WatchVideoGetChestKeys()
    {
        AdsCallManager.ShowRewardedAd(GiveRewardChest, videoNotAvailable);
        SetRewardName("EarnedChestKey");
        ShowCoinsInFlyIn();
    }

    /// <summary>Keeps the previous request's reward name, as only coins, spins and keys name theirs.</summary>
    public void WatchVideoGetGiftBox()
    {
        AdsCallManager.ShowRewardedAd(GiveRewardBox, videoNotAvailable);
        var prize = giftBoxPanel != null ? giftBoxPanel.claimRewardPanel : null;
        if (prize.Exists()) prize.Node.SetActive(false);
        ShowCoinsInFlyIn();
    }

    public void GiveRewardGems()
    {
        ShowCoinsInFlyIn();
        if (CoinsManager.INSTANCE.Exists()) CoinsManager.INSTANCE.GiveCoinsToWinner();
        GameData.Live?.CoinLean(gemsCount);
    }

    public void GiveRewardSpin()
    {
        GameData.LiveWallet?.Grant(Profile.Currency.CurrencyType.spins, spinsCount);
        if (spinPanel.Exists())
        {
            spinPanel.CheckSpinsForReward();
            spinPanel.SpinTextUpdate();
        }
    }

    public void GiveRewardChest()
    {
        GameData.LiveWallet?.Grant(Profile.Currency.CurrencyType.keys, chestKeyCount);
        if (chestPanel.Exists()) chestPanel.UpdateKeysUI();
    }

    public void GiveRewardBox()
    {
        Engine.Prefs.SetInt(AppConstant.RewardBoxProgress, 100);
        if (giftBoxPanel.Exists()) giftBoxPanel.RewardVideoGiftBox();
    }

    private static void SetRewardName(string name)
    {
        var wrapper = LumenAdsManager.Live;
        if (wrapper != null) wrapper.RewardNames = name;
    }

    private void ShowCoinsInFlyIn() => Engine.Prefs.SetString(cois.EffectAnimKey, "Coin");
}
