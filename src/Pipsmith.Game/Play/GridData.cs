namespace Pipsmith.Game.Play;

/// <summary>A board snapshot: every tile in scan order (x ascending, then y ascending).</summary>
[Serializable]
public class GridData
{
    public List<TileData> tiles = new List<TileData>();
}
