using Pipsmith.Game.Profile;
using Pipsmith.Game.Text;
using System.Numerics;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// One theme store item, a dice skin or a background: locked (its price and the buy button),
/// owned (the button that puts it in use) or in use. The state is read from the profile.
/// </summary>
public abstract class StoreItemPurchase : Behaviour, ILanguageAware
{
    public Button activate;
    public Button buy;
    public Node lockedIcon;
    public Node inUse;
    public int coinsToPurchaseitem;
    public UiText coinText;
    public StorePanel storePanel;
    /// <summary>The buy button's price, which shows whether the coins cover it and shakes on a refusal.</summary>
    public PriceTag priceTag;
    /// <summary>The item's name, and its box beside the lock badge and, in use, clear of the wider sash.</summary>
    public UiText nameText;
    public Vector2 nameSize, namePos, nameSizeInUse, namePosInUse;

    /// <summary>The item's record is locked; null when the profile has no record for it.</summary>
    protected abstract bool? IsLocked { get; }

    /// <summary>The item is the profile's active one of its kind.</summary>
    protected abstract bool IsInUse { get; }

    protected abstract void Unlock(Rules.Wallet wallet);

    /// <summary>Puts the item in use, refreshes its kind and plays the click, in its kind's order.</summary>
    public abstract void ApplySkin();

    /// <summary>Played when a buy goes through, before the clicks; none for a background.</summary>
    protected virtual SoundName? BoughtSound => null;

    /// <summary>The store page's refresh of every item of this kind.</summary>
    protected abstract void RefreshKind();

    protected static PlayerInfo Profile => GameData.Live?.playerInfo;

    protected override void Awake()
    {
        activate?.OnClick.AddListener(ApplySkin);
        buy?.OnClick.AddListener(PurchaseBtn);
    }

    protected override void OnEnable()
    {
        CheckItemStatus();
        if (coinText != null) coinText.Text = NumberText.Of(coinsToPurchaseitem);
    }

    public void LanguageChanged()
    {
        if (coinText != null) coinText.Text = NumberText.Of(coinsToPurchaseitem);
    }

    public void CheckItemStatus()
    {
        bool? locked = IsLocked;
        bool owned = locked == false, inUseNow = owned && IsInUse;
        SetShown(buy?.Node, locked == true);
        SetShown(lockedIcon, locked == true);
        SetShown(activate?.Node, owned && !inUseNow);
        SetShown(inUse, inUseNow);
        if (nameText != null && nameSize != default)
        {
            var rect = nameText.Node.Rect;
            rect.SizeDelta = inUseNow ? nameSizeInUse : nameSize;
            rect.AnchoredPosition = inUseNow ? namePosInUse : namePos;
        }
    }

    private static void SetShown(Node node, bool shown)
    {
        if (node.Exists() && node.ActiveSelf != shown) node.SetActive(shown);
    }

    public void PurchaseBtn()
    {
        var owner = GameData.Live;
        bool? locked = IsLocked;
        if (owner != null && locked == false)
        {
            // Owned already (a prize, or the second tap of a double tap): there is nothing to pay for.
            Refresh();
        }
        else if (owner != null && locked == true && owner.TrySpendCoinsCounted(coinsToPurchaseitem))
        {
            Unlock(owner.Wallet);
            // Saved at once, as it will stand when the count-down ends: a purchase is never left to chance.
            owner.SaveSettled();
            if (BoughtSound is { } sound) AudioManager.PlayIfAny(sound, 1f);
            ApplySkin();
        }
        else
        {
            AppConstant.Log("Not enough coins");
            if (owner != null && locked == true) priceTag?.Refuse();
        }
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
    }

    protected void Refresh()
    {
        if (storePanel.Exists()) RefreshKind();
        else CheckItemStatus();
    }
}
