using Pipsmith.Game.Play;
using Pipsmith.Platform;

namespace Pipsmith;

/// <summary>
/// The panels <c>--open-panel</c> can show at start, by name; each opens its panel the way its
/// screen's button does.
/// </summary>
public static class PanelOpener
{
    private static readonly Dictionary<string, Action<GameplayUI>> Play = new(StringComparer.OrdinalIgnoreCase)
    {
        ["chest"] = ui => ui.OpenChestPanel(true),
        ["giftbox"] = ui => ui.OpenRewardPanel(true),
    };

    public static IEnumerable<string> Names => Play.Keys;

    public static bool IsKnown(string name) => Play.ContainsKey(name);

    /// <summary>Opens the panel on the loaded screen; false when that screen does not have it.</summary>
    public static bool Open(Engine engine, string name)
    {
        var ui = GameplayManager.Live?.gameplayUI;
        if (ui == null || !Play.TryGetValue(name, out var open)) return false;
        open(ui);
        return true;
    }
}
