using System.Collections;
using Pipsmith.Game.Play;
using Pipsmith.Game.Rewards;
using Pipsmith.Game.Screens;
using Pipsmith.Game.Frontend;
using Pipsmith.Platform;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Time;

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
            // The chosen dice replaces the piece in hand, so the panel waits for the first deal.
            ["dice"] = new(GameApp.PlayScreen, _ => WhenDealt(() => Hud?.OpenDiceSelection(true))),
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
            // The main menu's settings, slid in as its Settings button does.
            ["menu-settings"] = new(GameApp.MainMenuScreen, _ =>
            {
                var ui = MainMenuUiManager.Live;
                if (ui != null) MainMenuScreenBuilder.Open(ui, ui.settingPanel);
            }),
            // Its second page, as its More settings button turns to it.
            ["more-settings"] = new(GameApp.PlayScreen, e =>
            {
                Hud?.OpenPause(true);
                var settings = e.FindFirst<Game.Frontend.SettingPanel>(includeInactive: true);
                SettingsPanels.Show(settings?.Node);
                settings?.MoreBtn();
            }),
            // The menu's store page on each of its tabs.
            ["store"] = new(GameApp.MainMenuScreen, e => Store(e)?.ShapeBtnPress()),
            ["backgrounds"] = new(GameApp.MainMenuScreen, e => Store(e)?.SkinsBtnPress()),
            ["boosters"] = new(GameApp.MainMenuScreen, e => Store(e)?.PowerUpBtnPress()),
            // The menu's stats page, as its Stats button turns to it.
            ["stats"] = new(GameApp.MainMenuScreen, _ =>
            {
                var menu = MainMenuUiManager.Live;
                menu?.SwitchPanel(MainMenuScreenBuilder.PageOffsets[2]);
                menu?.SetActiveBottomButton(2);
            }),
            // The level-up panel with the figures of the level under way.
            ["levelup"] = new(GameApp.PlayScreen, _ => Hud?.OpenLevelUp(true)),
            // The wheel as the menu's spin button slides it in.
            ["menu-spin"] = new(GameApp.MainMenuScreen, _ =>
                MainMenuScreenBuilder.Open(MainMenuUiManager.Live, MainMenuUiManager.Live?.spinPanel)),
            // A video playing, as a continue after game over shows it.
            ["video"] = new(GameApp.PlayScreen, e =>
            {
                GameplayManager.Live?.EndGame();
                if (OutsideServices.RewardedVideo is not SimulatedRewardedVideo video) return;
                video.Outcome = LoadOutcome.AlwaysSucceed;
                video.FixedLoadSeconds = 0f;
                video.Initialise(() => video.Load(PlayPanels.RewardedUnitMain, () => video.Show(null, null, null, null), null));
            }),
            // Over the settings' second page, as its Language button opens it.
            ["language"] = new(GameApp.PlayScreen, e =>
            {
                Hud?.OpenPause(true);
                var settings = e.FindFirst<Game.Frontend.SettingPanel>(includeInactive: true);
                SettingsPanels.Show(settings?.Node);
                settings?.MoreBtn();
                SettingsPanels.Show(e.FindFirst<Game.Frontend.LanguagePanel>(includeInactive: true)?.Node);
            }),
            // Over the settings panel, as its Controls button opens it.
            ["controls"] = new(GameApp.PlayScreen, e =>
            {
                Hud?.OpenPause(true);
                SettingsPanels.Show(e.FindFirst<Game.Frontend.SettingPanel>(includeInactive: true)?.Node);
                SettingsPanels.Show(e.FindFirst<Game.Frontend.KeyBindingsPanel>(includeInactive: true)?.Node);
            }),
        };

    private static StorePanel Store(Engine e)
    {
        var menu = MainMenuUiManager.Live;
        menu?.SwitchPanel(MainMenuScreenBuilder.PageOffsets[0]);
        menu?.SetActiveBottomButton(0);
        return e.FindFirst<StorePanel>(includeInactive: true);
    }

    private static GameplayUI Hud => GameplayManager.Live?.gameplayUI;

    private static void WhenDealt(Action open)
    {
        var gm = GameplayManager.Live;
        if (gm == null) return;
        if (gm.HasPieceInHand) open();
        else gm.StartRoutine(OpenWhenDealt(gm, open));
    }

    private static IEnumerator OpenWhenDealt(GameplayManager gm, Action open)
    {
        yield return Wait.Until(() => gm.HasPieceInHand);
        open();
    }

    public static string Names => string.Join(", ", Table.Keys);
}
