using Pipsmith.Game.Profile;

namespace Pipsmith.Game.Frontend;

/// <summary>A screen background of the theme store.</summary>
public class SkinStorePurchase : StoreItemPurchase
{
    public BackgroundType bgType;

    private Backgorund Record => Profile?.economy?.commodities?.GetBackground(bgType);

    protected override bool? IsLocked => Record?.isLocked;

    protected override bool IsInUse => Profile?.activeBackground?.type == bgType;

    protected override void Unlock() => Record.isLocked = false;

    protected override void RefreshKind() => storePanel.UpdateBackgroundItemButtons();

    public override void ApplySkin()
    {
        var profile = Profile;
        if (Record != null)
        {
            profile.SetActiveBackGround(bgType);
            Refresh();
        }
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
    }
}
