namespace Pipsmith.Platform.Animation;

/// <summary>A node property a clip track can key. Rotation is about z, in degrees.</summary>
public enum AnimProperty
{
    PositionX,
    PositionY,
    PositionZ,
    /// <summary>Local position as a Vector3.</summary>
    Position,
    /// <summary>The same factor on x, y and z.</summary>
    ScaleUniform,
    ScaleX,
    ScaleY,
    /// <summary>Local scale as a Vector3.</summary>
    Scale,
    RotationZ,
    /// <summary>The node's active flag: a value of 0.5 or more is active. Always held, never blended.</summary>
    Active,
}
