using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend.Effects;

/// <summary>
/// The booster quantity popup: shows the quantity text the booster shop stored last, and removes
/// a node when its delete operation is called (by a button or an animation event).
/// </summary>
public class DestroyObject : Behaviour
{
    public const string QuantityKey = "MultipleTextString";

    public Node Deleteobject;
    public UiText Objecttext;

    protected override void Start()
    {
        if (Objecttext != null) Objecttext.Text = Engine.Prefs.GetString(QuantityKey, "");
    }

    public void DeleteObject()
    {
        if (Deleteobject.Exists()) Destroy(Deleteobject);
    }
}
