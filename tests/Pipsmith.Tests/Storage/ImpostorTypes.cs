using Pipsmith.Game.Profile;

namespace Pipsmith.Tests.Storage;

// Classes that are recorded under the names of the game's records but differ from them in one
// member, to build payloads that a careless reader would accept.

[Serializable]
public class TileDataWithIntIndex
{
    public int tileIndexX;
    public float tileIndexY;
    public int diceNo;
}

[Serializable]
public class GridDataOfIntTiles
{
    public List<TileDataWithIntIndex> tiles;
}

[Serializable]
public class GridDataWithStringTiles
{
    public string tiles;
}

[Serializable]
public class GridDataOfSkins
{
    public List<ItemSkin> tiles;
}

[Serializable]
public class TileDataWithEnumDice
{
    public float tileIndexX;
    public float tileIndexY;
    public ShapeType diceNo;
}

[Serializable]
public class GridDataOfEnumTiles
{
    public List<TileDataWithEnumDice> tiles;
}

[Serializable]
public class SkinOfBackgroundType
{
    public string name;
    public bool isLocked;
    public BackgroundType type;
}

[Serializable]
public class ProfileWithOddSkin
{
    public SkinOfBackgroundType activeItemSkin;
    public Backgorund activeBackground;
    public GameEconomy economy;
}

/// <summary>Counts its constructions: a payload naming it must never make one.</summary>
[Serializable]
public class Tripwire
{
    public static int Made;

    public string name;
    public bool isLocked;
    public ShapeType type;

    public Tripwire() => Made++;
}

[Serializable]
public class ProfileWithTripwire
{
    public Tripwire activeItemSkin;
    public Backgorund activeBackground;
    public GameEconomy economy;
}
