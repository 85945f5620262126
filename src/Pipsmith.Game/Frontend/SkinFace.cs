using Pipsmith.Game.Board;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// Shows one face of the active dice skin in the image of its node, and follows the skin when
/// the player picks another, so the menu's dice change with the choice made in the store.
/// </summary>
public class SkinFace : Behaviour
{
    public int value = 1;

    private string _shown;

    protected override void Start() => Show();

    // A comparison a frame; the picture is only looked up when the skin changed.
    protected override void Update()
    {
        if (_shown != DiceCell.ActiveSkinName) Show();
    }

    private void Show()
    {
        _shown = DiceCell.ActiveSkinName;
        var image = Get<UiImage>();
        if (image != null) image.Sprite = Engine.Resources.Load<Sprite>(DiceCell.SpritePath(value));
    }
}
