using Pipsmith.Platform.Audio;
using Raylib_cs;

namespace Pipsmith.Host;

/// <summary>
/// Plays the engine's clips through raylib. Each effect clip becomes one Sound plus a few
/// aliases sharing its samples, so the same clip can overlap itself; music streams from a
/// pinned WAV buffer that lives as long as the stream. Anything that fails to load is skipped:
/// the game goes on silently rather than crash.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Voices per clip: the sound itself and its aliases.</summary>
    public const int VoicesPerClip = 4;

    private sealed class ClipVoices
    {
        public RaylibAudioBackend Owner;
        public bool Valid;
        public Sound Sound;
        public readonly List<Sound> Aliases = new(VoicesPerClip - 1);
        public int Next;
    }

    private readonly List<ClipVoices> _clips = new();
    private Music _music;
    private bool _musicLoaded;
    private AudioClip _musicClip;
    private byte[] _musicBuffer;
    private bool _musicPlaying;
    private float _musicVolume = 1f;
    private bool _disposed;

    private RaylibAudioBackend() { }

    public int EffectsStarted { get; private set; }

    /// <summary>
    /// Opens the sound device; null when there is none (use <see cref="SilentAudioBackend"/>), or
    /// when it takes samples faster than real time and <paramref name="acceptRunningAhead"/> is
    /// false: a sink that plays nowhere (ALSA's null device) has its mixing thread spin a core.
    /// <paramref name="quiet"/> keeps the sound libraries' own complaints about a missing device
    /// off the terminal and says it in one line instead; raylib's log goes back to
    /// <paramref name="logLevel"/> afterwards.
    /// </summary>
    public static RaylibAudioBackend TryCreate(bool acceptRunningAhead = true, bool quiet = false,
        TraceLogLevel logLevel = TraceLogLevel.Warning)
    {
        if (quiet)
        {
            AlsaErrors.Quiet();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        }
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                var backend = new RaylibAudioBackend();
                if (acceptRunningAhead || !backend.RunsAheadOfRealTime()) return backend;
                backend.Dispose();
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        finally
        {
            if (quiet) Raylib.SetTraceLogLevel(logLevel);
        }
        if (quiet) Console.Error.WriteLine("pipsmith: no sound device: playing silently");
        return null;
    }

    private const int ProbeMs = 250, ProbeWatchMs = 100;

    /// <summary>
    /// Plays a quarter second of silence and watches it for a tenth: a device that finishes it
    /// within that time is draining into nothing. Costs a real device a tenth of a second, on
    /// the thread that opens it.
    /// </summary>
    internal bool RunsAheadOfRealTime()
    {
        var silence = new AudioClip("probe", 22050, new short[22050 * ProbeMs / 1000]);
        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(silence));
        if (!Raylib.IsWaveValid(wave)) return false;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return false;
        try
        {
            Raylib.SetSoundVolume(sound, 0f);
            Raylib.PlaySound(sound);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (watch.ElapsedMilliseconds < ProbeWatchMs)
            {
                if (!Raylib.IsSoundPlaying(sound)) return true;
                Thread.Sleep(5);
            }
            return false;
        }
        finally
        {
            Raylib.StopSound(sound);
            Raylib.UnloadSound(sound);
        }
    }

    public void PlayEffect(AudioClip clip, float volume)
    {
        if (_disposed || clip == null || volume <= 0f) return;
        var v = VoicesFor(clip);
        if (!v.Valid) return;
        var voice = PickVoice(v);
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
        EffectsStarted++;
    }

    private ClipVoices VoicesFor(AudioClip clip)
    {
        if (clip.HostHandle is ClipVoices v && v.Owner == this) return v;
        v = new ClipVoices { Owner = this };
        clip.HostHandle = v;
        _clips.Add(v);
        if (clip.Samples.Length == 0) return v;
        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
        if (Raylib.IsWaveValid(wave))
        {
            v.Sound = Raylib.LoadSoundFromWave(wave);
            v.Valid = Raylib.IsSoundValid(v.Sound);
            Raylib.UnloadWave(wave);
        }
        return v;
    }

    private static Sound PickVoice(ClipVoices v)
    {
        if (!Raylib.IsSoundPlaying(v.Sound)) return v.Sound;
        foreach (var a in v.Aliases) if (!Raylib.IsSoundPlaying(a)) return a;
        if (v.Aliases.Count < VoicesPerClip - 1)
        {
            var alias = Raylib.LoadSoundAlias(v.Sound);
            if (Raylib.IsSoundValid(alias))
            {
                v.Aliases.Add(alias);
                return alias;
            }
        }
        // Every voice busy: restart the one after the last restarted.
        int i = v.Next++ % VoicesPerClip;
        var s = i == 0 || i > v.Aliases.Count ? v.Sound : v.Aliases[i - 1];
        Raylib.StopSound(s);
        return s;
    }

    /// <summary>Voices made for a clip so far (for tests).</summary>
    internal int VoiceCount(AudioClip clip) =>
        clip.HostHandle is ClipVoices v && v.Owner == this && v.Valid ? 1 + v.Aliases.Count : 0;

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        if (_disposed || clip == null) return;
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        if (clip != _musicClip || !_musicLoaded)
        {
            UnloadMusic();
            _musicClip = clip;
            if (clip.Samples.Length == 0) return;
            var bytes = WavEncoder.Encode(clip);
            // raylib keeps reading this memory while it streams: pinned, and held in a field.
            _musicBuffer = GC.AllocateArray<byte>(bytes.Length, pinned: true);
            bytes.CopyTo(_musicBuffer, 0);
            _music = Raylib.LoadMusicStreamFromMemory(".wav", _musicBuffer);
            _musicLoaded = _music.FrameCount > 0;
            if (!_musicLoaded) { _musicBuffer = null; return; }
        }
        else Raylib.StopMusicStream(_music);
        _music.Looping = loop;
        Raylib.SetMusicVolume(_music, _musicVolume);
        Raylib.PlayMusicStream(_music);
        _musicPlaying = true;
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        if (_musicLoaded) Raylib.SetMusicVolume(_music, _musicVolume);
    }

    public void StopMusic()
    {
        if (_musicLoaded) Raylib.StopMusicStream(_music);
        _musicPlaying = false;
    }

    public bool IsMusicPlaying => _musicLoaded && _musicPlaying && Raylib.IsMusicStreamPlaying(_music);

    public float MusicTimePlayed => _musicLoaded ? Raylib.GetMusicTimePlayed(_music) : 0f;

    public void Update()
    {
        if (_musicLoaded && _musicPlaying) Raylib.UpdateMusicStream(_music);
    }

    private void UnloadMusic()
    {
        if (_musicLoaded)
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
        }
        _musicLoaded = false;
        _musicPlaying = false;
        _musicClip = null;
        _musicBuffer = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        UnloadMusic();
        foreach (var v in _clips)
        {
            if (v.Valid)
            {
                foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
                Raylib.UnloadSound(v.Sound);
            }
            v.Owner = null;
            v.Valid = false;
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
