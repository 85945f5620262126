using Pipsmith.Game.Text;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The language list: "System" first, then each language by its own name; the chosen one carries
/// a mark. A choice is stored and shows at once, and the panel stays open on it.
/// </summary>
public class LanguagePanel : Behaviour
{
    /// <summary>The row of each choice: "" (the system's), then <see cref="Languages.Codes"/> in order.</summary>
    public Button[] rows;
    public Node[] marks;

    public static string CodeOf(int row) => row == 0 ? "" : Languages.Codes[row - 1];

    protected override void OnEnable() => Refresh();

    public void Choose(int row)
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        Texts.Choose(Engine, CodeOf(row));
        Refresh();
    }

    private void Refresh()
    {
        if (marks == null) return;
        var stored = Texts.Stored(Engine);
        for (int i = 0; i < marks.Length; i++)
            if (marks[i].Exists()) marks[i].SetActive(CodeOf(i) == stored);
    }
}
