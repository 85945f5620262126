using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Profile;

/// <summary>One per screen: holds the panel that dims everything behind the booster fly-in.</summary>
public class PanelManager : Behaviour
{
    public Node BlurPanelShow;

    /// <summary>The running screen's panel manager, inactive ones included; null when the screen has none.</summary>
    public static PanelManager OfScreen(Platform.Engine engine) => engine.FindFirst<PanelManager>(includeInactive: true);
}
