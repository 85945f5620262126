using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Frontend.Effects;

/// <summary>Removes its node a set time after the node becomes active (effects, popups).</summary>
public class DestroySelf : Behaviour
{
    public float destroyAfterSeconds = 1f;

    protected override void OnEnable() => Destroy(Node, Math.Max(destroyAfterSeconds, 0.0001f));
}
