using System.Numerics;
using Pipsmith.Game.Board;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Game;

/// <summary>
/// The play screen in a scratch data folder, played through the pointer as a player would.
/// Boards are written as pictures: one string per row, the top row (y = 4) first, one
/// character per column from the left; '.' is a free tile, a digit a dice.
/// </summary>
internal sealed class PlayKit : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <summary>Frames a drag takes to catch up with the pointer (the piece closes a third of the gap per frame).</summary>
    public const int CatchUpFrames = 20;

    private readonly Action<string> _previousSink = StorageLog.Sink;
    private bool _shutDown;

    public string Folder { get; }
    public Platform.Engine E { get; private set; }
    public List<string> StorageLines { get; } = new();

    /// <summary>Every deal of the play screen, by kind ("random", "one", "two", "hammer", "bomb").</summary>
    public List<string> Deals { get; } = new();

    private PlayKit(string folder)
    {
        Folder = folder;
        // Files written before the game starts (a saved board, a profile) join the folder too.
        _ = new Platform.Engine(dataFolder: folder);
        StorageLog.Sink = StorageLines.Add;
    }

    /// <summary>A scratch folder, nothing started yet: write files or preferences, then <see cref="StartPlay"/>.</summary>
    public static PlayKit InFreshFolder() =>
        new(Directory.CreateTempSubdirectory("pipsmith-play-").FullName);

    /// <summary>The play screen on a board saved beforehand (no rows: no board file).</summary>
    public static PlayKit Play(int seed, params string[] rows)
    {
        var kit = InFreshFolder();
        if (rows.Length > 0) kit.WriteBoardFile(rows);
        kit.StartPlay(seed);
        return kit;
    }

    /// <summary>Creates the game (once) and loads the play screen, then steps one frame.</summary>
    public PlayKit StartPlay(int seed = 1, Action<Platform.Engine> beforeStart = null)
    {
        if (E == null)
        {
            // What the kit wrote went through the folder's stand-in engine: on disk before the game reads it.
            Assert.True(Platform.Engine.Current.Saver.Flush(TimeSpan.FromSeconds(10)));
            E = GameApp.Create(seed, Folder);
        }
        beforeStart?.Invoke(E);
        GameApp.Start(E, GameApp.PlayScreen);
        Gm.PieceDealt += Deals.Add;
        E.Step(Dt);
        return this;
    }

    public void Dispose()
    {
        Shutdown();
        StorageLog.Sink = _previousSink;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Ends the run (every node destroyed, the profile saved); idempotent.</summary>
    public void Shutdown()
    {
        if (_shutDown || E == null) return;
        _shutDown = true;
        GameApp.Shutdown(E);
    }

    // ---- the screen -----------------------------------------------------------------------

    public GameplayManager Gm => GameplayManager.instance;
    public TileGrid Grid => Gm.grid;
    public DiceSpawner Piece => Gm.currentDiceSpawned;
    public ScoreController Score => Gm.scoreController;
    public Tile T(int x, int y) => Grid.GetTile(x, y);

    public int[] PieceValues => Piece.dice.Select(d => d.diceNum).ToArray();

    /// <summary>The board as a picture, top row first.</summary>
    public string[] Rows()
    {
        int n = Grid.size;
        var rows = new string[n];
        for (int y = n - 1; y >= 0; y--)
        {
            var chars = new char[n];
            for (int x = 0; x < n; x++)
            {
                var d = Grid.tiles[x, y].dice;
                chars[x] = d == null ? '.' : (char)('0' + d.diceNum);
            }
            rows[n - 1 - y] = new string(chars);
        }
        return rows;
    }

    /// <summary>A snapshot in scan order from a picture.</summary>
    public static GridData Board(params string[] rows)
    {
        int n = rows.Length;
        var grid = new GridData();
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                char c = rows[n - 1 - y][x];
                grid.tiles.Add(new TileData { tileIndexX = x, tileIndexY = y, diceNo = c == '.' ? 0 : c - '0' });
            }
        return grid;
    }

    public static string[] Pictured(GridData grid, int size = 5)
    {
        var cells = new char[size, size];
        for (int x = 0; x < size; x++)
            for (int y = 0; y < size; y++) cells[x, y] = '.';
        foreach (var t in grid.tiles)
            cells[(int)t.tileIndexX, (int)t.tileIndexY] = t.diceNo == 0 ? '.' : (char)('0' + t.diceNo);
        var rows = new string[size];
        for (int y = size - 1; y >= 0; y--)
        {
            var chars = new char[size];
            for (int x = 0; x < size; x++) chars[x] = cells[x, y];
            rows[size - 1 - y] = new string(chars);
        }
        return rows;
    }

    public static string[] Pictured(Pipsmith.Game.Rules.BoardState board) => Pictured(GameplayManager.ToGridData(board), board.Size);

    public string BoardPath => DataFolder.Combine(BoardFile.FileName);

    public void WriteBoardFile(params string[] rows) => Assert.True(BoardFile.Write(BoardPath, Board(rows)));

    public GridData ReadBoardFile()
    {
        Assert.True(BoardFile.TryRead(BoardPath, out var grid, out var error), error);
        return grid;
    }

    /// <summary>Clears the board and puts the pictured dice on it (as an undo would).</summary>
    public void SetBoard(params string[] rows)
    {
        Grid.ClearBoard();
        Gm.LoadBoard(Board(rows));
        Frames(1);
    }

    // ---- time --------------------------------------------------------------------------

    public void Frames(int n) => E.Run(n, Dt);

    public void Seconds(float s) => E.RunSeconds(s, Dt);

    /// <summary>Long enough for a drop's merges (a few cascades) and the next deal.</summary>
    public void Settle() => Seconds(4f);

    // ---- the pointer -------------------------------------------------------------------

    public Vector2 Canvas(Vector3 world) => E.MainCamera.WorldToScreen(world);

    public Vector3 SpawnPoint => Gm.spawnPosition.Position;

    public void Press(Vector3 world)
    {
        E.Input.PointerDown(Canvas(world));
        Frames(1);
    }

    public void MoveTo(Vector3 world, int frames = 1)
    {
        E.Input.PointerMove(Canvas(world));
        Frames(frames);
    }

    public void Release(Vector3 world)
    {
        E.Input.PointerUp(Canvas(world));
        Frames(1);
    }

    /// <summary>
    /// Press on the piece and drag until its origin stands over <paramref name="pieceWorld"/>;
    /// still held. The drag goes sideways below the board first and then straight up, as a
    /// player lines a piece up with its column.
    /// </summary>
    public void Hold(Vector3 pieceWorld)
    {
        var start = Piece.Node.Position;
        Press(start);
        MoveTo(PointerFor(new Vector3(pieceWorld.X, start.Y, 0f)), CatchUpFrames);
        MoveTo(PointerFor(pieceWorld), CatchUpFrames);
    }

    /// <summary>Where the pointer goes for the piece to stand at <paramref name="pieceWorld"/> (it is held offsetY above).</summary>
    public Vector3 PointerFor(Vector3 pieceWorld) => pieceWorld - new Vector3(0f, Piece.offsetY, 0f);

    public void LetGo() => Release(E.Input.PointerWorldPosition);

    /// <summary>Drags the piece so its origin stands over the given world point and lets go.</summary>
    public void DropAt(Vector3 pieceWorld)
    {
        Hold(pieceWorld);
        LetGo();
    }

    /// <summary>A quick drag straight to the point and a release, a tenth of a second in all.</summary>
    public void Flick(Vector3 pieceWorld)
    {
        Press(Piece.Node.Position);
        MoveTo(PointerFor(pieceWorld), 6);
        LetGo();
    }

    /// <summary>Drops a one-dice piece (or a hammer or bomb) on tile [x, y].</summary>
    public void Drop(int x, int y) => DropAt(T(x, y).Node.Position);

    /// <summary>Drops a pair with its origin midway between two tiles.</summary>
    public void DropPair(int x0, int y0, int x1, int y1) =>
        DropAt((T(x0, y0).Node.Position + T(x1, y1).Node.Position) * 0.5f);

    /// <summary>Press and release on the piece without moving.</summary>
    public void Tap()
    {
        var at = Piece.Node.Position;
        Press(at);
        Release(at);
    }

    /// <summary>The texts of the "+N" popups standing on a tile.</summary>
    public List<string> Popups(int x, int y) =>
        T(x, y).Node.GetAllInChildren<WorldText>().Select(t => t.Text).ToList();

    /// <summary>Nodes made from a template anywhere below a node.</summary>
    public static int CountCopies(Node under, Template template) => Below(under).Count(n => n.Template == template && n.Exists());

    public static IEnumerable<Node> Below(Node node)
    {
        foreach (var c in node.Children)
        {
            yield return c;
            foreach (var d in Below(c)) yield return d;
        }
    }

    /// <summary>Presses and releases a HUD node at the centre of its rect.</summary>
    public void Click(Node uiNode)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        uiNode.Rect.GetWorldCorners(c);
        var mid = (c[0] + c[2]) * 0.5f;
        E.Input.PointerDown(new Vector2(mid.X, mid.Y));
        Frames(1);
        E.Input.PointerUp(new Vector2(mid.X, mid.Y));
        Frames(1);
    }

    // ---- sounds ------------------------------------------------------------------------

    public void ClearSounds() => E.Audio.History.Clear();

    /// <summary>Effects played (not the music), oldest first.</summary>
    public List<string> Sounds => E.Audio.History.Where(s => !s.Music).Select(s => s.Name).ToList();

    public int Count(string sound) => Sounds.Count(s => s == sound);

    // ---- profile -----------------------------------------------------------------------

    public PlayerInfo Profile => GameData.gameData.playerInfo;
}
