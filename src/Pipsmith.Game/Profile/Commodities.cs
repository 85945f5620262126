namespace Pipsmith.Game.Profile;

[Serializable]
public class Commodities
{
    public List<ItemSkin> skins;
    public List<Backgorund> backgrounds;

    /// <summary>The first skin of that type, or null.</summary>
    public ItemSkin GetItemSkin(ShapeType type)
    {
        foreach (var s in skins)
            if (s.type == type) return s;
        return null;
    }

    /// <summary>The first background of that type, or null.</summary>
    public Backgorund GetBackground(BackgroundType type)
    {
        foreach (var b in backgrounds)
            if (b.type == type) return b;
        return null;
    }
}
