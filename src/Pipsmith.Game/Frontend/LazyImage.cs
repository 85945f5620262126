using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// Puts the picture at <see cref="path"/> into the image of its node the first time the node
/// shows, so a page of previews paints nothing until it is opened.
/// </summary>
public class LazyImage : Behaviour
{
    public string path;

    protected override void OnEnable()
    {
        var image = Get<UiImage>();
        if (image == null || image.Sprite != null) return;
        image.Sprite = Engine.Resources.Load<Sprite>(path);
    }
}
