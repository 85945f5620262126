using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Frontend.Effects;

/// <summary>
/// Keeps the labels on something that turns (the prize wheel) readable: a label whose top would
/// face down the screen is turned half round about its own centre, and back once it faces up
/// again. A small band either side of the horizontal keeps a label that comes to rest there from
/// flipping to and fro. Each label is a node built unturned whose own rotation is then left to
/// this behaviour; its parent carries the turn.
/// </summary>
public class KeepUpright : Behaviour
{
    /// <summary>Degrees either side of the horizontal in which a label keeps the way it reads.</summary>
    public const float DeadBandDegrees = 6f;

    public List<Node> labels = new();

    private bool[] _flipped = [];

    /// <summary>
    /// Whether a label should read turned half round, when its parent turns its top
    /// <paramref name="parentDegrees"/> (counter-clockwise) from the screen's up, and it reads
    /// turned (<paramref name="flippedNow"/>) or not at present.
    /// </summary>
    public static bool ShouldFlip(float parentDegrees, bool flippedNow)
    {
        float fromUp = MathF.Abs(Normalise(parentDegrees));
        if (fromUp > 90f + DeadBandDegrees) return true;
        if (fromUp < 90f - DeadBandDegrees) return false;
        return flippedNow;
    }

    /// <summary>The angle in (-180, 180].</summary>
    public static float Normalise(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>Whether label <paramref name="index"/> reads turned half round now.</summary>
    public bool IsFlipped(int index) => index < _flipped.Length && _flipped[index];

    protected override void OnEnable() => Refresh();

    // The wheel's tweens step after Update, so a label lags its wheel by one frame: at the
    // speeds where that shows, the wheel is a blur.
    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (_flipped.Length != labels.Count) _flipped = new bool[labels.Count];
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.Exists() || label.Parent == null) continue;
            bool flip = ShouldFlip(Node.ZDegrees(label.Parent.Rotation), _flipped[i]);
            if (flip == _flipped[i]) continue;
            _flipped[i] = flip;
            label.LocalEulerZ = flip ? 180f : 0f;
        }
    }
}
