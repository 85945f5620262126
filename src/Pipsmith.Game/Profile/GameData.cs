using Pipsmith.Game.Screens;
using Pipsmith.Platform;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Profile;

/// <summary>
/// The profile owner: holds the live profile for the whole process and writes it when it is
/// destroyed at the end of the run. The first owner wins; later ones stay idle.
/// </summary>
public partial class GameData : Behaviour
{
    /// <summary>The running engine's owner (the same as <see cref="Live"/>).</summary>
    public static GameData gameData => Live;

    /// <summary>The live profile; the authoring data puts the initial profile here.</summary>
    public PlayerInfo playerInfo;

    private bool _owner;

    /// <summary>The running engine's owner, else null.</summary>
    public static GameData Live => Platform.Engine.Current?.Services.Get<GameData>();

    protected override void Awake()
    {
        if (!Engine.Services.Claim(this)) return; // an idle copy: it neither loads nor saves
        _owner = true;
        Node.SetParent(null);
        Node.SurvivesScreenChange = true;
        playerInfo = PlayerInfo.Load(playerInfo ?? InitialProfile.Create());
    }

    protected override void OnDestroy()
    {
        if (!_owner) return;
        // A count-down cut short by the end of the run still takes all its coins.
        SaveSettled();
        Engine.Services.Release(this);
    }

    /// <summary>Loads the main menu.</summary>
    public void LoadGame() => Engine.Screens.Load("MainMenu");
}
