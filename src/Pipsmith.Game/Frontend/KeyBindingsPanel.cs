using Pipsmith.Game.Play;
using Pipsmith.Game.Text;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The controls panel: one row per play action showing its key. Choosing a row waits for the
/// next key pressed (Esc leaves it as it was), then gives it to the action or says why not;
/// every accepted change is stored at once. Reset puts every key back to its default.
/// </summary>
public class KeyBindingsPanel : Behaviour, ILanguageAware
{
    /// <summary>The key shown on each row, by <see cref="PlayAction"/>.</summary>
    public UiText[] keyTexts;
    /// <summary>The line under the rows: what to do, what changed or why a key was refused.</summary>
    public UiText messageText;

    public const string IdleMessage = "Controls.Idle";

    private PlayAction? _waiting;

    public PlayAction? Waiting => _waiting;

    protected override void OnEnable()
    {
        _waiting = null;
        Refresh();
        Say(t => t.Get(IdleMessage));
    }

    protected override void OnDisable() => StopWaiting();

    /// <summary>A row chosen: its key text asks for the new key until one is pressed.</summary>
    public void Choose(PlayAction action)
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        StopWaiting();
        _waiting = action;
        Refresh();
        Say(t => t.Format("Controls.PressKey", t.Get(PlayKeyMap.LabelKey(action))));
        Engine.Focus.CatchNextKey = KeyCaught;
    }

    public void ResetBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        StopWaiting();
        PlayKeyMap.Default.Save(Engine.Prefs);
        Refresh();
        Say(t => t.Get("Controls.Reset"));
    }

    private void KeyCaught(Key key)
    {
        if (_waiting is not { } action || !IsActiveAndEnabled) return;
        _waiting = null;
        if (key == Key.Escape)
        {
            Refresh();
            Say(t => t.Get(IdleMessage));
            return;
        }
        var map = PlayKeyMap.Load(Engine.Prefs);
        if (map.TryAssign(action, key, Texts.Of(Engine), out _))
        {
            map.Save(Engine.Prefs);
            Say(t => t.Format("Controls.Assigned", t.Get(PlayKeyMap.LabelKey(action)), PlayKeyMap.Name(key, t)));
        }
        else
        {
            // Asked again on a language change, so the reason reads in the new language.
            var m = map;
            Say(t => m.TryAssign(action, key, t, out var why) ? "" : why);
        }
        Refresh();
    }

    private void StopWaiting()
    {
        _waiting = null;
        if (Node != null && Engine.Focus.CatchNextKey == KeyCaught) Engine.Focus.CatchNextKey = null;
    }

    private void Refresh()
    {
        if (keyTexts == null) return;
        var map = PlayKeyMap.Load(Engine.Prefs);
        for (int i = 0; i < keyTexts.Length && i < PlayKeyMap.Actions.Length; i++)
        {
            var a = PlayKeyMap.Actions[i];
            if (keyTexts[i] != null) keyTexts[i].Text = _waiting == a ? Texts.Of(Engine).Get("Controls.Waiting") : PlayKeyMap.Name(map[a], Texts.Of(Engine));
        }
    }

    private Func<Texts, string> _message;

    /// <summary>The message line, composed again when the language changes.</summary>
    private void Say(Func<Texts, string> message)
    {
        _message = message;
        if (messageText == null) return;
        messageText.Key = null;
        messageText.Text = message(Texts.Of(Engine));
    }

    public void LanguageChanged()
    {
        Refresh();
        if (_message != null) Say(_message);
    }
}
