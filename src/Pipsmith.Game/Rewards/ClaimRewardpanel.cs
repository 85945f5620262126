using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Rewards;

/// <summary>
/// The reward card of the chest room and the gift box. Each time its node is switched from
/// hidden to shown it grants its reward to the profile and shows it, so callers set
/// <see cref="rewardData"/> first and show the node second.
/// </summary>
public class ClaimRewardpanel : Behaviour
{
    public const string BubbleTrigger = "Bubble";

    /// <summary>When set, a currency grant refreshes the chest room's keys at once.</summary>
    public ChestPanel chestPanel;
    public UiImage rewardToGiveImg;
    public UiText itemCount;
    public Sprite coin, key, spin;
    public Sprite dice, bomb, hammer, undo;
    public Sprite skins;
    public RewardData rewardData;

    // What the last grant gave (a maximum may cut a prize), or -1 before any grant.
    private int _granted = -1;

    // Set while the node itself is shown: a parent hidden and shown again wakes this behaviour
    // too, and that must not grant a second time.
    private bool _shownSelf;

    protected override void OnEnable()
    {
        if (_shownSelf) return;
        _shownSelf = true;
        GiveReward();
        SetRewardedItemUI();
        AudioManager.PlayIfAny(SoundName.RewardpanelOpenSound, 1f);
    }

    protected override void OnDisable()
    {
        if (!Node.ActiveSelf) _shownSelf = false;
    }

    public void SetReward(GameReward reward)
    {
        if (reward == null) return;
        rewardData = RewardKinds.CopyOf(reward);
        _granted = -1;
    }

    public void SetReward(RewardData rewardData)
    {
        this.rewardData = rewardData;
        _granted = -1;
    }

    /// <summary>Adds the reward to the profile under its count rules; a skin reward unlocks a random locked skin.</summary>
    public void GiveReward()
    {
        if (rewardData == null)
        {
            AppConstant.Log("No Reward Set");
            return;
        }
        var kind = rewardData.Grant(GameData.LiveWallet, Engine.Random, out int granted);
        _granted = kind == RewardKind.None ? -1 : granted;
        if (kind == RewardKind.Currency && chestPanel.Exists()) chestPanel.UpdateKeysUI();
    }

    /// <summary>The reward's icon and "+" amount.</summary>
    public void SetRewardedItemUI()
    {
        if (rewardData == null) return;
        Sprite sprite;
        int amount;
        switch (rewardData.KindOf())
        {
            case RewardKind.Currency:
                sprite = rewardData.currency.type switch
                {
                    Currency.CurrencyType.coins => coin,
                    Currency.CurrencyType.keys => key,
                    _ => spin,
                };
                amount = rewardData.currency.count;
                break;
            case RewardKind.Skin:
                sprite = skins;
                amount = 1;
                break;
            case RewardKind.Booster:
                sprite = rewardData.booster.type switch
                {
                    Booster.BoostersType.dice => dice,
                    Booster.BoostersType.bomb => bomb,
                    Booster.BoostersType.hammer => hammer,
                    _ => undo,
                };
                amount = rewardData.booster.count;
                break;
            default:
                return;
        }
        if (rewardToGiveImg != null) rewardToGiveImg.Sprite = sprite;
        if (_granted >= 0) amount = _granted;
        if (itemCount != null) itemCount.Text = "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The chest room's and gift box's card has no sound of its own for this.</summary>
    public void PlayClaimRewardSound() { }

    public void BubblePop() => Node.Get<Animator>()?.SetTrigger(BubbleTrigger);
}
