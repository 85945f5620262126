using Pipsmith.Game.Board;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Time;
using static Pipsmith.Game.Profile.Booster;

namespace Pipsmith.Game.Play;

public partial class GameplayManager
{
    /// <summary>Seconds between the booster buttons' pulses while the piece in hand fits nowhere.</summary>
    public const float NoPlacementPulse = 1.5f;

    // Merge trophies scored but not yet brought to the bar by their star.
    private int _trophiesOwed;
    private DelayedCall _pulse;
    private bool _left;

    void IBoardHost.AddScore(int trophies) => scoreController?.AddScore(trophies, false);

    void IBoardHost.OweTrophies(int trophies) => _trophiesOwed += trophies;

    /// <summary>A star landed (or there was none to fly): the owed trophies reach the bar.</summary>
    private void PayTrophies(int trophies)
    {
        _trophiesOwed = Math.Max(0, _trophiesOwed - trophies);
        scoreController?.AddScore(trophies, true);
    }

    /// <summary>Raised when the piece in hand has gone to the board, before its merges resolve.</summary>
    public event Action Placed;

    /// <summary>The piece in hand went to the board: a bought face is spent, the hint stops.</summary>
    public void OnPiecePlaced()
    {
        canUndo = false;
        Placed?.Invoke();
        StopNoPlacementHint();
        if (Engine.Prefs.HasKey(AppConstant.ChosenDice)) Engine.Prefs.DeleteKey(AppConstant.ChosenDice);
    }

    /// <summary>A face bought with the dice choice, kept until it is placed so that a relaunch deals it again.</summary>
    public void RememberChosenDice(int value)
    {
        // The face takes the place of a hammer or bomb in hand: that booster is used up.
        ForgetStrike();
        Engine.Prefs.SetInt(AppConstant.ChosenDice, value);
    }

    /// <summary>A hammer or bomb was paid for: until it strikes, leaving the screen (or a kill) gives it back.</summary>
    public void RememberStrike(BoostersType type) => Engine.Prefs.SetInt(AppConstant.StrikeInHand, (int)type);

    private void ForgetStrike()
    {
        if (Engine.Prefs.HasKey(AppConstant.StrikeInHand)) Engine.Prefs.DeleteKey(AppConstant.StrikeInHand);
    }

    /// <summary>A hammer or bomb paid for that never struck goes back to the stock.</summary>
    private void ReturnUnusedStrike()
    {
        if (!Engine.Prefs.HasKey(AppConstant.StrikeInHand)) return;
        int type = Engine.Prefs.GetInt(AppConstant.StrikeInHand, -1);
        ForgetStrike();
        if (type is (int)BoostersType.hammer or (int)BoostersType.bomb)
        {
            GameData.LiveWallet?.Grant((BoostersType)type, 1);
            gameplayUI?.UpdatePowerUpsCount();
        }
    }

    // ---- a piece that fits nowhere -----------------------------------------------------------

    /// <summary>
    /// After a deal: when the piece fits nowhere, the booster buttons pulse while a booster (or a
    /// pack the coins can buy) could help; otherwise the game ends.
    /// </summary>
    private void CheckPlacement()
    {
        StopNoPlacementHint();
        var piece = currentDiceSpawned;
        if (!piece.Exists() || piece.IsPowerup || grid.CountFree() == 0) return;
        if (grid.Model.PlacementExists(piece.dice.Count)) return;
        if (BoosterCouldHelp())
        {
            PulseBoosters();
            _pulse = InvokeRepeating(PulseBoosters, NoPlacementPulse, NoPlacementPulse);
            return;
        }
        EndGame();
    }

    private bool BoosterCouldHelp()
    {
        var economy = GameData.Live?.playerInfo?.economy;
        int Stock(BoostersType t) => economy?.GetBooster(t)?.Count ?? 0;
        if (Stock(BoostersType.dice) > 0 || Stock(BoostersType.hammer) > 0 || Stock(BoostersType.bomb) > 0) return true;
        if (Stock(BoostersType.undo) > 0 && canUndo && gridStates.Count > 1) return true;
        int coins = GameData.Live?.SpendableCoins ?? 0;
        return coins >= boosterPackPrice;
    }

    private void PulseBoosters() => gameplayUI?.PulseBoosters();

    private void StopNoPlacementHint()
    {
        _pulse?.Cancel();
        _pulse = null;
    }

    /// <summary>True while the piece in hand fits nowhere and the booster buttons pulse.</summary>
    public bool IsHintingBoosters => _pulse is { IsPending: true };

    // ---- leaving the screen -----------------------------------------------------------------

    /// <summary>
    /// The screen goes (Home, Restart, a quit): a drop still resolving is settled at once on the
    /// board's state, the trophies no star will bring are scored, and the board is written. A
    /// board at rest is already in its file (every deal, strike, undo and game over writes it).
    /// </summary>
    public void LeaveScreen()
    {
        if (_left || grid == null || grid.Model == null) return;
        _left = true;
        ReturnUnusedStrike();
        bool resolving = grid.IsResolving;
        int trophies = grid.SettleNow() + _trophiesOwed;
        _trophiesOwed = 0;
        if (trophies > 0) scoreController?.CreditAtOnce(trophies);
        if (resolving) SaveBoard();
    }
}
