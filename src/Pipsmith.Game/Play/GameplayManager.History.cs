using System.Numerics;
using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rules;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Game.Play;

public partial class GameplayManager
{
    /// <summary>Appends the board to the undo history and writes it to the board file.</summary>
    public void RecordGridState()
    {
        gridStates.Add(grid.Model.Copy());
        SaveBoard();
    }

    /// <summary>An empty board of the current size; nothing is recorded or written.</summary>
    public GridData NewGridState() => ToGridData(new BoardState(grid.size));

    /// <summary>The board's state as the board file holds it: every tile in scan order.</summary>
    public static GridData ToGridData(BoardState board)
    {
        var data = new GridData();
        for (int x = 0; x < board.Size; x++)
            for (int y = 0; y < board.Size; y++)
                data.tiles.Add(new TileData { tileIndexX = x, tileIndexY = y, diceNo = board[x, y] });
        return data;
    }

    /// <summary>Writes the board as it stands now.</summary>
    public void SaveBoard()
    {
        if (grid?.Model != null) SaveGame(ToGridData(grid.Model));
    }

    public void SaveGame(GridData boardGrid)
    {
        var path = DataFolder.Combine(BoardFile.FileName);
        // The log line is built only when logging: this runs at every deal.
        if (BoardFile.Write(path, boardGrid) && AppConstant.isDebugLog) AppConstant.Log("Game saved at  :  " + path);
    }

    /// <summary>Rebuilds the saved board; a missing or unreadable file leaves the board empty.</summary>
    public void LoadGame()
    {
        var path = DataFolder.Combine(BoardFile.FileName);
        if (!BoardFile.Exists(path))
        {
            AppConstant.Log("No save file found. New Game started.");
            return;
        }
        if (!BoardFile.TryRead(path, out var data, out _)) return;
        AppConstant.Log("File loaded from  :  " + path);
        LoadBoard(data);
    }

    /// <summary>Puts the snapshot's dice on the board; entries naming tiles off the board are skipped.</summary>
    public void LoadBoard(GridData gridState)
    {
        if (gridState?.tiles == null) return;
        foreach (var entry in gridState.tiles)
        {
            if (entry == null || entry.diceNo == 0) continue;
            if (entry.diceNo < 1 || entry.diceNo > DiceCell.SpecialValue) continue;
            if (!float.IsFinite(entry.tileIndexX) || !float.IsFinite(entry.tileIndexY)) continue;
            var tile = grid.GetTile((int)entry.tileIndexX, (int)entry.tileIndexY);
            if (tile == null || !tile.IsFree) continue;
            PutPicture(tile, entry.diceNo);
        }
    }

    /// <summary>Replaces the board with a state: values and pictures.</summary>
    public void LoadBoard(BoardState state)
    {
        grid.ClearBoard();
        for (int x = 0; x < grid.size; x++)
            for (int y = 0; y < grid.size; y++)
            {
                int v = state.Contains(x, y) ? state[x, y] : 0;
                if (v != 0) PutPicture(grid.tiles[x, y], v);
            }
    }

    private void PutPicture(Tile tile, int value)
    {
        var node = diceTemplate.Instantiate(tile.Node);
        node.LocalPosition = Vector3.Zero;
        node.LocalScale = Vector3.One;
        var cell = node.Get<DiceCell>();
        cell.SetDice(value);
        grid.PutDice(tile, cell);
    }

    /// <summary>Steps the board back to the snapshot before the latest one; keeps the piece in hand.</summary>
    public void UndoMove()
    {
        if (gridStates.Count <= 1) return;
        AudioManager.PlayIfAny(SoundName.UndoButtonClick, 1f);
        LoadBoard(gridStates[^2]);
        gridStates.RemoveAt(gridStates.Count - 1);
        SaveBoard();
    }
}
