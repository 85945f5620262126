using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The theme store page: three tabs (dice skins, backgrounds, boosters), each showing its own
/// page and highlight. Every item's look is read again from the profile whenever the page
/// shows, so a skin won meanwhile reads as owned and is never sold twice.
/// </summary>
public class StorePanel : Behaviour
{
    public Node innerShapePanel;
    public Node innerSkinsPanel;
    public Node innerPowerupPanel;
    public Node shapeBtn, skinsBtn, PowerupBtn;
    public Node shapeBtnHighlight, skinsBtnHighlight, powerBtnHighlight;
    public List<ShapesStorePurchase> shapeItems = new();
    public List<SkinStorePurchase> backgroundItems = new();

    protected override void OnEnable()
    {
        UpdateShapeItemButtons();
        UpdateBackgroundItemButtons();
        if (innerShapePanel.Exists() && innerShapePanel.ActiveSelf) Prewarm(innerShapePanel);
        if (innerSkinsPanel.Exists() && innerSkinsPanel.ActiveSelf) Prewarm(innerSkinsPanel);
    }

    public void ShapeBtnPress() => Select(innerShapePanel);

    public void SkinsBtnPress() => Select(innerSkinsPanel);

    public void PowerUpBtnPress() => Select(innerPowerupPanel);

    private void Select(Node page)
    {
        // Pictures of a page never opened before are painted on every core before it shows.
        if (page.Exists() && !page.ActiveSelf) Prewarm(page);
        Show(innerShapePanel, shapeBtnHighlight, page == innerShapePanel);
        Show(innerSkinsPanel, skinsBtnHighlight, page == innerSkinsPanel);
        Show(innerPowerupPanel, powerBtnHighlight, page == innerPowerupPanel);
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
    }

    private static void Show(Node page, Node highlight, bool on)
    {
        if (page.Exists()) page.SetActive(on);
        if (highlight.Exists()) highlight.SetActive(on);
    }

    public void UpdateShapeItemButtons()
    {
        foreach (var item in shapeItems)
            if (item.Exists()) item.CheckItemStatus();
    }

    public void UpdateBackgroundItemButtons()
    {
        foreach (var item in backgroundItems)
            if (item.Exists()) item.CheckItemStatus();
    }

    private void Prewarm(Node page)
    {
        var paths = new List<string>();
        foreach (var lazy in page.GetAllInChildren<LazyImage>(includeInactive: true))
            if (lazy.path != null) paths.Add(lazy.path);
        if (paths.Count > 0) Engine.Resources.Prewarm(paths);
    }
}
