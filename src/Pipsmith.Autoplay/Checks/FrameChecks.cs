using Pipsmith.Game.Rules;
using System.Runtime.CompilerServices;
using Pipsmith.Game.Board;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Storage;
using static Pipsmith.Autoplay.PlayView;

namespace Pipsmith.Autoplay;

/// <summary>
/// What the bot checks between frames: dice values, tiles holding destroyed dice, stocks and
/// currencies within bounds, the input gate against the panels shown, that a deal follows every
/// drop, and the board file after each random deal. It also follows the play screen: a new one
/// is a new game, whose deals and merges it counts.
/// </summary>
internal sealed class FrameChecks
{
    /// <summary>The input gate may lead or trail its panel by a moment, no more.</summary>
    private const float GateWithoutPanelSeconds = 1f;

    private readonly BotContext _bot;
    private readonly ProfileCheck _profile;
    private readonly byte[] _dealtBoard = new byte[BoardRules.DefaultCells];
    private double _gateWithoutPanelSince = -1;

    public FrameChecks(BotContext bot, ProfileCheck profile)
    {
        _bot = bot;
        _profile = profile;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_dice")]
    private static extern ref DiceCell RawDice(Tile tile);

    public void Observe()
    {
        var gm = GameplayManager.Live;
        if (gm != _bot.Gm) Attach(gm);
        if (gm == null || gm.grid?.tiles == null) return;

        var tiles = gm.grid.tiles;
        int free = 0;
        for (int x = 0; x < BoardRules.DefaultSize; x++)
            for (int y = 0; y < BoardRules.DefaultSize; y++)
            {
                var tile = tiles[x, y];
                var raw = RawDice(tile);
                if (raw == null)
                {
                    free++;
                    continue;
                }
                if (!raw.Exists())
                {
                    _bot.Fail($"tile [{x},{y}] still refers to a destroyed dice (value {raw.diceNum})");
                    return;
                }
                int v = raw.diceNum;
                if (v < 1 || v > DiceCell.SpecialValue)
                {
                    _bot.Fail($"tile [{x},{y}] holds a dice of value {v}");
                    return;
                }
                if (v > _bot.Game.MaxDice) _bot.Game.MaxDice = v;
            }

        var piece = gm.currentDiceSpawned;
        if (piece.Exists() && !piece.IsPowerup)
            foreach (var d in piece.dice)
                if (d.Exists() && (d.diceNum < 1 || d.diceNum > DiceCell.SpecialValue))
                {
                    _bot.Fail($"the piece holds a dice of value {d.diceNum}");
                    return;
                }

        CheckStocks();
        if (_bot.Fault != null) return;
        CheckGate(gm);
        if (_bot.Fault != null) return;

        if (_bot.AwaitingDeal && !GameOverShown(gm) && _bot.Now - _bot.DropTime > _bot.Options.DealTimeoutSeconds)
            _bot.Fail(free > 0
                ? $"no piece dealt within {_bot.Options.DealTimeoutSeconds} s of the drop, with {free} free tiles"
                : $"the board is full but no game over came within {_bot.Options.DealTimeoutSeconds} s of the drop");
    }

    /// <summary>No booster stock below 0, every currency within 0 .. its maxCount.</summary>
    private void CheckStocks()
    {
        var economy = GameData.gameData?.playerInfo?.economy;
        if (economy == null) return;
        if (economy.boosters != null)
            foreach (var b in economy.boosters)
                if (b.count < 0)
                {
                    _bot.Fail($"the {b.type} booster stock is {b.count}");
                    return;
                }
        if (economy.currencies != null)
            foreach (var c in economy.currencies)
                if (c.count < 0 || c.count > c.maxCount)
                {
                    _bot.Fail($"the {c.type} currency holds {c.count}, outside 0..{c.maxCount}");
                    return;
                }
    }

    /// <summary>
    /// The input gate set with no panel to show for it freezes the board for good; clear under a
    /// panel (one closed over another), it lets the piece move beneath the panel.
    /// </summary>
    private void CheckGate(GameplayManager gm)
    {
        var shown = ShownPanel(gm);
        if (shown != null && !gm.isAnyWindowOpen)
        {
            _bot.Fail($"the {shown.Name} is shown with the input gate (isAnyWindowOpen) clear");
            return;
        }
        if (!gm.isAnyWindowOpen || shown != null)
        {
            _gateWithoutPanelSince = -1;
            return;
        }
        if (_gateWithoutPanelSince < 0) _gateWithoutPanelSince = _bot.Now;
        else if (_bot.Now - _gateWithoutPanelSince > GateWithoutPanelSeconds)
            _bot.Fail($"the input gate (isAnyWindowOpen) has stayed set for more than {GateWithoutPanelSeconds} s with no panel shown");
    }

    private void Attach(GameplayManager gm)
    {
        _bot.Gm = gm;
        _bot.Geometry = null;
        _bot.AwaitingDeal = false;
        if (gm == null) return;
        gm.PieceDealt += OnDealt;
        gm.LevelCompleted += _profile.OnLevelCompleted;
        if (gm.grid != null) gm.grid.Merged += OnMerged;
        _bot.Game.Reset(_bot.Now);
        // A new play screen starts with its camera still.
        if (gm.cameraController.Exists()) _bot.CameraRest = gm.cameraController.Node.LocalPosition;
        // The first deal may have come before we looked; nothing has moved since.
        if (gm.currentDiceSpawned.Exists())
        {
            _bot.Deals++;
            RememberDealtBoard();
        }
    }

    private void OnMerged(int value, bool special)
    {
        _bot.Game.Merges++;
        if (special) _bot.Game.Specials++;
    }

    private void OnDealt(string kind)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            Dealt(kind);
        }
        finally
        {
            _bot.AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
    }

    private void Dealt(string kind)
    {
        _bot.Deals++;
        _bot.AwaitingDeal = false;
        if (kind != "random") return;
        _bot.Game.RescueRounds = 0;
        RememberDealtBoard();
        if (_bot.Fault != null) return;
        try
        {
            CheckBoardFile();
        }
        catch (Exception e)
        {
            _bot.Fail("exception while checking the board file: " + e);
        }
    }

    private void RememberDealtBoard()
    {
        var board = new byte[BoardRules.DefaultCells];
        ReadBoard(_bot.Gm, board);
        _bot.Game.History.Add(board);
    }

    /// <summary>A random deal writes the board first: the file must show it, tile for tile.</summary>
    private void CheckBoardFile()
    {
        ReadBoard(_bot.Gm, _dealtBoard);
        var path = DataFolder.Combine(BoardFile.FileName);
        _bot.Options.AfterRandomDeal?.Invoke(path);
        if (!BoardFile.TryRead(path, out var data, out var error))
        {
            _bot.Fail($"the board file could not be read after a deal: {error}");
            return;
        }
        Span<int> file = stackalloc int[BoardRules.DefaultCells];
        file.Fill(-1);
        foreach (var t in data.tiles)
        {
            int x = (int)t.tileIndexX, y = (int)t.tileIndexY;
            if (x != t.tileIndexX || y != t.tileIndexY || x < 0 || y < 0 || x >= BoardRules.DefaultSize || y >= BoardRules.DefaultSize)
            {
                _bot.Fail($"the board file names a tile off the board: [{t.tileIndexX},{t.tileIndexY}]");
                return;
            }
            int c = BoardRules.Index(x, y);
            if (file[c] >= 0)
            {
                _bot.Fail($"the board file lists tile [{x},{y}] twice");
                return;
            }
            file[c] = t.diceNo;
        }
        for (int c = 0; c < BoardRules.DefaultCells; c++)
        {
            if (file[c] == _dealtBoard[c]) continue;
            string saved = file[c] < 0 ? "nothing" : file[c].ToString();
            _bot.Fail($"after a random deal the board file has {saved} at tile [{BoardRules.X(c)},{BoardRules.Y(c)}] where the board has {_dealtBoard[c]}; " +
                 $"board {Picture(_dealtBoard)}");
            return;
        }
    }
}
