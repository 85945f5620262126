using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>A text that follows a count of the profile each frame (coins on a panel, boosters held).</summary>
public class LiveCount : Behaviour
{
    public Func<int> count;
    public UiText text;
    /// <summary>Put before the figure ("You have "); none shows the figure alone.</summary>
    public string prefix;

    private int? _shown;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (count == null || text == null) return;
        int value = count();
        if (_shown == value) return;
        _shown = value;
        text.Text = prefix == null ? NumberText.Of(value) : prefix + NumberText.Of(value);
    }
}
