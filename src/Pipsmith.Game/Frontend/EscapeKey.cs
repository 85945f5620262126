using System.Numerics;
using Pipsmith.Game.Play;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// Esc (or the pad's B) on every screen: presses the close button of the topmost panel, as a tap on it would;
/// on the play screen with no panel up it puts back a piece the keys hold up, else opens the
/// pause panel. Any panel whose close button is named <see cref="CloseButtonName"/>, or carries
/// <see cref="ClosesOnEscape"/>, takes part. Process-wide: the first one survives screen
/// changes, later copies remove themselves.
/// </summary>
public class EscapeKey : Behaviour
{
    public const string CloseButtonName = "CloseButton";

    /// <summary>The running engine's handler (the same as <see cref="Live"/>).</summary>
    public static EscapeKey instance => Live;

    public static EscapeKey Live => Platform.Engine.Current?.Services.Get<EscapeKey>();

    protected override void Awake()
    {
        if (!Engine.Services.Claim(this))
        {
            Engine.Destroy(Node);
            return;
        }
        Node.SetParent(null);
        Node.SurvivesScreenChange = true;
    }

    protected override void OnDestroy()
    {
        Engine.Services.Release(this);
    }

    protected override void Update()
    {
        if (Engine.Input.WasKeyPressed(Key.Escape) || Engine.Input.WasPadPressed(PadButton.B)) Press(Engine);
    }

    /// <summary>What Esc does; true when it closed a panel, put a piece back or opened the pause panel.</summary>
    public static bool Press(Platform.Engine engine)
    {
        var close = TopmostCloseButton(engine);
        if (close != null)
        {
            // A close button that cannot be tapped yet, or lies under another panel, leaves Esc idle.
            if (!close.Interactable || !IsUncovered(engine, close)) return false;
            close.OnClick.Invoke();
            return true;
        }
        var gm = GameplayManager.Live;
        if (gm?.gameplayUI == null || gm.isAnyWindowOpen) return false;
        if (gm.Node.Get<Pieces.KeyboardPiece>()?.PutBack() == true) return true;
        gm.gameplayUI.OpenPause(true);
        return true;
    }

    /// <summary>The shown close button drawn last: the one of the panel on top.</summary>
    public static Button TopmostCloseButton(Platform.Engine engine)
    {
        Button top = null;
        var canvases = engine.Input.Canvases;
        for (int i = 0; i < canvases.Count; i++) Walk(canvases[i].Node, ref top);
        return top;
    }

    private static void Walk(Node n, ref Button top)
    {
        if (!n.ActiveInHierarchy) return;
        if ((n.Name == CloseButtonName || n.Get<ClosesOnEscape>() != null) && n.Get<Button>() is { IsActiveAndEnabled: true } b) top = b;
        foreach (var child in n.Children)
            if (!child.IsDestroyed && !Canvas.IsCanvasRoot(child)) Walk(child, ref top);
    }

    /// <summary>Whether a tap at the button's centre would reach it.</summary>
    private static bool IsUncovered(Platform.Engine engine, Button button)
    {
        var rect = button.Node.Rect;
        if (rect == null) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) * 0.5f;
        for (var hit = engine.Input.RaycastUi(new Vector2(mid.X, mid.Y)); hit != null; hit = hit.Parent)
            if (hit == button.Node) return true;
        return false;
    }
}
