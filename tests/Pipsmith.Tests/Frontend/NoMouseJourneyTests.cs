using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Tests.Frontend;

/// <summary>
/// A whole session with no pointer event at all, once by keyboard and once by a pad's recorded
/// states: from the splash through the terms, the store and a purchase, the settings and the
/// controls panel, a game with every booster and every HUD panel, and back home.
/// </summary>
public sealed class NoMouseJourneyTests
{
    /// <summary>Reaches buttons the way a player without a mouse does: Tab on a keyboard, the d-pad on a pad.</summary>
    private sealed class Player(MenuKit kit, bool pad)
    {
        private readonly Platform.Engine _e = kit.E;
        private PadButton _held;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                _e.Input.SetPad(0, new PadState(true, _held));
                kit.Frames(1);
            }
        }

        public void Key(Key k)
        {
            _e.Input.KeyDown(k);
            Frames(1);
            _e.Input.KeyUp(k);
            Frames(1);
        }

        public void Pad(PadButton b)
        {
            _held = b;
            Frames(1);
            _held = PadButton.None;
            Frames(1);
        }

        /// <summary>The press of a focused button: Enter, or the pad's A.</summary>
        public void Press()
        {
            if (pad) Pad(PadButton.A);
            else Key(Platform.Input.Key.Enter);
        }

        public void Back()
        {
            if (pad) Pad(PadButton.B);
            else Key(Platform.Input.Key.Escape);
        }

        public string Focused => _e.Focus.Focused is { } b ? Describe(b) : "none";

        private static string Describe(Behaviour b) => b.Node.Parent?.Name + "/" + b.Node.Name;

        /// <summary>Moves the focus onto the button that <paramref name="match"/> picks and presses it; fails when it cannot be reached.</summary>
        public void Choose(Func<Behaviour, bool> match, string what)
        {
            // Where the pad's directions move the piece, its Y goes through the buttons as Tab does.
            if (pad && !_e.Focus.ArrowsTaken) WalkTo(match, what);
            else TabTo(match, what);
            Press();
            Frames(30);
        }

        public void Choose(string name) => Choose(b => b.Node.Name == name, name);

        private void TabTo(Func<Behaviour, bool> match, string what)
        {
            for (int i = 0; i < 40; i++)
            {
                if (_e.Focus.Focused is { } f && match(f) && _e.Focus.RingVisible) return;
                if (pad) Pad(PadButton.Y);
                else Key(Platform.Input.Key.Tab);
            }
            Assert.Fail($"Tab never reached {what}; focusable: {string.Join(", ", _e.Focus.Focusable().Select(Describe))}");
        }

        /// <summary>D-pad pushes toward the target, along its larger offset first, the other when that one does not move.</summary>
        private void WalkTo(Func<Behaviour, bool> match, string what)
        {
            var target = _e.Focus.Focusable().FirstOrDefault(match);
            Assert.True(target != null, $"{what} is not focusable; focusable: {string.Join(", ", _e.Focus.Focusable().Select(Describe))}");
            if (!_e.Focus.RingVisible || _e.Focus.Focused == null) Pad(PadButton.Down); // the first push shows the ring
            for (int i = 0; i < 30; i++)
            {
                var at = _e.Focus.Focused;
                if (at == target) return;
                var d = Centre(target) - Centre(at);
                var first = MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? PadButton.Right : PadButton.Left) : (d.Y > 0 ? PadButton.Up : PadButton.Down);
                var second = MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.Y > 0 ? PadButton.Up : PadButton.Down) : (d.X > 0 ? PadButton.Right : PadButton.Left);
                Pad(first);
                if (_e.Focus.Focused == at) Pad(second);
                if (_e.Focus.Focused == at) break;
            }
            Assert.True(_e.Focus.Focused == target, $"the d-pad never reached {what}; stuck on {Focused}");
        }

        private static Vector2 Centre(Behaviour b) => Engine.UiTestKit.Centre(b.Node);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_session_from_the_splash_to_a_game_and_back_home_needs_no_mouse(bool pad)
    {
        using var kit = MenuKit.Start(GameApp.SplashScreen);
        var p = new Player(kit, pad);
        var e = kit.E;
        for (int i = 0; i < 600 && kit.Screen != "MainMenu"; i++) p.Frames(1);
        Assert.Equal("MainMenu", kit.Screen);
        p.Frames(60);

        // The terms, then the store: the first background on sale, bought.
        p.Choose("AcceptButton");
        Assert.Equal(1, e.Prefs.GetInt(AppConstant.EulaAnswered, 0));
        p.Choose(b => b.Node.Parent?.Name == "StoreButton", "the store tab");
        p.Choose("BackgroundTab");
        int coins = GameData.Live.playerInfo.GetCoins().count;
        p.Choose("Buy");
        Assert.True(GameData.Live.playerInfo.GetCoins().count < coins, "a theme was bought");

        // The settings: sound off, the controls panel, both closed again.
        p.Choose("SettingsButton");
        p.Choose("SoundRow");
        Assert.Equal(0, e.Prefs.GetInt(AppConstant.SoundOn, 1));
        p.Choose("ControlsButton");
        var controls = e.FindFirst<KeyBindingsPanel>();
        Assert.NotNull(controls);
        p.Back();
        p.Frames(10);
        Assert.False(controls.Node.ActiveInHierarchy);
        Assert.Equal("ControlsButton", e.Focus.Focused?.Node.Name); // back where it was
        p.Back();
        p.Frames(30);

        // Home, then play.
        p.Choose(b => b.Node.Parent?.Name == "HomeButton", "the home tab");
        p.Choose(b => b.Node.Name is "PlayButton" or "ResumeButton", "play");
        p.Frames(60);
        Assert.Equal("Play", kit.Screen);
        var gm = GameplayManager.Live;
        var ui = gm.gameplayUI;

        // Every HUD panel: opened from its button, closed with back.
        foreach (var (button, panel) in new[] { ("GiftButton", ui.rewardBoxPanel), ("ChestButton", ui.chestPanel), ("SpinButton", ui.spinPanel),
                     ("PauseButton", ui.pausePanel) })
        {
            p.Choose(button);
            Assert.True(panel.ActiveInHierarchy, button + " opened its panel");
            p.Back();
            p.Frames(40);
            Assert.False(gm.isAnyWindowOpen, button + "'s panel closed");
        }

        // A piece onto the board, then every booster on it.
        Drop(p, pad);
        Assert.True(gm.grid.CountFree() < 25);
        int before = gm.grid.CountFree();
        Booster(p, pad, ui.hammerPowerUp);
        Assert.True(gm.currentDiceSpawned.isHammer);
        Drop(p, pad);
        Assert.True(gm.grid.CountFree() > before, "the hammer struck");

        Drop(p, pad);
        Booster(p, pad, ui.bombPowerUp);
        Assert.True(gm.currentDiceSpawned.isBomb);
        Drop(p, pad);

        Booster(p, pad, ui.dicePowerUp);
        Assert.True(ui.diceSelectionPanel.Node.ActiveInHierarchy);
        p.Choose("Face3");
        Assert.Equal(3, gm.currentDiceSpawned.dice[0].diceNum);
        Drop(p, pad);

        int free = gm.grid.CountFree();
        Booster(p, pad, ui.undoPowerUp);
        p.Frames(60);
        Assert.NotEqual(free, gm.grid.CountFree());

        // And home.
        p.Choose("HomeButton");
        p.Frames(60);
        Assert.Equal("MainMenu", kit.Screen);
        Assert.False(e.Input.IsPointerDown);
    }

    /// <summary>Lifts the piece, moves it up <paramref name="up"/> rows and lets go, then waits for the board to settle.</summary>
    private static void Drop(Player p, bool pad, int up = 2)
    {
        for (int i = 0; i <= up; i++)
            if (pad) p.Pad(PadButton.Up); else p.Key(Key.Up);
        if (pad) p.Pad(PadButton.A); else p.Key(Key.Enter);
        p.Frames(240);
    }

    /// <summary>A booster by its key on the keyboard, by the shoulder buttons and A on a pad.</summary>
    private static void Booster(Player p, bool pad, Button button)
    {
        if (!pad)
        {
            var key = button.Node.Name switch { "HammerButton" => Key.H, "BombButton" => Key.B, "DiceButton" => Key.D, _ => Key.U };
            p.Key(key);
        }
        else
        {
            for (int i = 0; i < 4 && p.Focused != button.Node.Parent?.Name + "/" + button.Node.Name; i++) p.Pad(PadButton.RightShoulder);
            Assert.Equal(button.Node.Parent?.Name + "/" + button.Node.Name, p.Focused);
            p.Pad(PadButton.A);
        }
        p.Frames(30);
    }
}
