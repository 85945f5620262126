using Pipsmith.Game.Text;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>A text that follows a count of the profile each frame (coins on a panel, boosters held).</summary>
public class LiveCount : Behaviour, ILanguageAware
{
    public Func<int> count;
    public UiText text;
    /// <summary>A catalogue pattern the figure goes into ("You have {0}"); none shows the figure alone.</summary>
    public string pattern;

    private int? _shown;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public void LanguageChanged()
    {
        _shown = null;
        Refresh();
    }

    private void Refresh()
    {
        if (count == null || text == null) return;
        int value = count();
        if (_shown == value) return;
        _shown = value;
        text.Text = pattern == null ? NumberText.Of(value) : Texts.Of(Engine).Format(pattern, NumberText.Of(value));
    }
}
