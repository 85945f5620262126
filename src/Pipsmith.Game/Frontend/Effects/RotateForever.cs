using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Frontend.Effects;

/// <summary>Turns its node about z at a steady speed, in degrees per second; holds still while decorations rest or motion is reduced.</summary>
public class RotateForever : Behaviour
{
    public float speed = 20f;

    protected override void Update()
    {
        if (!Engine.DecorationsAtRest && MotionSettings.SpinsAllowed) Node.LocalEulerZ += speed * Time.DeltaTime;
    }
}
