/*
 * Checks how LateAudioBackend behaves before, during and after the opening of the real device.
 * Each scenario passes BeginOpen a factory, and the first two then call Update until the outcome
 * shows. The nested Device stands in for the sound card and logs its calls as text, so a test can
 * compare exactly what reached it and in what order.
 */
using Pipsmith.Host;
using Pipsmith.Platform.Audio;

namespace Pipsmith.Tests.Window;

public class LateAudioBackendTests
{
    private sealed class Device : IAudioBackend, IDisposable
    {
        public readonly List<string> Calls = new();
        private bool _music;
        public void PlayEffect(AudioClip clip, float volume) => Calls.Add($"effect {clip.Name}");
        public void PlayMusic(AudioClip clip, bool loop, float volume) { _music = true; Calls.Add($"music {clip.Name} {loop} {volume}"); }
        public void SetMusicVolume(float volume) => Calls.Add($"volume {volume}");
        public void StopMusic() { _music = false; Calls.Add("stop"); }
        public bool IsMusicPlaying => _music;
        public void Update() { }
        public void Dispose() => Calls.Add("closed");
    }

    private static readonly AudioClip Bg = new("BG", 22050, new short[10]), Click = new("Click", 22050, new short[10]);

    /// <summary>
    /// Update is called inside the polling loop because the opened device is awaited through it;
    /// five seconds bounds the wait, and the final assertion reports a timeout as a null Device.
    /// </summary>
    private static void Open(LateAudioBackend late, IAudioBackend device)
    {
        late.BeginOpen(() => device);
        SpinWait.SpinUntil(() => { late.Update(); return late.Device != null; }, TimeSpan.FromSeconds(5));
        Assert.Same(device, late.Device);
    }

    /// <summary>
    /// Each row holds a label, the calls made before opening, and the log expected right after. In
    /// the first row 0.25 replaces 0.5 and no separate volume call follows; an empty string means
    /// the device was not called.
    /// </summary>
    public static TheoryData<string, Action<LateAudioBackend>, string> Before => new()
    {
        { "music asked for starts on the device at its latest volume",
            a => { a.PlayMusic(Bg, true, 0.5f); a.SetMusicVolume(0.25f); }, "music BG True 0.25" },
        { "music stopped before stays off", a => { a.PlayMusic(Bg, false, 0.5f); a.StopMusic(); }, "" },
        { "effects of the silent frames are not played late", a => a.PlayEffect(Click, 1f), "" },
    };

    [Theory]
    [MemberData(nameof(Before))]
    public void WhatWasAskedBeforeTheDeviceOpened(string _, Action<LateAudioBackend> before, string onDevice)
    {
        using var late = new LateAudioBackend();
        var device = new Device();
        before(late);
        Open(late, device);
        Assert.Equal(onDevice, string.Join("; ", device.Calls));

        late.PlayEffect(Click, 1f);
        Assert.Equal("effect Click", device.Calls[^1]);
    }

    [Fact]
    public void WithoutADeviceTheGameStaysSilentAndKeepsItsMusicState()
    {
        using var late = new LateAudioBackend();
        late.BeginOpen(() => null);
        late.PlayMusic(Bg, true, 1f);
        Assert.True(SpinWait.SpinUntil(() => { late.Update(); return late.IsMusicPlaying; }, TimeSpan.FromSeconds(5)));
        Assert.Null(late.Device);
    }

    [Fact]
    public async Task ClosingWhileTheDeviceOpensWaitsForItAndClosesIt()
    {
        var device = new Device();
        using var gate = new ManualResetEventSlim();
        var late = new LateAudioBackend();
        // The gate holds the factory open, so Dispose must overlap an opening that cannot finish
        // until the gate is set.
        late.BeginOpen(() => { gate.Wait(); return device; });
        var closing = Task.Run(late.Dispose);
        await Task.Delay(50);
        Assert.False(closing.IsCompleted);
        gate.Set();
        await closing.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(new[] { "closed" }, device.Calls);
    }
}
