/*
 * Turns the live play screen into plain values the bot can decide on: cell bytes, a rotation,
 * stocks, and the nodes or buttons to tap. ReadBoard fills the same cell-indexed span that
 * strategies and Picture take, and Tile goes back from a cell to the scene. Nothing is cached or
 * changed here, so a result describes only the moment of the call and must be read again after a
 * move. A missing HUD reads as null, false or zero, but the board readers need the grid to be
 * built already.
 */
using Pipsmith.Game.Rules;
using System.Numerics;
using Pipsmith.Game.Board;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using static Pipsmith.Game.Profile.Booster;

namespace Pipsmith.Autoplay;

/// <summary>How the bot reads the play screen: the board, the piece, the HUD's panels and buttons, the stocks.</summary>
internal static class PlayView
{
    /// <summary>Buttons that put a panel away, by the words their names carry.</summary>
    private static readonly string[] DismissWords = { "Close", "Continue", "Collect", "Done", "Next", "Ok" };

    /// <summary>
    /// The span needs room for 25 cells. A tile without a dice becomes 0, which the rules treat as
    /// free.
    /// </summary>
    public static void ReadBoard(GameplayManager gm, Span<byte> into)
    {
        var tiles = gm.grid.tiles;
        for (int x = 0; x < BoardRules.DefaultSize; x++)
            for (int y = 0; y < BoardRules.DefaultSize; y++)
                into[BoardRules.Index(x, y)] = (byte)Math.Clamp(tiles[x, y].dice?.diceNum ?? 0, 0, 255);
    }

    /// <summary>The board as rows, top first, '.' for free: "..3../.12.. …".</summary>
    public static string Picture(ReadOnlySpan<byte> board)
    {
        // Five rows of five plus four separators make 29 characters, so the last row gets no
        // slash.
        var chars = new char[BoardRules.DefaultSize * (BoardRules.DefaultSize + 1) - 1];
        int i = 0;
        for (int y = BoardRules.DefaultSize - 1; y >= 0; y--)
        {
            for (int x = 0; x < BoardRules.DefaultSize; x++)
            {
                int v = board[BoardRules.Index(x, y)];
                // One character per cell keeps the rows aligned, so any value above 9 prints as 9.
                chars[i++] = v == 0 ? '.' : (char)('0' + Math.Min(v, 9));
            }
            if (y > 0) chars[i++] = '/';
        }
        return new string(chars);
    }

    public static bool GameOverShown(GameplayManager gm) =>
        gm.gameplayUI?.gameoverPanel != null && gm.gameplayUI.gameoverPanel.Node.ActiveInHierarchy;

    /// <summary>A HUD panel on screen, null while none.</summary>
    public static Node ShownPanel(GameplayManager gm)
    {
        var ui = gm.gameplayUI;
        if (!ui.Exists()) return null;
        // Turns a dead or hidden node into a real null, because ?? falls through only on null; the
        // first panel shown in the order below wins.
        static Node On(Node n) => n.Exists() && n.ActiveInHierarchy ? n : null;
        static Node Of(Behaviour b) => b.Exists() ? On(b.Node) : null;
        return On(ui.pausePanel) ?? On(ui.buyPowerupsPanel) ?? On(ui.rewardBoxPanel) ?? On(ui.spinPanel) ?? On(ui.chestPanel)
               ?? Of(ui.gameoverPanel) ?? Of(ui.diceSelectionPanel) ?? Of(ui.levelUpPanel);
    }

    /// <summary>
    /// The piece counts its turns half a turn away from PairLayout: 2 becomes rotation 0, 3 becomes
    /// 1, 0 becomes 2. The mask wraps the sum into 0..3.
    /// </summary>
    public static int RotationOf(DiceSpawner piece) => (piece.rotateDirection + 2) & 3;

    public static Tile Tile(GameplayManager gm, int cell) => gm.grid.tiles[BoardRules.X(cell), BoardRules.Y(cell)];

    public static string Describe(Tile t) => t == null ? "no tile" : $"[{t.X},{t.Y}]";

    public static Button BoosterButton(GameplayManager gm, BoosterKind kind)
    {
        var ui = gm.gameplayUI;
        if (!ui.Exists()) return null;
        // A kind not named here falls to undo, as in Stock and TypeOf, so a new kind must be added
        // to all three.
        var b = kind switch
        {
            BoosterKind.Hammer => ui.hammerPowerUp,
            BoosterKind.Bomb => ui.bombPowerUp,
            BoosterKind.Dice => ui.dicePowerUp,
            _ => ui.undoPowerUp,
        };
        return b.Exists() && b.Interactable && b.Node.ActiveInHierarchy ? b : null;
    }

    public static bool ShopShown(GameplayManager gm) => gm.gameplayUI?.buyPowerupsPanel is { } shop && shop.Exists() && shop.ActiveInHierarchy;

    /// <summary>
    /// Finds the button even while the panel is hidden; GameOverShown tells whether it is up.
    /// </summary>
    public static Node GameOverButton(GameplayManager gm, string name) =>
        gm.gameplayUI?.gameoverPanel is { } over && over.Exists() ? over.Node.FindDeep(name) : null;

    /// <summary>
    /// Zero means either an empty stock or a profile that is not loaded.
    /// </summary>
    public static int Stock(BoosterKind kind) =>
        GameData.Live?.playerInfo?.economy?.GetBooster(kind switch
        {
            BoosterKind.Hammer => Booster.BoostersType.hammer,
            BoosterKind.Bomb => Booster.BoostersType.bomb,
            BoosterKind.Dice => Booster.BoostersType.dice,
            _ => Booster.BoostersType.undo,
        })?.Count ?? 0;

    public static BoostersType TypeOf(BoosterKind kind) => kind switch
    {
        BoosterKind.Hammer => BoostersType.hammer,
        BoosterKind.Bomb => BoostersType.bomb,
        BoosterKind.Dice => BoostersType.dice,
        _ => BoostersType.undo,
    };

    public static string Name(BoosterKind kind) => kind.ToString().ToLowerInvariant();

    /// <summary>The last shown panel of the HUD (the game-over panel aside) and, in it, a button named like a close.</summary>
    public static Node DismissButton(GameplayManager gm)
    {
        var hud = gm.gameplayUI?.canvasHUD?.Node;
        if (hud == null) return null;
        var over = gm.gameplayUI.gameoverPanel?.Node;
        for (int i = hud.ChildCount - 1; i >= 0; i--)
        {
            var panel = hud.GetChild(i);
            if (panel == over || !panel.ActiveInHierarchy) continue;
            var close = DismissButtonIn(panel);
            // A shown panel with no matching button does not end the search; earlier siblings are
            // tried next.
            if (close != null) return close;
        }
        return null;
    }

    public static Node DismissButtonIn(Node panel)
    {
        // Words form the outer loop, so their order ranks the buttons: a Close beats a Continue
        // that comes earlier in the panel.
        foreach (var word in DismissWords)
            foreach (var b in panel.GetAllInChildren<Button>())
                if (b.Interactable && b.Node.ActiveInHierarchy && b.Node.Name.Contains(word, StringComparison.OrdinalIgnoreCase))
                    return b.Node;
        return null;
    }

    /// <summary>The middle of a button on the canvas, where a tap on it goes.</summary>
    public static Vector2 Middle(Node button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        button.Rect.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their average is the centre: X of 100 and 300
        // gives 200.
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }
}
