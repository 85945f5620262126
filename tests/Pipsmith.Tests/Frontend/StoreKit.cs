using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Storage;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Game;

namespace Pipsmith.Tests.Frontend;

/// <summary>
/// The theme store page on a canvas of its own, as the main menu shows it (with the chosen
/// background behind and a coin fly-in), in a scratch data folder, tapped through the pointer.
/// </summary>
internal sealed class StoreKit : IDisposable
{
    public const float Dt = 1f / 60f;
    public const int OneSecond = 60;

    private readonly Action<string> _previousSink = StorageLog.Sink;

    public string Folder { get; }
    public Platform.Engine E { get; }
    public Node Page { get; private set; }
    public SkinsBG Background { get; private set; }

    private StoreKit(Action<PlayerInfo> profile)
    {
        Folder = Directory.CreateTempSubdirectory("pipsmith-store-").FullName;
        StorageLog.Sink = _ => { };
        var info = InitialProfile.Create();
        profile?.Invoke(info);
        E = GameApp.Create(5, Folder);
        PlayerInfo.Save(info);
        ProcessObjects.Ensure(E);
        E.Build(() =>
        {
            Background = ScreenBackground.AddCanvas(E);
            var canvas = UiBuilder.CreateCanvas("Menu");
            var counter = canvas.Node.AddRect("CoinsIcon", new Vector2(112), new Vector2(330, 1842), Vector2.Zero);
            counter.Add<UiImage>();
            Page = ThemeStorePage.Build(E, canvas.Node);
            CoinFlyIn.Build(canvas.Node, counter);
        });
        Frames(1);
    }

    /// <summary>A saved profile changed by <paramref name="profile"/>, then the page.</summary>
    public static StoreKit Start(Action<PlayerInfo> profile = null) => new(profile);

    public void Dispose()
    {
        E.Shutdown();
        StorageLog.Sink = _previousSink;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    public void Frames(int n) => E.Run(n, Dt);

    public PlayerInfo Profile => GameData.gameData.playerInfo;
    public Currency Coins => Profile.GetCoins();
    public StorePanel Store => Page.Get<StorePanel>();

    public ShapesStorePurchase Skin(ShapeType t) => Store.shapeItems.Single(i => i.shapeType == t);
    public SkinStorePurchase Bg(BackgroundType t) => Store.backgroundItems.Single(i => i.bgType == t);

    /// <summary>A node by name below the page, inactive ones included.</summary>
    public Node Find(string name) => PlayKit.Below(Page).First(n => n.Name == name && n.Exists());

    /// <summary>A press and a release on a node's centre, a frame each.</summary>
    public void Tap(Node node)
    {
        Assert.True(node.ActiveInHierarchy, $"{node.Name} is not on screen");
        var at = Centre(node);
        E.Input.PointerDown(at);
        Frames(1);
        E.Input.PointerUp(at);
        Frames(1);
    }

    /// <summary>Two taps in one frame, as a quick double tap delivers them.</summary>
    public void DoubleTap(Node node)
    {
        var at = Centre(node);
        E.Input.PointerDown(at);
        E.Input.PointerUp(at);
        E.Input.PointerDown(at);
        E.Input.PointerUp(at);
        Frames(1);
    }

    private static Vector2 Centre(Node node)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        node.Rect.GetWorldCorners(c);
        var mid = (c[0] + c[2]) * 0.5f;
        return new Vector2(mid.X, mid.Y);
    }

    /// <summary>Which of buy, lock, use and in-use an item shows.</summary>
    public static (bool buy, bool locked, bool use, bool inUse) Looks(StoreItemPurchase item) =>
        (item.buy.Node.ActiveSelf, item.lockedIcon.ActiveSelf, item.activate.Node.ActiveSelf, item.inUse.ActiveSelf);

    public static readonly (bool, bool, bool, bool) Locked = (true, true, false, false);
    public static readonly (bool, bool, bool, bool) Owned = (false, false, true, false);
    public static readonly (bool, bool, bool, bool) InUse = (false, false, false, true);

    public List<string> Sounds => E.Audio.History.Where(s => !s.Music).Select(s => s.Name).ToList();

    public void ClearSounds() => E.Audio.History.Clear();

    /// <summary>The profile as the file holds it now.</summary>
    public PlayerInfo Saved() => PlayerInfo.Load(InitialProfile.Create());
}
