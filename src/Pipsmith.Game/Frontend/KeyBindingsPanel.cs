using Pipsmith.Game.Play;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The controls panel: one row per play action showing its key. Choosing a row waits for the
/// next key pressed (Esc leaves it as it was), then gives it to the action or says why not;
/// every accepted change is stored at once. Reset puts every key back to its default.
/// </summary>
public class KeyBindingsPanel : Behaviour
{
    /// <summary>The key shown on each row, by <see cref="PlayAction"/>.</summary>
    public UiText[] keyTexts;
    /// <summary>The line under the rows: what to do, what changed or why a key was refused.</summary>
    public UiText messageText;

    public const string IdleMessage = "Choose an action, then press its new key";

    private PlayAction? _waiting;

    public PlayAction? Waiting => _waiting;

    protected override void OnEnable()
    {
        _waiting = null;
        Refresh();
        Say(IdleMessage);
    }

    protected override void OnDisable() => StopWaiting();

    /// <summary>A row chosen: its key text asks for the new key until one is pressed.</summary>
    public void Choose(PlayAction action)
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        StopWaiting();
        _waiting = action;
        Refresh();
        Say($"Press a key for {PlayKeyMap.Label(action)} (Esc keeps it)");
        Engine.Focus.CatchNextKey = KeyCaught;
    }

    public void ResetBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        StopWaiting();
        PlayKeyMap.Default.Save(Engine.Prefs);
        Refresh();
        Say("Every key is back to its default");
    }

    private void KeyCaught(Key key)
    {
        if (_waiting is not { } action || !IsActiveAndEnabled) return;
        _waiting = null;
        if (key == Key.Escape)
        {
            Refresh();
            Say(IdleMessage);
            return;
        }
        var map = PlayKeyMap.Load(Engine.Prefs);
        if (map.TryAssign(action, key, out var refusal))
        {
            map.Save(Engine.Prefs);
            Say($"{PlayKeyMap.Label(action)}: {PlayKeyMap.Name(key)}");
        }
        else Say(refusal);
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
            if (keyTexts[i] != null) keyTexts[i].Text = _waiting == a ? "..." : PlayKeyMap.Name(map[a]);
        }
    }

    private void Say(string text)
    {
        if (messageText != null) messageText.Text = text;
    }
}
