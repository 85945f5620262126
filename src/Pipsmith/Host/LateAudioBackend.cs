using Pipsmith.Platform.Audio;

namespace Pipsmith.Host;

/// <summary>
/// The engine's sound until the device is open: opening it costs about a tenth of a second,
/// so the window shows its first frame first and the device opens on a worker meanwhile. Until
/// it is ready the game is silent; the music it asked for then starts on the device, while
/// effects of those first frames are dropped rather than played late.
/// </summary>
public sealed class LateAudioBackend : IAudioBackend, IDisposable
{
    private readonly SilentAudioBackend _silent = new();
    private IAudioBackend _current;
    private Task<IAudioBackend> _opening;
    private AudioClip _music;
    private bool _loop;
    private float _volume = 1f;
    private bool _disposed;

    public LateAudioBackend() => _current = _silent;

    /// <summary>The opened device, or null while opening or when there is none.</summary>
    public IAudioBackend Device { get; private set; }

    /// <summary>Starts opening the device with <paramref name="open"/> (null: no device) on a worker; once only.</summary>
    public void BeginOpen(Func<IAudioBackend> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        if (_opening != null || _disposed) return;
        _opening = Task.Run(() =>
        {
            var device = open();
            // The music asked for meanwhile starts on the frame thread: its samples are made here, so that frame waits for none.
            if (device != null) _ = Volatile.Read(ref _music)?.Samples;
            return device;
        });
    }

    /// <summary>Hands over to the device if it has opened since the last call.</summary>
    public void Poll()
    {
        if (Device != null || _opening is not { IsCompleted: true } || _disposed) return;
        var device = _opening.IsCompletedSuccessfully ? _opening.Result : null;
        if (device == null)
        {
            _opening = Task.FromResult<IAudioBackend>(null); // no device: stay silent
            return;
        }
        Device = device;
        if (_silent.IsMusicPlaying) device.PlayMusic(_music, _loop, _volume);
        _current = device;
    }

    public void PlayEffect(AudioClip clip, float volume) => _current.PlayEffect(clip, volume);

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        (_music, _loop, _volume) = (clip, loop, volume);
        _current.PlayMusic(clip, loop, volume);
    }

    public void SetMusicVolume(float volume)
    {
        _volume = volume;
        _current.SetMusicVolume(volume);
    }

    public void StopMusic() => _current.StopMusic();

    public bool IsMusicPlaying => _current.IsMusicPlaying;

    public void Update()
    {
        Poll();
        _current.Update();
    }

    /// <summary>Waits for a device still opening, then closes it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        IAudioBackend device = Device;
        if (device == null && _opening != null)
        {
            try
            {
                device = _opening.GetAwaiter().GetResult();
            }
            catch (Exception)
            {
                device = null; // it failed to open: nothing to close
            }
        }
        _current = _silent;
        (device as IDisposable)?.Dispose();
    }
}
