using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// Tints the sprite of its node with the active background's quiet colour, at <see cref="strength"/>,
/// and follows the background when it changes: the backdrops that calm it behind the board and HUD.
/// </summary>
public class CalmTint : Behaviour
{
    /// <summary>How much of the background the backdrop hides, 0 to 1.</summary>
    public float strength = 0.6f;

    private Profile.BackgroundType? _shown;

    protected override void Start() => Show();

    protected override void Update()
    {
        if (_shown != SkinsBG.ActiveType) Show();
    }

    private void Show()
    {
        var type = SkinsBG.ActiveType;
        _shown = type;
        var display = Get<SpriteDisplay>();
        if (display == null) return;
        var c = BackgroundArt.CalmColours[(int)type];
        display.Color = new Vector4(c.R, c.G, c.B, strength);
    }
}
