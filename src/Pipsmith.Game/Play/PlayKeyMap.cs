using Pipsmith.Platform.Input;
using Pipsmith.Game.Text;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Game.Play;

/// <summary>What the play keys do; the order is the order of the controls panel's rows.</summary>
public enum PlayAction
{
    MoveLeft, MoveRight, MoveUp, MoveDown, Turn, Drop, Undo, Hammer, Bomb, DiceChoice, Pause,
}

/// <summary>
/// The play screen's remappable keys, one per action, kept in the preference store as the
/// key's number under "PlayKey." + the action. Some keys stay fixed beside them and can be
/// given to no action: Esc goes back, Tab and Shift move the focus, Space also turns, Ctrl+Z
/// also undoes, F11 switches full screen. A stored set that gives one key to two actions, or a
/// key no action may have, reads as the defaults.
/// </summary>
public sealed class PlayKeyMap
{
    public const string PrefPrefix = "PlayKey.";

    public static readonly PlayAction[] Actions = Enum.GetValues<PlayAction>();

    private static readonly Key[] Defaults =
    [
        Key.Left, Key.Right, Key.Up, Key.Down, Key.R, Key.Enter, Key.U, Key.H, Key.B, Key.D, Key.P,
    ];

    private readonly Key[] _keys;

    private PlayKeyMap(Key[] keys) => _keys = keys;

    public static PlayKeyMap Default => new((Key[])Defaults.Clone());

    // Built once: the followers look every key up each frame, and an enum's name allocates.
    private static readonly string[] PrefKeys = Array.ConvertAll(Actions, a => PrefPrefix + a);

    public static string PrefKey(PlayAction a) => PrefKeys[(int)a];

    public static Key DefaultKey(PlayAction a) => Defaults[(int)a];

    public Key this[PlayAction a] => _keys[(int)a];

    /// <summary>The action a key is bound to, or null.</summary>
    public PlayAction? ActionOf(Key k)
    {
        int i = Array.IndexOf(_keys, k);
        return i < 0 ? null : (PlayAction)i;
    }

    // ---- reading keys ---------------------------------------------------------------------

    /// <summary>True in the frame the action's key went down.</summary>
    public bool Pressed(InputSystem input, PlayAction a) => input.WasKeyPressed(_keys[(int)a]);

    // ---- the store ------------------------------------------------------------------------

    /// <summary>
    /// Follows the store for a reader that asks every frame: rebuilt only when a stored key
    /// changed, so a frame costs a few lookups and no allocation.
    /// </summary>
    public sealed class Follower
    {
        private PreferenceStore _store;
        private readonly int[] _raw = new int[Defaults.Length];
        private PlayKeyMap _map;

        public PlayKeyMap Of(PreferenceStore prefs)
        {
            bool same = ReferenceEquals(prefs, _store) && _map != null;
            for (int i = 0; i < _raw.Length && same; i++)
                same = prefs.GetInt(PrefKey((PlayAction)i), 0) == _raw[i];
            if (same) return _map;
            for (int i = 0; i < _raw.Length; i++) _raw[i] = prefs.GetInt(PrefKey((PlayAction)i), 0);
            _store = prefs;
            return _map = Load(prefs);
        }
    }

    /// <summary>The stored map; an absent key is its default, and a set that is not usable as a whole is the defaults.</summary>
    public static PlayKeyMap Load(PreferenceStore prefs)
    {
        var keys = new Key[Defaults.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            int raw = prefs.GetInt(PrefKey((PlayAction)i), (int)Defaults[i]);
            keys[i] = IsKnown(raw) && !IsReserved((Key)raw) ? (Key)raw : Defaults[i];
        }
        for (int i = 0; i < keys.Length; i++)
            for (int j = 0; j < i; j++)
                if (keys[i] == keys[j]) return Default;
        return new PlayKeyMap(keys);
    }

    public void Save(PreferenceStore prefs)
    {
        for (int i = 0; i < _keys.Length; i++) prefs.SetInt(PrefKey((PlayAction)i), (int)_keys[i]);
    }

    /// <summary>
    /// Gives <paramref name="key"/> to <paramref name="action"/>, or refuses with the reason
    /// (e.g. "Z is already used for Undo") and changes nothing. The same key again is no change.
    /// </summary>
    public bool TryAssign(PlayAction action, Key key, out string refusal) =>
        TryAssign(action, key, Texts.Current ?? new Texts(Languages.English), out refusal);

    /// <summary>As above, the reason in the language of <paramref name="texts"/>.</summary>
    public bool TryAssign(PlayAction action, Key key, Texts texts, out string refusal)
    {
        refusal = Refusal(key, texts);
        if (refusal == null && ActionOf(key) is { } other && other != action)
            refusal = texts.Format("Controls.Used", Name(key, texts), texts.Get(LabelKey(other)));
        if (refusal != null) return false;
        _keys[(int)action] = key;
        return true;
    }

    /// <summary>Whether no action may have the key.</summary>
    public static bool IsReserved(Key k) => k switch
    {
        Key.None or Key.Escape or Key.Tab or Key.Space or Key.F11 => true,
        Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt => true,
        _ => false,
    };

    /// <summary>Why no action may have the key, or null when one may.</summary>
    public static string Refusal(Key k, Texts texts) => k switch
    {
        Key.None => texts.Get("Controls.NoKey"),
        Key.Escape => texts.Get("Controls.EscKept"),
        Key.Tab => texts.Get("Controls.TabKept"),
        Key.Space => texts.Format("Controls.Used", Name(k, texts), texts.Get(LabelKey(PlayAction.Turn))),
        Key.F11 => texts.Get("Controls.FullScreenKept"),
        Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt =>
            texts.Format("Controls.NotAlone", Name(k, texts)),
        _ => null,
    };

    public static bool IsKnown(int raw) => raw > (int)Key.None && Enum.IsDefined((Key)raw);

    /// <summary>
    /// Whether a stored number may stand for <paramref name="action"/>, given the keys stored
    /// (or defaulted) for the actions before it: the range rule of the preference file.
    /// </summary>
    public static bool Fits(Func<string, int, int> earlier, PlayAction action, int raw)
    {
        if (!IsKnown(raw) || IsReserved((Key)raw)) return false;
        for (int i = 0; i < (int)action; i++)
            if (earlier(PrefKey((PlayAction)i), (int)Defaults[i]) == raw) return false;
        return true;
    }

    // ---- names ----------------------------------------------------------------------------

    /// <summary>The catalogue key of the action's row label.</summary>
    public static string LabelKey(PlayAction a) => "Controls.Action." + a;

    /// <summary>A key as the player's keyboard labels it, in the language on show.</summary>
    public static string Name(Key k, Texts texts) => k switch
    {
        >= Key.D0 and <= Key.D9 => Digits[k - Key.D0],
        Key.Minus => "-",
        Key.Equals => "=",
        _ when WordKey(k) is { } word => texts.Get(word),
        _ => k.ToString(),
    };

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The catalogue key of a key whose name is a word, or null for a letter or function key.</summary>
    private static string WordKey(Key k) => k switch
    {
        Key.Up => "KeyName.Up",
        Key.Down => "KeyName.Down",
        Key.Left => "KeyName.Left",
        Key.Right => "KeyName.Right",
        Key.Enter => "KeyName.Enter",
        Key.Space => "KeyName.Space",
        Key.Backspace => "KeyName.Backspace",
        Key.Tab => "KeyName.Tab",
        Key.Delete => "KeyName.Delete",
        Key.Escape => "KeyName.Esc",
        Key.LeftShift or Key.RightShift => "KeyName.Shift",
        Key.LeftControl or Key.RightControl => "KeyName.Ctrl",
        Key.LeftAlt or Key.RightAlt => "KeyName.Alt",
        _ => null,
    };
}
