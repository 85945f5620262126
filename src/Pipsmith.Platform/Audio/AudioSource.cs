namespace Pipsmith.Platform.Audio;

/// <summary>
/// One of the engine's two sources. A muted source still plays (silently), so unmuting lets a
/// running music loop be heard at once.
/// </summary>
public sealed class AudioSource
{
    private readonly AudioSystem _system;
    private readonly bool _isMusic;
    private bool _mute;
    private float _volume = 1f;

    internal AudioSource(AudioSystem system, bool isMusic) { _system = system; _isMusic = isMusic; }

    public AudioClip Clip;
    public bool Loop;

    public bool Mute
    {
        get => _mute;
        set { _mute = value; if (_isMusic) _system.Backend.SetMusicVolume(EffectiveVolume); }
    }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (_isMusic) _system.Backend.SetMusicVolume(EffectiveVolume); }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    public bool IsPlaying => _isMusic ? _system.Backend.IsMusicPlaying : false;

    /// <summary>Plays a clip once, overlapping whatever else plays, at volume × scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        float v = Math.Clamp(volumeScale, 0f, 1f) * _volume;
        _system.Record(clip, v, _mute, _isMusic);
        if (!_mute && v > 0f) _system.Backend.PlayEffect(clip, v);
    }

    /// <summary>Starts <see cref="Clip"/> (music source: streamed, looping when <see cref="Loop"/>).</summary>
    public void Play()
    {
        if (Clip == null) return;
        _system.Record(Clip, _volume, _mute, _isMusic);
        if (_isMusic) _system.Backend.PlayMusic(Clip, Loop, EffectiveVolume);
        else if (!_mute) _system.Backend.PlayEffect(Clip, _volume);
    }

    public void Stop()
    {
        if (_isMusic) _system.Backend.StopMusic();
    }
}
