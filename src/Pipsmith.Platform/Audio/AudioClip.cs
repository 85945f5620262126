namespace Pipsmith.Platform.Audio;

/// <summary>
/// Mono 16-bit PCM. Procedural sounds may be made with a factory that runs once, on the first
/// read of the samples (from any thread), so a screen can hold its sounds before they exist.
/// </summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly int SampleRate;
    private short[] _samples;
    private Func<short[]> _make;
    private readonly object _gate = new();

    public short[] Samples => Volatile.Read(ref _samples) ?? Make();

    /// <summary>False until a clip made with a factory has its samples.</summary>
    public bool IsMade => Volatile.Read(ref _samples) != null;

    /// <summary>Opaque slot for the host's decoded sound; the engine never reads it.</summary>
    public object HostHandle;

    public AudioClip(string name, int sampleRate, short[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public AudioClip(string name, int sampleRate, Func<short[]> make)
    {
        Name = name;
        SampleRate = sampleRate;
        _make = make ?? throw new ArgumentNullException(nameof(make));
    }

    private short[] Make()
    {
        lock (_gate)
        {
            if (_samples != null) return _samples;
            var made = _make() ?? throw new InvalidOperationException($"the sound {Name} made no samples");
            _make = null;
            Volatile.Write(ref _samples, made);
            return made;
        }
    }

    public float LengthSeconds => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
