namespace Pipsmith.Game.Profile;

/// <summary>The screen backgrounds. The value names are also their sprite paths' last part ("BG/BG7").</summary>
public enum BackgroundType
{
    BG1, BG2, BG3, BG4, BG5, BG6, BG7, BG8, BG9,
    BG10, BG11, BG12, BG13, BG14, BG15, BG16, BG17, BG18,
}
