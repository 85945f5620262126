namespace Pipsmith.Game.Play;

/// <summary>One tile of a board snapshot.</summary>
[Serializable]
public class TileData
{
    public float tileIndexX;
    public float tileIndexY;
    /// <summary>1 .. 7; 0 for a free tile.</summary>
    public int diceNo;
}
