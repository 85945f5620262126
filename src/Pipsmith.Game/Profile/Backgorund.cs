namespace Pipsmith.Game.Profile;

// The class name is recorded in every profile file, so its spelling stays.
[Serializable]
public class Backgorund
{
    public string name;
    public bool isLocked;
    public BackgroundType type;
}
