namespace Pipsmith.Platform.Rendering;

/// <summary>Emits <see cref="Count"/> particles at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where particles live once emitted: moving with the effect's node, or left behind in the world.</summary>
public enum ParticleSpace : byte { Local, World }
