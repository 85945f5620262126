using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Tests.Game;

namespace Pipsmith.Tests.Frontend;

/// <summary>
/// The game started on the splash or the main menu in a scratch folder, tapped through the
/// pointer. Browser launches are captured, never run.
/// </summary>
internal sealed class MenuKit : IDisposable
{
    public const float Dt = PlayKit.Dt;

    private readonly PlayKit _play = PlayKit.InFreshFolder();

    public List<string> Opened { get; } = new();

    private MenuKit() =>
        BrowserOpener.Starter = info => { Opened.Add(info.ArgumentList.Count == 1 ? info.ArgumentList[0] : info.FileName); return true; };

    /// <summary>
    /// A fresh folder; <paramref name="prefs"/> may write preferences (or tune the substitutes)
    /// before the first screen is built; one frame is stepped.
    /// </summary>
    public static MenuKit Start(int screen, Action<Platform.Engine> prefs = null, int seed = 1)
    {
        var kit = new MenuKit();
        kit.E = GameApp.Create(seed, kit.Folder);
        prefs?.Invoke(kit.E);
        GameApp.Start(kit.E, screen);
        kit.Frames(1);
        return kit;
    }

    /// <summary>The main menu with its terms already answered, so nothing covers it.</summary>
    public static MenuKit Menu(Action<Platform.Engine> prefs = null) => Start(GameApp.MainMenuScreen, e =>
    {
        e.Prefs.SetInt(Pipsmith.Game.Profile.AppConstant.EulaAnswered, 1);
        prefs?.Invoke(e);
    });

    public void Dispose()
    {
        BrowserOpener.Starter = null;
        if (E != null) GameApp.Shutdown(E);
        _play.Dispose();
    }

    public Platform.Engine E { get; private set; }
    public PlayKit Play => _play;
    public string Folder => _play.Folder;
    public string Screen => E.Screens.CurrentName;
    public MainMenuUiManager Ui => MainMenuUiManager.Live;
    public SimulatedConsent Consent => (SimulatedConsent)OutsideServices.Consent;
    public SimulatedRewardedVideo Video => (SimulatedRewardedVideo)OutsideServices.RewardedVideo;

    public void Frames(int n) => E.Run(n, Dt);

    public void Seconds(float s) => E.RunSeconds(s, Dt);

    /// <summary>Steps until the condition holds; false after <paramref name="seconds"/> of game time.</summary>
    public bool Until(Func<bool> condition, float seconds = 10f)
    {
        double end = E.Time.Elapsed + seconds;
        while (!condition())
        {
            if (E.Time.Elapsed > end) return false;
            Frames(1);
        }
        return true;
    }

    /// <summary>A node by name anywhere in the screen, inactive ones included.</summary>
    public Node Find(string name)
    {
        var found = E.Roots.SelectMany(r => PlayKit.Below(r).Prepend(r)).FirstOrDefault(n => n.Name == name && n.Exists());
        Assert.True(found != null, $"no node named {name}");
        return found;
    }

    public Node Find(string owner, string name)
    {
        var found = PlayKit.Below(Find(owner)).FirstOrDefault(n => n.Name == name && n.Exists());
        Assert.True(found != null, $"no node named {name} in {owner}");
        return found;
    }

    public Vector2 CentreOf(Node uiNode)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        uiNode.Rect.GetWorldCorners(c);
        var mid = (c[0] + c[2]) * 0.5f;
        return new Vector2(mid.X, mid.Y);
    }

    /// <summary>Press and release at a node's centre, a frame each.</summary>
    public void Tap(Node node) => TapAt(CentreOf(node));

    public void TapAt(Vector2 at)
    {
        E.Input.PointerDown(at);
        Frames(1);
        E.Input.PointerUp(at);
        Frames(1);
    }

    public int Clicks => E.Audio.History.Count(s => !s.Music && s.Name == nameof(SoundName.BtnClick));

    public void ClearSounds() => E.Audio.History.Clear();
}
