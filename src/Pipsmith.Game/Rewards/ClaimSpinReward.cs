using Pipsmith.Game.Frontend;
using Pipsmith.Game.Text;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Rewards;

/// <summary>
/// The spin wheel's prize card. It grants its reward to the profile the moment it is shown
/// (switched from hidden to shown), then shows the prize's picture, name, amount and a line
/// about what it is for.
/// </summary>
public class ClaimSpinReward : Behaviour
{
    public const string ShowState = "Show", BubbleTrigger = "Bubble";

    /// <summary>The face of a won skin that its card shows.</summary>
    public const int SkinPictureFace = 6;

    public UiImage rewardToGiveImg;
    public UiImage rewardIcon;
    public UiText itemName;
    public UiText itemCount;
    public UiText itemDescrion;
    public Sprite coin;
    public Sprite key;
    /// <summary>The wheel can pay spins, so the card needs their picture too.</summary>
    public Sprite spin;
    public Sprite dice;
    public Sprite bomb;
    public Sprite hammer;
    public Sprite undo;
    public Sprite skin;
    public RewardData rewardData;

    // What the last grant gave (a maximum may cut a prize), or -1 before any grant.
    private int _granted = -1;

    private string Amount(int prize) => "+" + (_granted >= 0 ? _granted : prize);

    protected override void OnEnable()
    {
        GiveReward();
        SetRewardedItemUI();
        AudioManager.PlayIfAny(SoundName.RewardpanelOpenSound, 1f);
        Node.Get<Animator>()?.Play(ShowState);
    }

    /// <summary>A copy of the segment's six fields; the amounts' records stay shared with the segment.</summary>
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

    public void GiveReward()
    {
        if (rewardData == null)
        {
            AppConstant.Log("No Reward Set");
            return;
        }
        _granted = -1;
        if (rewardData.Grant(GameData.LiveWallet, Engine.Random, out int granted) == RewardKind.None)
        {
            if (rewardData.isSkin) AppConstant.Log("No locked skin to unlock");
            return;
        }
        _granted = granted;
    }

    public void SetRewardedItemUI()
    {
        if (rewardData == null) return;
        Sprite sprite;
        string name, count, description;
        string shownName = null;
        if (rewardData.isCurrency)
        {
            count = Amount(rewardData.currency.count);
            (sprite, name, description) = rewardData.currency.type switch
            {
                Currency.CurrencyType.coins => (coin, "Prize.Coins.Name", "Prize.Coins.Description"),
                Currency.CurrencyType.keys => (key, "Prize.Keys.Name", "Prize.Keys.Description"),
                _ => (spin, "Prize.Spins.Name", "Prize.Spins.Description"),
            };
        }
        else if (rewardData.isSkin)
        {
            // The skin's own name and one of its faces; the generic picture only when none was unlocked.
            var won = rewardData.skin;
            sprite = won != null ? Engine.Resources.Load<Sprite>(Art.ArtPaths.Face((int)won.type + 1, SkinPictureFace)) ?? skin : skin;
            // The skin's shown name follows the language; one outside the store's list shows its stored name.
            int index = won == null ? -1 : (int)won.type;
            name = index >= 0 && index < Screens.InitialProfile.SkinNames.Count ? Screens.InitialProfile.SkinNameKey(index) : null;
            if (name == null && won != null) shownName = string.IsNullOrWhiteSpace(won.name) ? won.type.ToString() : won.name;
            count = "+1";
            description = "Prize.Skin.Description";
        }
        else if (rewardData.isBooster)
        {
            count = Amount(rewardData.booster.count);
            (sprite, name, description) = rewardData.booster.type switch
            {
                Booster.BoostersType.dice => (dice, "Prize.Dice.Name", "Prize.Dice.Description"),
                Booster.BoostersType.bomb => (bomb, "Prize.Bomb.Name", "Prize.Bomb.Description"),
                Booster.BoostersType.hammer => (hammer, "Prize.Hammer.Name", "Prize.Hammer.Description"),
                _ => (undo, "Prize.Undo.Name", "Prize.Undo.Description"),
            };
        }
        else return;

        if (rewardToGiveImg != null) rewardToGiveImg.Sprite = sprite;
        if (rewardIcon != null) rewardIcon.Sprite = sprite;
        if (itemName != null)
        {
            itemName.Keyed(name);
            if (shownName != null) itemName.Text = shownName;
        }
        if (itemCount != null) itemCount.Text = count;
        itemDescrion?.Keyed(description);
    }

    public void PlayClaimRewardSound()
    {
        AudioManager.PlayIfAny(SoundName.RewardSound, 0.7f);
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
    }

    public void BubblePop() => Node.Get<Animator>()?.SetTrigger(BubbleTrigger);
}
