/*
 * One dice skin's saved record, which lookups find by type.
 */
namespace Pipsmith.Game.Profile;

[Serializable]
public class ItemSkin
{
    public string name;
    public bool isLocked;
    public ShapeType type;
}
