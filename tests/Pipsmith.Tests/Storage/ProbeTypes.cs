namespace Pipsmith.Tests.Storage;

// The graphs of the format notes' reference examples. The naming policy records them as
// "Game.<Name>" in the library "Probe, …".

public enum Color { Red, Green, Blue }

[Serializable]
public class Tile
{
    public float X, Y;
    public int Value;
}

[Serializable]
public class Player
{
    public string Name;
    public bool Alive;
    public Color Team;
}

[Serializable]
public class Save
{
    public List<Tile> Tiles;
    public Player P1, P2;
}

[Serializable]
public class Save2
{
    public List<Player> Players;
    public Player Leader;
    public string Title;
    public List<Tile> Empty;
}

/// <summary>A type that refers to itself, for cycles and depth.</summary>
[Serializable]
public class Link
{
    public string Label;
    public Link Next;
}
