using System.Globalization;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Storage;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The red badge on a reward button of the main menu while something waits there: the keys
/// that open chests, the spins of the wheel (each with its count), a full gift box (a dot).
/// Looked at every frame, so a prize taken or a video watched shows at once.
/// </summary>
public class RewardBadge : Behaviour
{
    public enum Waits { Keys, Spins, FullGiftBox }

    public Waits waits;
    /// <summary>The badge itself, a child of this node so this behaviour runs while it is hidden.</summary>
    public Node badge;
    public UiText count;

    private int _shown = -1;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        int n = Waiting(waits, GameData.Live?.playerInfo, Engine.Prefs);
        if (n == _shown) return;
        _shown = n;
        if (badge.Exists()) badge.SetActive(n > 0);
        if (count != null) count.Text = n > 0 && waits != Waits.FullGiftBox ? n.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>How many are waiting: the keys or spins held, or 1 for a gift box at 100% or more.</summary>
    public static int Waiting(Waits waits, PlayerInfo info, PreferenceStore prefs) => waits switch
    {
        Waits.Keys => Math.Max(info?.GetKeys()?.count ?? 0, 0),
        Waits.Spins => Math.Max(info?.GetSpins()?.count ?? 0, 0),
        _ => prefs != null && prefs.GetInt(AppConstant.RewardBoxProgress, 0) >= Rewards.GiftBoxPanel.Full ? 1 : 0,
    };
}
