using Pipsmith.Game.Profile;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// Shows the profile's active background ("BG/BG4") in the sprite display or image of its own
/// node, and follows it when the player picks another, so a screen behind the store changes
/// with the choice.
/// </summary>
public class SkinsBG : Behaviour
{
    private BackgroundType? _shown;

    /// <summary>The active background's folder name (a run's override first), BG1 when no profile is loaded.</summary>
    public static string ActiveBackgroundName => ActiveType.ToString();

    public static string PathOf(BackgroundType type) => "BG/" + type;

    /// <summary>The active background (a run's override first), BG1 when no profile is loaded.</summary>
    public static BackgroundType ActiveType =>
        ThemeOverride.Current?.Background ?? GameData.Live?.playerInfo?.activeBackground?.type ?? BackgroundType.BG1;

    protected override void Start() => Show();

    // A comparison a frame; the picture is only looked up when the choice changed.
    protected override void Update()
    {
        if (_shown != ActiveType) Show();
    }

    private void Show()
    {
        var type = ActiveType;
        _shown = type;
        var sprite = Engine.Resources.Load<Sprite>(PathOf(type));
        var display = Get<SpriteDisplay>();
        if (display != null) display.Sprite = sprite;
        var image = Get<UiImage>();
        if (image != null) image.Sprite = sprite;
    }
}
