using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Frontend.Effects;

/// <summary>Turns its node about z at a steady speed, in degrees per second.</summary>
public class RotateForever : Behaviour
{
    public float speed = 20f;

    protected override void Update() => Node.LocalEulerZ += speed * Time.DeltaTime;
}
