using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Play;
using Pipsmith.Platform;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.PanelKit;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The controls overlay as authoring data: a row per play key (the action, and its key on a
/// button that asks for a new one), the line that answers, a reset button, and what the fixed
/// keys and the pad do. Positions are canvas pixels from the card's centre.
/// </summary>
public static class ControlsPanels
{
    public static readonly Vector2 CardSize = new(900, 1680);
    public static readonly Vector2 CardPos = new(0, 0);
    public const float FirstRowY = 660f, RowStep = 94f;
    public static readonly Vector2 RowSize = new(800, 86);
    public static readonly Vector2 KeyButtonSize = new(280, 80);

    public static Node Build(Engine e, Node parent)
    {
        var (root, card) = Card(e, parent, "ControlsPanel", "Controls.Title", CardSize, CardPos);
        KeyBindingsPanel panel = null;
        var texts = new UiText[PlayKeyMap.Actions.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            var action = PlayKeyMap.Actions[i];
            float y = FirstRowY - i * RowStep;
            var row = card.AddImage(action + "Row", RowSize, new Vector2(0, y), Load(e, IconPaths.Row));
            row.RaycastTarget = false;
            var label = row.Node.AddLabel("Label", PlayKeyMap.LabelKey(action), 42, new Vector2(440, 70), new Vector2(-150, 2), Palette.Ink);
            label.Bold = true;
            label.Align = TextAlign.Left;
            var key = WideButton(e, row.Node, "KeyButton", IconPaths.ButtonBlue, "", null, KeyButtonSize,
                new Vector2(RowSize.X / 2 - KeyButtonSize.X / 2 - 12, 0), () => panel.Choose(action));
            key.PressedScale = 0.97f;
            texts[i] = key.Node.Find("Label").Get<UiText>();
            texts[i].FontSize = 40;
            // A key's name has the whole face: no icon beside it, and "Backspace" is among them.
            texts[i].Node.Rect.SizeDelta = new Vector2(KeyButtonSize.X - 50, texts[i].Node.Rect.SizeDelta.Y);
            if (i == 0) key.Node.Add<FocusHint>();
        }

        float below = FirstRowY - (texts.Length - 1) * RowStep - 100f;
        var message = card.AddLabel("Message", KeyBindingsPanel.IdleMessage, 38, new Vector2(820, 60), new Vector2(0, below), Palette.Ink);
        message.Bold = true;
        message.Wrap = true;
        WideButton(e, card, "ResetButton", IconPaths.ButtonOrange, "Controls.Defaults", IconPaths.Restart, new Vector2(400, 120),
            new Vector2(0, below - 110), () => panel.ResetBtn());
        // Each line has room for a second one, for the languages that need it.
        var fixedKeys = card.AddLabel("FixedKeys", "Controls.FixedKeys", 30,
            new Vector2(840, 60), new Vector2(0, below - 215), Palette.SoftInk);
        fixedKeys.Bold = true;
        fixedKeys.Wrap = true;
        var pad = card.AddLabel("PadKeys", "Controls.PadKeys", 30,
            new Vector2(840, 60), new Vector2(0, below - 277), Palette.SoftInk);
        pad.Bold = true;
        pad.Wrap = true;

        CloseButton(e, card, CardSize, () =>
        {
            AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
            root.SetActive(false);
        });
        panel = root.Add<KeyBindingsPanel>(p =>
        {
            p.keyTexts = texts;
            p.messageText = message;
        });
        root.SetActive(false);
        return root;
    }
}
