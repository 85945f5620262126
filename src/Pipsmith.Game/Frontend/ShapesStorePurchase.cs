/*
 * Fills in the StoreItemPurchase hooks for one dice skin, with shapeType as the key to its profile
 * record and to the wallet's unlock and apply.
 */
using Pipsmith.Game.Profile;

namespace Pipsmith.Game.Frontend;

/// <summary>A dice skin of the theme store.</summary>
public class ShapesStorePurchase : StoreItemPurchase
{
    public ShapeType shapeType;

    private ItemSkin Record => Profile?.economy?.commodities?.GetItemSkin(shapeType);

    /// <summary>
    /// Null, not false, when the profile, its economy or the record is missing, so callers must
    /// handle a third state.
    /// </summary>
    protected override bool? IsLocked => Record?.isLocked;

    protected override bool IsInUse => Profile?.activeItemSkin?.type == shapeType;

    protected override void Unlock(Rules.Wallet wallet) => wallet.Unlock(shapeType);

    protected override SoundName? BoughtSound => SoundName.BoxComplete;

    protected override void RefreshKind() => storePanel.UpdateShapeItemButtons();

    public override void ApplySkin()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        if (Record == null) return;
        GameData.LiveWallet?.Apply(shapeType);
        Refresh();
    }
}
