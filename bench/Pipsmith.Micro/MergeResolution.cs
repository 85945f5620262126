using BenchmarkDotNet.Attributes;
using Pipsmith.Game.Board;
using Pipsmith.Game.Play;
using Pipsmith.Game.Screens;
using Pipsmith.Platform;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Micro;

/// <summary>
/// A dice placed next to two of its value on the play screen's board, and the frames stepped
/// until the three have merged and the next piece is dealt: the board's own merge path with its
/// waits, animations and popups.
/// </summary>
[MemoryDiagnoser]
public class MergeResolution
{
    private const float Dt = 1f / 60f;
    // The 0.2 s before the merge, its 0.5 s settle, the next check and the deal, with margin.
    private const int Frames = 60;

    private string _folder;
    private Engine _engine;
    private GameplayManager _play;
    private List<Tile> _placed;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("pipsmith-micro-").FullName;
        _engine = GameApp.Create(1, _folder);
        GameApp.Start(_engine, GameApp.PlayScreen);
        _engine.Step(Dt);
        _play = GameplayManager.instance;
        _placed = new List<Tile> { _play.grid.GetTile(1, 0) };
        PlaceAndResolve();
        if (_play.grid.GetTile(1, 0).dice?.diceNum != 3)
            throw new InvalidOperationException("three twos did not merge into a three");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameApp.Shutdown(_engine);
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public void PlaceAndResolve()
    {
        var grid = _play.grid;
        foreach (var t in grid.GetTiles(false))
        {
            var d = t.dice;
            t.dice = null;
            d.Node.Destroy();
        }
        // Kept below the level's bound, so no level-up panel stops the board.
        _play.scoreController.currentScore = _play.scoreController.minScore;
        _play.LoadBoard(Board((1, 1, 2), (2, 0, 2), (1, 0, 2)));
        grid.DicePlaced(_placed);
        _engine.Run(Frames, Dt);
    }

    private static GridData Board(params (int x, int y, int value)[] dice)
    {
        var grid = new GridData();
        foreach (var (x, y, value) in dice) grid.tiles.Add(new TileData { tileIndexX = x, tileIndexY = y, diceNo = value });
        return grid;
    }
}
