using System.Numerics;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Play;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using static Pipsmith.Autoplay.Pace;
using static Pipsmith.Autoplay.PlayView;

namespace Pipsmith.Autoplay;

/// <summary>
/// The bot's hand on the pointer: taps on buttons and on the piece, drags that carry the piece
/// to where it must stand, and the waits that keep them at a player's pace.
/// </summary>
internal sealed class Gestures
{
    private const int TapHoldFrames = 3;
    private const int TapSettleFrames = 9;
    private const float PointerSpeed = 30f; // world units per second
    private const float CornerTolerance = 0.02f;
    private const float TargetTolerance = 0.005f;
    private const float HoldTimeout = 3f;

    private readonly BotContext _bot;
    private Vector3 _pointer;

    public Gestures(BotContext bot) => _bot = bot;

    /// <summary>Lets go of the pointer where the last drag left it.</summary>
    public void LetGo() => _bot.Engine.Input.PointerUp(Canvas(_pointer));

    private Vector2 Canvas(Vector3 world) => _bot.Engine.MainCamera.WorldToScreen(world);

    private float StepLength => PointerSpeed * (_bot.Engine.Time.DeltaTime > 0 ? _bot.Engine.Time.DeltaTime : 1f / 60f);

    /// <summary>Press and let go on the piece without moving: a quarter turn.</summary>
    public IEnumerable<object> TapPiece(DiceSpawner piece)
    {
        var at = Canvas(piece.Node.Position);
        _bot.Engine.Input.PointerDown(at);
        for (int i = 0; i < TapHoldFrames; i++) yield return null;
        _bot.Engine.Input.PointerUp(at);
        for (int i = 0; i < TapSettleFrames; i++) yield return null;
    }

    public IEnumerable<object> TapUi(Node button)
    {
        var at = Middle(button);
        var hit = _bot.Engine.Input.RaycastUi(at);
        if (hit == null || (hit != button && !hit.IsChildOf(button)))
        {
            _bot.Fail($"the {button.Name} button is covered at {at} by {hit?.Name ?? "nothing"}");
            yield break;
        }
        _bot.Engine.Input.PointerDown(at);
        for (int i = 0; i < TapHoldFrames; i++) yield return null;
        _bot.Engine.Input.PointerUp(at);
        yield return null;
    }

    /// <summary>A press and release on a node, whatever takes it: a tap during an animation.</summary>
    public IEnumerable<object> Poke(Node node)
    {
        if (!node.Exists()) yield break;
        var at = Middle(node);
        _bot.Engine.Input.PointerDown(at);
        for (int i = 0; i < TapHoldFrames; i++) yield return null;
        _bot.Engine.Input.PointerUp(at);
        yield return null;
    }

    /// <summary>Press on the piece, drag sideways below the board, then straight up to the target, and hold until it has caught up.</summary>
    public IEnumerable<object> Drag(DiceSpawner piece, Vector2 origin)
    {
        var start = piece.Node.Position;
        float lift = piece.offsetY;
        _pointer = new Vector3(start.X, start.Y, 0f);
        _bot.Engine.Input.PointerDown(Canvas(_pointer));
        yield return null;

        // Far enough up to leave the dead zone; the box keeps the piece below the board.
        var corner = new Vector3(origin.X, start.Y + 0.2f, 0f);
        foreach (var f in PointerTo(corner)) yield return f;
        var cornerPiece = _bot.Geometry.Clamp(new Vector2(corner.X, corner.Y + lift));
        foreach (var f in HoldUntil(piece, cornerPiece, CornerTolerance)) yield return f;
        if (_bot.Fault != null) yield break;

        foreach (var f in PointerTo(new Vector3(origin.X, origin.Y - lift, 0f))) yield return f;
        foreach (var f in HoldUntil(piece, origin, TargetTolerance)) yield return f;
    }

    private IEnumerable<object> PointerTo(Vector3 target)
    {
        while (true)
        {
            var gap = target - _pointer;
            float d = gap.Length();
            if (d <= 1e-5f) yield break;
            float step = StepLength;
            _pointer = d <= step ? target : _pointer + gap * (step / d);
            _bot.Engine.Input.PointerMove(Canvas(_pointer));
            yield return null;
        }
    }

    private IEnumerable<object> HoldUntil(DiceSpawner piece, Vector2 at, float tolerance)
    {
        double until = _bot.Now + HoldTimeout;
        while (true)
        {
            var p = piece.Node.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Y), at) <= tolerance) yield break;
            if (_bot.Now > until)
            {
                _bot.Fail($"the piece did not follow the pointer: it stands at ({p.X:0.###}, {p.Y:0.###}), not ({at.X:0.###}, {at.Y:0.###})");
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Waits for a piece sent back to the spawn point to arrive there.</summary>
    public IEnumerable<object> BackAtSpawn(DiceSpawner piece)
    {
        double until = _bot.Now + HoldTimeout;
        while (piece.Node.LocalPosition != Vector3.Zero)
        {
            if (_bot.Now > until)
            {
                var p = piece.Node.LocalPosition;
                _bot.Fail($"a piece let go of did not go back to the spawn point: it stands at ({p.X:0.###}, {p.Y:0.###}) from it");
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Waits for a camera shake (a strike's) to end: while the view jitters a still pointer
    /// moves in the world, and a tap on the piece reads as a drag.
    /// </summary>
    public IEnumerable<object> Settle(GameplayManager gm)
    {
        var camera = gm.cameraController.Exists() ? gm.cameraController.Node : null;
        if (camera == null) yield break;
        double until = _bot.Now + ScreenTimeout;
        while (camera.Exists() && (camera.LocalPosition.X != _bot.CameraRest.X || camera.LocalPosition.Y != _bot.CameraRest.Y))
        {
            if (_bot.Now > until)
            {
                _bot.Fail($"the camera has not come to rest within {ScreenTimeout} s: it stands at ({camera.LocalPosition.X:0.###}, {camera.LocalPosition.Y:0.###})");
                yield break;
            }
            yield return null;
        }
    }

    public Node FindButton(string name)
    {
        var canvases = _bot.Engine.Input.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var n = canvases[i].Node.FindDeep(name);
            if (n != null && n.ActiveInHierarchy && n.Get<Button>() != null) return n;
        }
        return null;
    }
}
