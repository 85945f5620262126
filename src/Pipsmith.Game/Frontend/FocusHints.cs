using Pipsmith.Platform;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The main action of each panel and screen, by the name its authoring gives the button: where
/// the keyboard focus lands when it opens. A panel without one starts on its first button.
/// </summary>
public static class FocusHints
{
    public static readonly IReadOnlySet<string> MainActions = new HashSet<string>(StringComparer.Ordinal)
    {
        "PlayButton", "ResumeButton", "AcceptButton", "Continue", "CollectButton", "ClaimButton", "SpinNowButton",
        // The dice choice: its first face.
        "Face1",
    };

    /// <summary>A screen builder that also marks the main actions of what it built.</summary>
    public static Action<Engine> Marking(Action<Engine> build) => e =>
    {
        build(e);
        Mark(e);
    };

    public static void Mark(Engine e)
    {
        foreach (var b in e.FindAll<Button>(includeInactive: true))
            if (MainActions.Contains(b.Node.Name) && b.Node.Get<FocusHint>() == null) b.Node.Add<FocusHint>();
    }
}
