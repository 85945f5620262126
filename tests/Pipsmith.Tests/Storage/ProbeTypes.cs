using Pipsmith.Platform.Storage;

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

/// <summary>The probe classes registered by hand, as the game registers its own records.</summary>
public static class ProbeSchema
{
    public static NrbfSchema Registered() => new NrbfSchema()
        .Class(() => new Tile(), m => m
            .Single("X", o => o.X, (o, v) => o.X = v)
            .Single("Y", o => o.Y, (o, v) => o.Y = v)
            .Int32("Value", o => o.Value, (o, v) => o.Value = v))
        .Class(() => new Player(), m => m
            .String("Name", o => o.Name, (o, v) => o.Name = v)
            .Boolean("Alive", o => o.Alive, (o, v) => o.Alive = v)
            .Enum("Team", o => o.Team, (o, v) => o.Team = v))
        .Class(() => new Save(), m => m
            .List("Tiles", o => o.Tiles, (o, v) => o.Tiles = v)
            .Reference("P1", o => o.P1, (o, v) => o.P1 = v)
            .Reference("P2", o => o.P2, (o, v) => o.P2 = v))
        .Class(() => new Save2(), m => m
            .List("Players", o => o.Players, (o, v) => o.Players = v)
            .Reference("Leader", o => o.Leader, (o, v) => o.Leader = v)
            .String("Title", o => o.Title, (o, v) => o.Title = v)
            .List("Empty", o => o.Empty, (o, v) => o.Empty = v))
        .Class(() => new Link(), m => m
            .String("Label", o => o.Label, (o, v) => o.Label = v)
            .Reference("Next", o => o.Next, (o, v) => o.Next = v));

    /// <summary>Both ways of knowing the probe classes; every test of the format runs on each.</summary>
    public static readonly string[] Names = { "registered", "from fields" };

    public static TheoryData<string> Kinds => new(Names);

    public static NrbfSchema Of(string kind) => kind == "registered" ? Registered() : NrbfSchema.FromFields();
}
