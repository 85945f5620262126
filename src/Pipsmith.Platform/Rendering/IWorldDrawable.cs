namespace Pipsmith.Platform.Rendering;

/// <summary>
/// Something drawn in the world layer. The renderer sorts these by <see cref="SortingOrder"/>
/// (lower first), then by world z (farther, larger z, first), then by tree order.
/// </summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }
    void EmitWorld(DrawList list);
}
