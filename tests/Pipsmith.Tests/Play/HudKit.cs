using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Game;

namespace Pipsmith.Tests.Play;

/// <summary>
/// The play screen with its HUD, tapped through the pointer. Wraps <see cref="PlayKit"/>; the
/// analytics wrapper is ready (and its log emptied) before a test begins.
/// </summary>
internal sealed class HudKit : IDisposable
{
    /// <summary>The cascade board of the merge tests: a 2 dropped on [2, 0] merges twice, about 1.5 s in all.</summary>
    public static readonly string[] CascadeBoard = { ".....", ".....", ".....", "..2..", ".2.33" };

    public PlayKit Play { get; }

    private HudKit(PlayKit play) => Play = play;

    /// <summary>
    /// A fresh folder, a saved profile with the given booster stocks (dice, hammer, bomb, undo),
    /// a saved board (none: empty), then the play screen.
    /// </summary>
    public static HudKit Start(int seed = 1, (int dice, int hammer, int bomb, int undo)? stock = null,
        string[] board = null, Action<PlayerInfo> profile = null, Action<Platform.Engine> prefs = null)
    {
        var play = PlayKit.InFreshFolder();
        var info = InitialProfile.Create();
        if (stock is { } s)
        {
            info.economy.GetBooster(Booster.BoostersType.dice).count = s.dice;
            info.economy.GetBooster(Booster.BoostersType.hammer).count = s.hammer;
            info.economy.GetBooster(Booster.BoostersType.bomb).count = s.bomb;
            info.economy.GetBooster(Booster.BoostersType.undo).count = s.undo;
        }
        profile?.Invoke(info);
        PlayerInfo.Save(info);
        if (board != null) play.WriteBoardFile(board);
        play.StartPlay(seed, prefs);
        var kit = new HudKit(play);
        kit.AwaitAnalytics();
        return kit;
    }

    public void Dispose() => Play.Dispose();

    /// <summary>Named events are dropped until the wrapper's dependency check (on a worker thread) reports.</summary>
    public void AwaitAnalytics()
    {
        Assert.True(SpinWait.SpinUntil(() => AnalyticsManager.Instance?.isInit == true, TimeSpan.FromSeconds(30)),
            "the analytics wrapper never became ready");
        OutsideServices.AnalyticsLog.Clear();
    }

    // ---- the screen ------------------------------------------------------------------------

    public Platform.Engine E => Play.E;
    public GameplayManager Gm => Play.Gm;
    public GameplayUI Ui => Gm.gameplayUI;
    public Node Canvas => Ui.canvasHUD.Node;
    public PlayerInfo Profile => Play.Profile;

    /// <summary>A HUD node by name, wherever it is under the canvas (inactive panels included).</summary>
    public Node Find(string name)
    {
        var found = PlayKit.Below(Canvas).FirstOrDefault(n => n.Name == name && n.Exists());
        Assert.True(found != null, $"no HUD node named {name}");
        return found;
    }

    /// <summary>A node named <paramref name="name"/> inside the panel or button named <paramref name="owner"/>.</summary>
    public Node Find(string owner, string name)
    {
        var found = PlayKit.Below(Find(owner)).FirstOrDefault(n => n.Name == name && n.Exists());
        Assert.True(found != null, $"no node named {name} in {owner}");
        return found;
    }

    public Node[] Panels => new[]
    {
        Ui.pausePanel, Ui.rewardBoxPanel, Ui.spinPanel, Ui.chestPanel, Ui.buyPowerupsPanel,
        Ui.diceSelectionPanel.Node, Ui.gameoverPanel.Node, Ui.levelUpPanel.Node,
    };

    public Node[] OpenPanels => Panels.Where(p => p.ActiveSelf).ToArray();

    /// <summary>The gate is set exactly when a panel shows.</summary>
    public void AssertGateMatchesPanels() => Assert.Equal(OpenPanels.Length > 0, Gm.isAnyWindowOpen);

    public int Stock(Booster.BoostersType type) => Profile.economy.GetBooster(type).count;

    public (int dice, int hammer, int bomb, int undo) Stocks =>
        (Stock(Booster.BoostersType.dice), Stock(Booster.BoostersType.hammer), Stock(Booster.BoostersType.bomb), Stock(Booster.BoostersType.undo));

    // ---- the pointer ---------------------------------------------------------------------

    /// <summary>A tap on a HUD node: press and release at its canvas position, a frame each.</summary>
    public void Tap(Node node)
    {
        var at = new Vector2(node.Position.X, node.Position.Y);
        E.Input.PointerDown(at);
        Play.Frames(1);
        E.Input.PointerUp(at);
        Play.Frames(1);
    }

    public void Tap(string name) => Tap(Find(name));

    /// <summary>Two taps inside one frame, as a quick double tap delivers them.</summary>
    public void DoubleTap(string name)
    {
        var node = Find(name);
        var at = new Vector2(node.Position.X, node.Position.Y);
        E.Input.PointerDown(at);
        E.Input.PointerUp(at);
        E.Input.PointerDown(at);
        E.Input.PointerUp(at);
        Play.Frames(1);
    }

    // ---- what came out -------------------------------------------------------------------

    public IReadOnlyList<AnalyticsRecord> Events(string name) =>
        OutsideServices.AnalyticsLog.Records.Where(r => r.Service == LoggedEventAnalytics.ServiceName && r.Name == name).ToList();

    /// <summary>The texts of one parameter over every event of that name, oldest first.</summary>
    public string[] Values(string eventName, string parameter) =>
        Events(eventName).Select(r => r[parameter] as string).ToArray();

    /// <summary>The currencies named by the spending events, oldest first.</summary>
    public string[] Spent => Events(AnalyticsEvents.SpendVirtualCurrency)
        .Select(r => r[AnalyticsParameters.VirtualCurrencyName] as string).ToArray();

    public List<string> Sounds => Play.Sounds;

    public void ClearSounds() => Play.ClearSounds();

    public static Vector4 ColorOf(Node node) => node.Get<UiImage>().Color;
}
