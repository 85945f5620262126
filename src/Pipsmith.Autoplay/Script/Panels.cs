using Pipsmith.Game.Play;
using Pipsmith.Platform.Scene;
using static Pipsmith.Autoplay.Pace;
using static Pipsmith.Autoplay.PlayView;

namespace Pipsmith.Autoplay;

/// <summary>
/// Panels over the board: opening one from the HUD, putting one away by its close, and clearing
/// another panel off a button the bot came to press. A panel closed must leave the input gate
/// clear and the profile as it was.
/// </summary>
internal sealed class Panels
{
    private const float PanelTimeout = 30f;
    private const float CloseTimeout = 20f;

    private readonly BotContext _bot;
    private readonly Gestures _gestures;
    private readonly ProfileCheck _profile;

    public Panels(BotContext bot, Gestures gestures, ProfileCheck profile)
    {
        _bot = bot;
        _gestures = gestures;
        _profile = profile;
    }

    /// <summary>
    /// A panel is up over the board: wait for it to go, or press the button that puts it away
    /// (found by name among the panel's buttons).
    /// </summary>
    public IEnumerable<object> PutPanelAway(GameplayManager gm)
    {
        double until = _bot.Now + PanelTimeout;
        while (gm == _bot.Gm && gm.isAnyWindowOpen && !GameOverShown(gm))
        {
            var button = DismissButton(gm);
            if (button != null)
            {
                foreach (var f in _gestures.TapUi(button)) yield return f;
                for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
            }
            else yield return null;
            if (_bot.Now > until)
            {
                _bot.Fail($"a window over the board (isAnyWindowOpen) stays open for {PanelTimeout} s" +
                     (button == null ? " and shows no button to close it" : $"; pressing {button.Name} does not close it"));
                yield break;
            }
        }
    }

    /// <summary>The node that takes a tap at the middle of <paramref name="button"/> when it is not the button; else null.</summary>
    private Node Cover(Node button)
    {
        var hit = _bot.Engine.Input.RaycastUi(Middle(button));
        return hit == null || hit == button || hit.IsChildOf(button) ? null : hit;
    }

    /// <summary>
    /// While another HUD panel covers <paramref name="button"/>, waits for that panel's own close
    /// and presses it; a close of the panel beneath would lose what the bot came to press.
    /// </summary>
    public IEnumerable<object> Uncover(GameplayManager gm, Node button)
    {
        var hud = gm.gameplayUI?.canvasHUD?.Node;
        double until = _bot.Now + PanelTimeout;
        while (gm == _bot.Gm && Cover(button) is { } cover)
        {
            var panel = cover;
            while (panel.Parent != null && panel.Parent != hud) panel = panel.Parent;
            var close = panel.Parent == hud ? DismissButtonIn(panel) : null;
            if (close != null)
            {
                foreach (var f in _gestures.TapUi(close)) yield return f;
                for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
            }
            else yield return null;
            if (_bot.Fault != null) yield break;
            if (_bot.Now > until)
            {
                _bot.Fail($"the {button.Name} button stays covered by {panel.Name} for {PanelTimeout} s" +
                     (close == null ? ", which shows no button to close it" : $"; pressing {close.Name} does not put it away"));
                yield break;
            }
        }
    }

    public IEnumerable<object> OpenFromHud(GameplayManager gm, string buttonName, Node panel)
    {
        var hud = gm.gameplayUI?.canvasHUD?.Node;
        var button = hud?.FindDeep(buttonName);
        if (button == null || !button.ActiveInHierarchy)
        {
            _bot.Fail($"the HUD shows no {buttonName}");
            yield break;
        }
        foreach (var f in _gestures.TapUi(button)) yield return f;
        if (_bot.Fault != null) yield break;
        for (int i = 0; i < ReactionFrames; i++) yield return null;
        if (!panel.ActiveInHierarchy || !gm.isAnyWindowOpen)
            _bot.Fail($"the {buttonName} left {(panel.ActiveInHierarchy ? "the input gate clear" : $"the {panel.Name} hidden")}");
    }

    /// <summary>Presses the panel's close until the panel has gone and the input gate is clear; nothing on the profile may change.</summary>
    public IEnumerable<object> ClosePanel(GameplayManager gm, Node panel, Node close)
    {
        var before = _profile.Hold();
        double until = _bot.Now + CloseTimeout;
        while (panel.ActiveInHierarchy)
        {
            if (close == null || !close.ActiveInHierarchy)
            {
                _bot.Fail($"the {panel.Name} shows no close button");
                yield break;
            }
            // A purchase dims the screen while its boosters fly in; a level completed meanwhile brings its panel over.
            foreach (var f in Uncover(gm, close)) yield return f;
            if (_bot.Fault != null) yield break;
            foreach (var f in _gestures.TapUi(close)) yield return f;
            if (_bot.Fault != null) yield break;
            for (int i = 0; i < ReactionFrames; i++) yield return null;
            if (_bot.Now > until)
            {
                _bot.Fail($"the {panel.Name} stays open for {CloseTimeout} s of presses on its close");
                yield break;
            }
        }
        if (gm.isAnyWindowOpen)
        {
            _bot.Fail($"closing the {panel.Name} left the input gate (isAnyWindowOpen) set");
            yield break;
        }
        _profile.Expect(before, before, $"closing the {panel.Name}");
    }
}
