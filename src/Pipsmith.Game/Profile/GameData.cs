using Pipsmith.Game.Rules;
using Pipsmith.Game.Screens;
using Pipsmith.Platform;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Game.Profile;

/// <summary>
/// The profile owner: holds the live profile for the whole process. Every change made through its
/// <see cref="Wallet"/> reaches the profile file within <see cref="SaveEverySeconds"/> of game time
/// (through the engine's write-behind saver), and the run's end writes it once more. The first
/// owner wins; later ones stay idle.
/// </summary>
public partial class GameData : Behaviour, WriteBehindSaver.ISource
{
    /// <summary>The running engine's owner (the same as <see cref="Live"/>).</summary>
    public static GameData gameData => Live;

    /// <summary>The shortest game time between two snapshots of the profile.</summary>
    public const double SaveEverySeconds = 0.1;

    /// <summary>The live profile; the authoring data puts the initial profile here.</summary>
    public PlayerInfo playerInfo;

    private bool _owner;
    private Wallet _wallet;
    private bool _dirty;
    private double _dirtySince = double.NaN, _lastSnapshot = double.NegativeInfinity;

    /// <summary>The running engine's owner, else null.</summary>
    public static GameData Live => Platform.Engine.Current?.Services.Get<GameData>();

    /// <summary>The live owner's wallet, or null when no profile is loaded.</summary>
    public static Wallet LiveWallet => Live?.Wallet;

    /// <summary>The only way to change what <see cref="playerInfo"/> holds; follows a profile put in its place.</summary>
    public Wallet Wallet
    {
        get
        {
            if (playerInfo == null) return null;
            if (_wallet?.Info != playerInfo)
            {
                _wallet = new Wallet(playerInfo);
                _wallet.Changed += MarkChanged;
            }
            return _wallet;
        }
    }

    /// <summary>The profile has changed: a snapshot follows at the end of the frame (or soon after).</summary>
    public void MarkChanged() => _dirty = true;

    protected override void Awake()
    {
        if (!Engine.Services.Claim(this)) return; // an idle copy: it neither loads nor saves
        _owner = true;
        Node.SetParent(null);
        Node.SurvivesScreenChange = true;
        playerInfo = PlayerInfo.Load(playerInfo ?? InitialProfile.Create());
        Engine.Saver.AddSource(this);
    }

    protected override void OnDestroy()
    {
        if (!_owner) return;
        // A count-down cut short by the end of the run still takes all its coins.
        SaveSettled();
        Engine.Saver.RemoveSource(this);
        Engine.Services.Release(this);
    }

    void WriteBehindSaver.ISource.SaveIfDue(WriteBehindSaver saver, double now)
    {
        if (!_dirty) return;
        if (double.IsNaN(_dirtySince)) _dirtySince = now;
        if (now - _lastSnapshot >= SaveEverySeconds) Snapshot(saver, now);
    }

    bool WriteBehindSaver.ISource.TryGetUnsaved(out string path, out double since)
    {
        path = DataFolder.Combine(PlayerInfo.FileName);
        since = _dirtySince;
        return _dirty && !double.IsNaN(since);
    }

    void WriteBehindSaver.ISource.SaveNow(WriteBehindSaver saver, double now)
    {
        if (_dirty) Snapshot(saver, now);
    }

    private void Snapshot(WriteBehindSaver saver, double now)
    {
        if (playerInfo == null) return;
        var since = double.IsNaN(_dirtySince) ? now : _dirtySince;
        _dirty = false;
        _dirtySince = double.NaN;
        _lastSnapshot = now;
        var bytes = Wallet.WithSettledCoins(ProfileFile.Serialize);
        saver.Submit(DataFolder.Combine(PlayerInfo.FileName), bytes, since);
    }

    /// <summary>Hands the profile to the saver now, with the coins as they will stand once the running count-downs end.</summary>
    public void SaveSettled()
    {
        if (playerInfo == null) return;
        _dirty = true;
        Snapshot(Engine.Saver, Engine.Time.Elapsed);
    }

    /// <summary>Loads the main menu.</summary>
    public void LoadGame() => Engine.Screens.Load("MainMenu");
}
