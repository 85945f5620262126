/*
 * Checks how play keys are reassigned at three levels: the key map alone, the map read from a
 * stored preference file, and a running play screen with its controls panel. The map tests call it
 * directly. The storage test writes raw JSON to a scratch folder and loads a map through a
 * preference store. The screen tests send real key events through a helper that steps frames, then
 * judge the result by the board picture, the panel's texts and the stored preferences. Each test
 * builds its own map, folder or screen, so none depends on another's order.
 */
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Storage;
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Game;

/// <summary>Play keys given to other keys: the refusals, the stored set read back, and play with the new keys.</summary>
public sealed class PlayKeyMapTests
{
    /// <summary>
    /// Top row first, so the single 2 lies in the bottom row, middle column: Find reports it as (4,
    /// 2).
    /// </summary>
    private static readonly string[] Board = { ".....", ".....", ".....", ".....", "..2.." };

    [Theory]
    [InlineData(PlayAction.Hammer, Key.U, "U is already used for Undo")]
    [InlineData(PlayAction.MoveLeft, Key.Right, "Right is already used for Move right")]
    [InlineData(PlayAction.Bomb, Key.D, "D is already used for Dice choice")]
    [InlineData(PlayAction.Undo, Key.Space, "Space is already used for Turn")]
    [InlineData(PlayAction.Drop, Key.Escape, "Esc is kept for going back")]
    [InlineData(PlayAction.Pause, Key.Tab, "Tab is kept for moving between buttons")]
    [InlineData(PlayAction.Turn, Key.RightShift, "Shift cannot be used on its own")]
    [InlineData(PlayAction.Turn, Key.F11, "F11 is kept for full screen")]
    [InlineData(PlayAction.Turn, Key.R, null)] // its own key again: no change, no refusal
    [InlineData(PlayAction.Undo, Key.Z, null)]
    [InlineData(PlayAction.MoveUp, Key.D8, null)]
    public void A_key_another_action_or_the_game_already_uses_is_refused_and_changes_nothing(PlayAction action, Key key, string refusal)
    {
        // A null refusal stands for an accepted key, so it decides the expected return value as
        // well. The loop then compares the whole map with the defaults. Only the action under test
        // may differ, and only when the key was taken: Undo to Z changes Undo alone, while Hammer
        // to U leaves every action at its default.
        var map = PlayKeyMap.Default;
        bool ok = map.TryAssign(action, key, out var why);
        Assert.Equal(refusal, why);
        Assert.Equal(refusal == null, ok);
        foreach (var a in PlayKeyMap.Actions)
            Assert.Equal(a == action && ok ? key : PlayKeyMap.DefaultKey(a), map[a]);
    }

    [Fact]
    public void After_a_change_the_old_key_is_free_for_another_action()
    {
        var map = PlayKeyMap.Default;
        // Moving Undo to Z must come first, because U is refused to Hammer while Undo holds it.
        // Once Hammer has moved to U, its former key H belongs to no action and looks up as null.
        Assert.True(map.TryAssign(PlayAction.Undo, Key.Z, out _));
        Assert.True(map.TryAssign(PlayAction.Hammer, Key.U, out _));
        Assert.Equal(PlayAction.Hammer, map.ActionOf(Key.U));
        Assert.Null(map.ActionOf(Key.H));
    }

    /// <summary>
    /// setAside tells whether the store dropped an entry and left an ".unreadable" copy. The {H}
    /// row falls back without either: 'H' is a valid key by itself, but it clashes with Hammer's
    /// default, so MoveLeft reads as Left and the file stays as it was.
    /// </summary>
    [Theory]
    // hostile numbers: out of range, unknown, a reserved key, a text where a number belongs
    [InlineData("{\"PlayKey.Turn\": -5}", PlayAction.Turn, Key.R, true)]
    [InlineData("{\"PlayKey.Turn\": 2147483647}", PlayAction.Turn, Key.R, true)]
    [InlineData("{\"PlayKey.Turn\": 0}", PlayAction.Turn, Key.R, true)]
    [InlineData("{\"PlayKey.Turn\": \"T\"}", PlayAction.Turn, Key.R, true)]
    [InlineData("{\"PlayKey.Drop\": {Esc}}", PlayAction.Drop, Key.Enter, true)]
    // a key taken by an earlier action: the later one is dropped, the earlier kept
    [InlineData("{\"PlayKey.Turn\": {T}, \"PlayKey.Undo\": {T}}", PlayAction.Undo, Key.U, true)]
    [InlineData("{\"PlayKey.Turn\": {T}, \"PlayKey.Undo\": {T}}", PlayAction.Turn, Key.T, true)]
    // a key that an action left at its default uses: the whole set reads as the defaults
    [InlineData("{\"PlayKey.MoveLeft\": {H}}", PlayAction.MoveLeft, Key.Left, false)]
    // a fair change is kept
    [InlineData("{\"PlayKey.Turn\": {T}}", PlayAction.Turn, Key.T, false)]
    public void Hostile_stored_keys_fall_back_to_the_defaults_and_the_file_is_kept_aside(string file, PlayAction action, Key expected,
        bool setAside)
    {
        // Keys are stored by number: {T} stands for T's.
        file = file.Replace("{T}", ((int)Key.T).ToString()).Replace("{H}", ((int)Key.H).ToString())
            .Replace("{Esc}", ((int)Key.Escape).ToString());
        // The copy set aside is created beside the preference file, so each case gets a folder of
        // its own, and deleting that folder removes both.
        var dir = Directory.CreateTempSubdirectory("pipsmith-keys-").FullName;
        try
        {
            var path = Path.Join(dir, "p.json");
            File.WriteAllText(path, file);
            var prefs = new PreferenceStore(path, PreferenceRanges.Table);
            // Load runs before Dropped and the copy are checked, so entries rejected while the map
            // is read count along with those rejected when the store opens the file.
            Assert.Equal(expected, PlayKeyMap.Load(prefs)[action]);
            Assert.Equal(setAside, prefs.Dropped.Count > 0);
            Assert.Equal(setAside, File.Exists(path + ".unreadable"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Remapped_keys_play_and_the_old_ones_do_nothing()
    {
        using var hud = HudKit.Start(stock: (2, 2, 2, 2), board: Board, prefs: e =>
        {
            // Only four actions move to new keys; the others keep their defaults. Each TryAssign
            // is asserted, so a refused key fails here instead of as a puzzling board later.
            var map = PlayKeyMap.Default;
            Assert.True(map.TryAssign(PlayAction.Turn, Key.T, out _));
            Assert.True(map.TryAssign(PlayAction.MoveUp, Key.W, out _));
            Assert.True(map.TryAssign(PlayAction.Drop, Key.K, out _));
            Assert.True(map.TryAssign(PlayAction.Hammer, Key.J, out _));
            map.Save(e.Prefs);
        });
        var kit = hud.Play;
        // The values 3 and 5 differ from each other and from the 2 already on the board, so Find
        // can locate each dice by its digit.
        kit.Gm.SpawnNextDice(3, 5);
        Press(kit, Key.Up, Key.R, Key.Enter); // the old keys: nothing lifts, turns or drops
        Assert.Equal(Board, kit.Rows());

        // Lifted, turned upright, dropped: the pair stands in one column, one dice over the other.
        Press(kit, Key.W, Key.T, Key.K);
        kit.Settle();
        var rows = kit.Rows();
        var three = Find(rows, '3');
        var five = Find(rows, '5');
        // An unturned pair lies side by side in one row. Sharing a column with rows one apart
        // therefore proves that the new Turn key worked; which dice is on top is left open.
        Assert.Equal(three.col, five.col);
        Assert.Equal(1, Math.Abs(three.row - five.row));
        Assert.Equal((4, 2), Find(rows, '2'));

        // The old hammer key is tried first, while a normal piece is in hand. After J the flag
        // would be true whatever H did.
        Press(kit, Key.H);
        Assert.False(kit.Gm.currentDiceSpawned.isHammer);
        Press(kit, Key.J);
        Assert.True(kit.Gm.currentDiceSpawned.isHammer);
    }

    [Fact]
    public void The_controls_panel_takes_the_next_key_says_why_one_is_refused_and_esc_keeps_the_old_key()
    {
        using var hud = HudKit.Start();
        var kit = hud.Play;
        var panel = kit.E.FindFirst<KeyBindingsPanel>(includeInactive: true);
        SettingsPanels.Show(panel.Node);
        kit.Frames(2);

        // Choose makes the panel wait for one key. U is refused with a message, and the stored key
        // for Turn is still R.
        panel.Choose(PlayAction.Turn);
        Press(kit, Key.U);
        Assert.Equal("U is already used for Undo", panel.messageText.Text);
        Assert.Equal(Key.R, PlayKeyMap.Load(kit.E.Prefs)[PlayAction.Turn]);

        panel.Choose(PlayAction.Turn);
        Assert.Equal("...", panel.keyTexts[(int)PlayAction.Turn].Text);
        Press(kit, Key.Escape);
        Assert.True(panel.Node.ActiveSelf, "Esc while a key is awaited cancels the wait, not the panel");
        Assert.Equal("R", panel.keyTexts[(int)PlayAction.Turn].Text);

        // An accepted key is stored at once as its number, with no separate save step, and both
        // the message and the key's label show it.
        panel.Choose(PlayAction.Turn);
        Press(kit, Key.T);
        Assert.Equal("Turn: T", panel.messageText.Text);
        Assert.Equal((int)Key.T, kit.E.Prefs.GetInt(PlayKeyMap.PrefKey(PlayAction.Turn)));
        Assert.Equal("T", panel.keyTexts[(int)PlayAction.Turn].Text);

        panel.ResetBtn();
        Assert.Equal(Key.R, PlayKeyMap.Load(kit.E.Prefs)[PlayAction.Turn]);
        // No key is awaited now, so the same Esc that only cancelled the wait earlier closes the
        // panel.
        Press(kit, Key.Escape);
        Assert.False(panel.Node.ActiveSelf);
    }

    /// <summary>
    /// Returns the first match from the top row down. Rows count from the top, so row 4 is the
    /// board's y = 0.
    /// </summary>
    private static (int row, int col) Find(string[] rows, char value)
    {
        for (int r = 0; r < rows.Length; r++)
            if (rows[r].IndexOf(value) is var c and >= 0) return (r, c);
        // Assert.Fail throws, so the return below it is never reached.
        Assert.Fail($"no {value} on the board: {string.Join("/", rows)}");
        return default;
    }

    /// <summary>
    /// Each key is held for one frame and released for one before the next goes down, so the game
    /// sees separate presses in the given order and not a chord.
    /// </summary>
    private static void Press(PlayKit kit, params Key[] keys)
    {
        foreach (var k in keys)
        {
            kit.E.Input.KeyDown(k);
            kit.Frames(1);
            kit.E.Input.KeyUp(k);
            kit.Frames(1);
        }
    }
}
