using Pipsmith.Game.Profile;
using Pipsmith.Platform;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// A dice skin or background shown for one run in place of the profile's choice, for pictures of
/// every theme. It lives in the engine only: the profile keeps its own choice, so nothing is saved.
/// </summary>
public sealed class ThemeOverride
{
    public ShapeType? Skin;
    public BackgroundType? Background;

    public static ThemeOverride Current => Engine.Current?.Services.Get<ThemeOverride>();
}
