/*
 * Fills in the StoreItemPurchase hooks for one background, with bgType selecting both the profile
 * record and what the wallet unlocks or applies.
 */
using Pipsmith.Game.Profile;

namespace Pipsmith.Game.Frontend;

/// <summary>A screen background of the theme store.</summary>
public class SkinStorePurchase : StoreItemPurchase
{
    public BackgroundType bgType;

    private Backgorund Record => Profile?.economy?.commodities?.GetBackground(bgType);

    protected override bool? IsLocked => Record?.isLocked;

    /// <summary>
    /// With no profile or active background the left side is null, which equals no bgType, so this
    /// gives false.
    /// </summary>
    protected override bool IsInUse => Profile?.activeBackground?.type == bgType;

    protected override void Unlock(Rules.Wallet wallet) => wallet.Unlock(bgType);

    protected override void RefreshKind() => storePanel.UpdateBackgroundItemButtons();

    public override void ApplySkin()
    {
        if (Record != null)
        {
            GameData.LiveWallet?.Apply(bgType);
            Refresh();
        }
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
    }
}
