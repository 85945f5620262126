namespace Pipsmith.Game.Art;

/// <summary>Resource paths of the procedural pictures, in one place.</summary>
public static class ArtPaths
{
    public const int SkinCount = 10;
    /// <summary>Dice values that have a face: 1..6 and the special 7.</summary>
    public const int MaxFace = 7;

    public const string Tile = "Board/Tile";
    public const string TilePreview = "Board/TilePreview";
    public const string BoardHalo = "Board/Halo";
    public const string HudBand = "Ui/HudBand";
    public const string Hammer = "Pieces/Hammer";
    public const string Bomb = "Pieces/Bomb";
    public const string SpawnIndicator = "Pieces/SpawnIndicator";
    public const string Star = "Fx/Star";
    public const string SoftDot = "Fx/SoftDot";
    public const string Spark = "Fx/Spark";
    public const string Glow = "Fx/Glow";
    public const string Debris = "Fx/Debris";
    public const string Ring = "Fx/Ring";
    public const string Crack = "Fx/Crack";
    public const string ScoreBarFrame = "Ui/ScoreBarFrame";
    public const string ScoreBarFill = "Ui/ScoreBarFill";
    public const string Trophy = "Ui/Trophy";

    /// <summary>"Skins/S{skin}/{value}", skin 1..10, value 1..7.</summary>
    public static string Face(int skin, int value) => $"Skins/S{skin}/{value}";

    /// <summary>"Skins/S{skin}/BG", the board backing of a skin.</summary>
    public static string Board(int skin) => $"Skins/S{skin}/BG";

    /// <summary>The pictures shared by every skin: board pieces, effects and UI.</summary>
    public static readonly string[] Shared =
    [
        Tile, TilePreview, BoardHalo, HudBand, Hammer, Bomb, SpawnIndicator,
        Star, SoftDot, Spark, Glow, Debris, Ring, Crack,
        ScoreBarFrame, ScoreBarFill, Trophy,
    ];
}
