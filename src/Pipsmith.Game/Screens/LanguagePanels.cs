using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Text;
using Pipsmith.Platform;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.PanelKit;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The language overlay as authoring data: "System", then a row per language under its own
/// name, each with a check mark for the chosen one. Canvas pixels from the card's centre.
/// </summary>
public static class LanguagePanels
{
    public static readonly Vector2 CardSize = new(880, 1400);
    public static readonly Vector2 RowSize = new(740, 100);
    public const float FirstRowY = 500f, RowStep = 112f;

    public static Node Build(Engine e, Node parent)
    {
        var (root, card) = Card(e, parent, "LanguagePanel", "Language.Title", CardSize, Vector2.Zero);
        LanguagePanel panel = null;
        int count = Languages.Codes.Count + 1;
        var rows = new Button[count];
        var marks = new Node[count];
        for (int i = 0; i < count; i++)
        {
            int row = i;
            var button = card.AddButton("Language" + (i == 0 ? "System" : Languages.Codes[i - 1]), RowSize,
                new Vector2(0, FirstRowY - i * RowStep), Load(e, IconPaths.Row), () => panel.Choose(row));
            button.PressedScale = 0.98f;
            var label = button.Node.AddText("Label", "", 44, new Vector2(RowSize.X - 160, RowSize.Y * 0.8f), new Vector2(-40, 2), Palette.Ink);
            // The languages keep their own names in every language; only "System" is translated.
            if (i == 0) label.Keyed("Language.System");
            else label.Text = Languages.OwnNames[i - 1];
            label.Bold = true;
            label.Align = TextAlign.Left;
            marks[i] = Icon(e, button.Node, IconPaths.Check, 70, new Vector2(RowSize.X / 2 - 60, 2), "Mark").Node;
            rows[i] = button;
        }
        rows[0].Node.Add<FocusHint>();
        CloseButton(e, card, CardSize, () =>
        {
            AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
            root.SetActive(false);
        });
        panel = root.Add<LanguagePanel>(p =>
        {
            p.rows = rows;
            p.marks = marks;
        });
        root.SetActive(false);
        return root;
    }
}
