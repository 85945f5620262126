using System.Numerics;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Storage;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Tests.Profile;

/// <summary>
/// A scratch scene for the coin counters and the fly-in: the game's engine and process-wide
/// objects in a scratch data folder, and a canvas with a coin counter and the fly-in on it.
/// </summary>
internal sealed class CoinKit : IDisposable
{
    public const float Dt = 1f / 60f;
    public static readonly Vector2 CounterPoint = new(330, 1842);
    public static readonly Vector2 BurstPoint = new(540, 900);

    private readonly Action<string> _previousSink = StorageLog.Sink;

    public string Folder { get; }
    public Platform.Engine E { get; }
    public Node Counter { get; private set; }
    public CoinsManager Manager { get; private set; }

    private CoinKit(Action<Platform.Engine> beforeStart)
    {
        Folder = Directory.CreateTempSubdirectory("pipsmith-coins-").FullName;
        StorageLog.Sink = _ => { };
        E = GameApp.Create(7, Folder);
        beforeStart?.Invoke(E);
        ProcessObjects.Ensure(E);
    }

    /// <summary>The scene with one fly-in on a counter; nothing stepped yet.</summary>
    public static CoinKit Create(Action<Platform.Engine> beforeStart = null)
    {
        var kit = new CoinKit(beforeStart);
        kit.E.Build(() => (kit.Counter, kit.Manager) = BuildHud(kit.E));
        return kit;
    }

    /// <summary>Only the engine and the process-wide objects.</summary>
    public static CoinKit Bare() => new(null);

    /// <summary>A canvas with a coin counter and a fly-in on it, as a screen's HUD would have.</summary>
    public static (Node counter, CoinsManager manager) BuildHud(Platform.Engine e)
    {
        var hud = UiBuilder.CreateCanvas("HUD");
        var counter = hud.Node.AddRect("CoinsIcon", new Vector2(112), CounterPoint, Vector2.Zero);
        counter.Add<UiImage>();
        return (counter, CoinFlyIn.Build(hud.Node, counter, BurstPoint));
    }

    public Currency Coins => GameData.gameData.playerInfo.GetCoins();

    /// <summary>Live icons under the manager's parent, in creation order.</summary>
    public List<cois> Icons
    {
        get
        {
            var icons = new List<cois>();
            foreach (var n in Manager.parent.Children)
                if (n.Get<cois>() is { } c) icons.Add(c);
            return icons;
        }
    }

    public int Played(string clip) => E.Audio.History.Count(s => s.Name == clip);

    public void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) E.Step(dt);
    }

    public void Dispose()
    {
        E.Shutdown();
        StorageLog.Sink = _previousSink;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
