namespace Pipsmith.Game.Profile;

/// <summary>The dice skins. The value names are also the folder names of the skin sprites ("Skins/S3/5").</summary>
public enum ShapeType
{
    S1, S2, S3, S4, S5, S6, S7, S8, S9, S10,
}
