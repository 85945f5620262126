using Pipsmith.Platform.Scene;
using Pipsmith.Game.Text;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Play;

/// <summary>
/// While a hammer or bomb waits in hand, a line above the board says what to do with it; it goes
/// once the strike begins, or when another piece takes the booster's place.
/// </summary>
public class StrikeHint : Behaviour
{
    public const string HammerKey = "Strike.Hammer";
    public const string BombKey = "Strike.Bomb";

    /// <summary>The line's pill, shown and hidden; this behaviour's own node stays active.</summary>
    public Node box;
    public UiText line;

    public bool IsShown => box.Exists() && box.ActiveSelf;

    protected override void Update()
    {
        var gm = GameplayManager.Live;
        var piece = gm?.currentDiceSpawned;
        bool armed = piece.Exists() && piece.IsPowerup && !gm.isAnyWindowOpen && gm.HasPieceInHand;
        if (armed && line != null)
        {
            var key = piece.isHammer ? HammerKey : BombKey;
            if (!ReferenceEquals(line.Key, key)) line.Keyed(key);
        }
        if (box.Exists() && box.ActiveSelf != armed) box.SetActive(armed);
    }
}
