using Pipsmith.Game.Play;
using Pipsmith.Game.Rewards;
using Pipsmith.Game.Screens;
using Pipsmith.Platform;

namespace Pipsmith;

/// <summary>
/// The panels --open-panel can show as soon as the first screen is built, by name (any case),
/// each with the screen it lives on. For looking at a panel without tapping through to it.
/// </summary>
public static class StartPanels
{
    public sealed record Entry(int Screen, Action<Engine> Open);

    public static readonly IReadOnlyDictionary<string, Entry> Table =
        new Dictionary<string, Entry>(StringComparer.OrdinalIgnoreCase)
        {
            ["chest"] = new(GameApp.PlayScreen, _ => Hud?.OpenChestPanel(true)),
            ["giftbox"] = new(GameApp.PlayScreen, _ => Hud?.OpenRewardPanel(true)),
            ["shop"] = new(GameApp.PlayScreen, _ => Hud?.OpenBuyPowerupsPanel(true)),
            ["dice"] = new(GameApp.PlayScreen, _ => Hud?.OpenDiceSelection(true)),
            // The game ended on the board as it stands.
            ["gameover"] = new(GameApp.PlayScreen, _ => GameplayManager.Live?.EndGame()),
            ["pause"] = new(GameApp.PlayScreen, _ => Hud?.OpenPause(true)),
            ["spin"] = new(GameApp.PlayScreen, _ => Hud?.OpenSpinPanel(true)),
            // The wheel already turning, as the spin button leaves it.
            ["spinning"] = new(GameApp.PlayScreen, _ =>
            {
                Hud?.OpenSpinPanel(true);
                Hud?.spinPanel?.Get<SpinPanel>()?.SpinWheel();
            }),
            // Over the pause panel, as its Settings button opens it.
            ["settings"] = new(GameApp.PlayScreen, e =>
            {
                Hud?.OpenPause(true);
                SettingsPanels.Show(e.FindFirst<Game.Frontend.SettingPanel>(includeInactive: true)?.Node);
            }),
            // Over the settings panel, as its Controls button opens it.
            ["controls"] = new(GameApp.PlayScreen, e =>
            {
                Hud?.OpenPause(true);
                SettingsPanels.Show(e.FindFirst<Game.Frontend.SettingPanel>(includeInactive: true)?.Node);
                SettingsPanels.Show(e.FindFirst<Game.Frontend.KeyBindingsPanel>(includeInactive: true)?.Node);
            }),
        };

    private static GameplayUI Hud => GameplayManager.Live?.gameplayUI;

    public static string Names => string.Join(", ", Table.Keys);
}
