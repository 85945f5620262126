/*
 * Checks the synthesised sounds by measuring their samples, with no recorded reference to compare
 * against. General rules on level, length and repeatability run over all sound names, while the
 * music loop and the merge variants have tests of their own for a seamless join and a rising
 * pitch. Other tests pin the numbers behind the names and the paths registered in the resource
 * store. Clips come from SoundBank, except for the loop comparison, which renders through
 * MusicLoop directly.
 */
using Pipsmith.Game.Art.Sounds;
using Pipsmith.Game.Frontend;
using Pipsmith.Platform.Audio;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Tests.Sounds;

public class SoundBankTests
{
    /// <summary>
    /// The largest positive 16-bit sample; the level limits are given as fractions of it.
    /// </summary>
    private const double FullScale = 32767;

    public static TheoryData<SoundName> Names()
    {
        var data = new TheoryData<SoundName>();
        // The cases are taken from the enum itself, so a newly added sound is tested without being
        // listed here.
        foreach (var name in Enum.GetValues<SoundName>()) data.Add(name);
        return data;
    }

    // Authoring data and saves store these numbers, and every caller uses these names.
    [Theory]
    [InlineData(0, "BG"), InlineData(1, "GemCollectSound"), InlineData(2, "BtnClick"), InlineData(3, "LevelComplete")]
    [InlineData(4, "PanelClose"), InlineData(5, "RewardpanelOpenSound"), InlineData(6, "RewardSound"), InlineData(7, "ShopUIBtnClick")]
    [InlineData(8, "SimpleUIBtnClick"), InlineData(9, "SpinWheelPinHit"), InlineData(10, "DicePick"), InlineData(11, "DiceDroped")]
    [InlineData(12, "DicePlaced"), InlineData(13, "DiceRotate"), InlineData(14, "Boxfilling"), InlineData(15, "Merged")]
    [InlineData(16, "HammerHit"), InlineData(17, "HammerSelect"), InlineData(18, "BombHit"), InlineData(19, "BombSelect")]
    [InlineData(20, "DiceShakePowerupPanel"), InlineData(21, "SpecialDiceSpawn"), InlineData(22, "CollectTrophy"), InlineData(23, "UndoButtonClick")]
    [InlineData(24, "BoxComplete"), InlineData(25, "LevelUp"), InlineData(26, "NumberCounting"), InlineData(27, "CoinsSpread")]
    [InlineData(28, "GameOverFall"), InlineData(29, "GameOverStatApear"), InlineData(30, "ChestButtonClick")]
    [InlineData(31, "Refused")]
    public void Sound_names_keep_their_numbers(int value, string name)
    {
        Assert.Equal(value, (int)Enum.Parse<SoundName>(name));
        // Pins the count too, so a new name fails here until the table above and this number are
        // extended.
        Assert.Equal(32, Enum.GetValues<SoundName>().Length);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_clean_deterministic_and_of_a_sensible_length(SoundName name)
    {
        var clip = SoundBank.Synthesise(name);
        var s = clip.Samples;

        Assert.Equal(name.ToString(), clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        if (name == SoundName.BG) Assert.InRange(clip.LengthSeconds, 20f, 40f);
        else Assert.InRange(clip.LengthSeconds, 0.015f, 2.5f);

        // Widened to int first, because Math.Abs on a short throws for -32768, which has no
        // positive counterpart.
        int peak = s.Max(v => Math.Abs((int)v));
        // Roughly 3277 to 31129: loud enough to hear, with headroom left below clipping.
        Assert.InRange(peak, 0.1 * FullScale, 0.95 * FullScale);
        // An average far from zero would mean a constant offset, which wastes headroom and clicks
        // when playback starts or stops.
        Assert.InRange(s.Average(v => (double)v), -8, 8);
        if (name != SoundName.BG)
        {
            // An effect has to begin and end within 1% of its peak, or it would click. The music
            // is left out because its end runs on into its start.
            Assert.InRange(Math.Abs((int)s[0]), 0, 0.01 * peak);
            Assert.InRange(Math.Abs((int)s[^1]), 0, 0.01 * peak);
        }

        Assert.True(s.AsSpan().SequenceEqual(SoundBank.Synthesise(name).Samples), "a second synthesis differs");
        Assert.True(s.AsSpan().SequenceEqual(SoundBank.Create(name).Samples), "the clip handed out differs from a synthesis");
    }

    [Fact]
    public void Music_loop_sounds_exactly_as_if_it_had_been_playing_round_and_round()
    {
        // The second time round on a plain line carries the first round's note and reverb tails.
        var circle = MusicLoop.Render().Data;
        // Two rounds without wrapping: the second half, from circle.Length on, already contains
        // what rings over from the first and so serves as the reference for the looped single
        // round.
        var line = MusicLoop.Render(2, loop: false).Data;
        float peak = circle.Max(Math.Abs), worst = 0;
        for (int i = 0; i < circle.Length; i++) worst = Math.Max(worst, Math.Abs(circle[i] - line[circle.Length + i]));
        Assert.InRange(worst, 0, 1e-4f * peak);
    }

    [Fact]
    public void Music_clip_joins_its_end_to_its_start_without_a_jump_or_a_fade()
    {
        var s = SoundBank.Create(SoundName.BG).Samples;
        double meanStep = 0;
        // The differences are taken as int, so two samples at opposite extremes cannot overflow.
        // Their mean is the yardstick for an ordinary step between neighbouring samples.
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        meanStep /= s.Length - 1;

        // The step from the last sample back to the first may be at most four ordinary steps,
        // which ties the limit to the music's own movement and not to a fixed number.
        Assert.InRange(Math.Abs(s[0] - s[^1]), 0, 4 * meanStep);

        // A loop that fades out and in would also join; it must play on at full level instead.
        double Rms(ReadOnlySpan<short> part)
        {
            double sum = 0;
            foreach (var v in part) sum += (double)v * v;
            return Math.Sqrt(sum / part.Length);
        }
        // Half a second at 44100 samples a second, or 22050 samples, taken from each end of the
        // loop.
        int half = 44100 / 2;
        double whole = Rms(s);
        Assert.True(Rms(s.AsSpan(0, half)) > 0.3 * whole, "the loop fades in");
        Assert.True(Rms(s.AsSpan(s.Length - half)) > 0.3 * whole, "the loop fades out");
    }

    [Fact]
    public void Every_name_gets_its_own_clip_and_the_store_can_load_each_lazily()
    {
        var clips = SoundBank.CreateAll();
        Assert.Equal(Enum.GetValues<SoundName>().Order(), clips.Keys.Order());
        // Hashing the raw sample bytes turns each clip into a short string, so 32 distinct strings
        // prove that no two sounds share the same samples.
        var distinct = clips.Values.Select(c => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(c.Samples.AsSpan())))).Distinct();
        Assert.Equal(32, distinct.Count());

        var store = new ResourceStore();
        SoundBank.RegisterAll(store);
        // Each name has one path, except that Merged has one for each variant. One of those is
        // already in the 32, hence the minus 1: five variants would give 36 paths.
        Assert.Equal(32 + SoundBank.VariantCount(SoundName.Merged) - 1, store.Paths.Count());
        var click = store.Load<AudioClip>("Sounds/BtnClick");
        Assert.True(click.Samples.AsSpan().SequenceEqual(clips[SoundName.BtnClick].Samples));
        // Each host keeps its own decoded handle on a clip, so no two callers share one.
        Assert.NotSame(clips[SoundName.BtnClick].Samples, click.Samples);
    }

    [Fact]
    public void Merge_variants_climb_in_pitch()
    {
        int count = SoundBank.VariantCount(SoundName.Merged);
        Assert.True(count > 1);
        var pitches = Enumerable.Range(0, count).Select(v => StrongestSemitone(SoundBank.Create(SoundName.Merged, v))).ToArray();
        // Compares each variant with the one before, so the pitch must rise at each step; an equal
        // pitch fails too.
        for (int v = 1; v < count; v++) Assert.True(pitches[v] > pitches[v - 1], $"variant {v} is not above variant {v - 1}");
        Assert.Equal("Merged/3", SoundBank.Create(SoundName.Merged, 3).Name);
        // Variants count from 0, so count itself is the first one out of range. A sound without
        // variants only accepts 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundBank.Create(SoundName.Merged, count));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundBank.Create(SoundName.BtnClick, 1));
    }

    /// <summary>The MIDI note whose frequency carries the most energy in the ringing part after the strike.</summary>
    private static int StrongestSemitone(AudioClip clip)
    {
        // From 50 ms to 250 ms, samples 2205 to 11025 at 44100. The clip must last at least a
        // quarter of a second, or the loop below would read past its end.
        int from = clip.SampleRate / 20, to = clip.SampleRate / 4;
        int best = 0;
        // Below any real power, so the first note is taken even for silence.
        double bestPower = -1;
        // Covers about 131 Hz to 4186 Hz in semitones. Note 69 is 440 Hz and each 12 notes double
        // it, so 81 is 880 Hz.
        for (int note = 48; note <= 108; note++)
        {
            // Goertzel: the power of one frequency without a full transform.
            double w = 2 * Math.PI * 440 * Math.Pow(2, (note - 69) / 12.0) / clip.SampleRate, c = 2 * Math.Cos(w);
            double s1 = 0, s2 = 0;
            for (int i = from; i < to; i++)
            {
                double s0 = clip.Samples[i] + c * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            // Follows from the last two filter states alone. It is not scaled by the number of
            // samples, which does no harm as each note is measured over the same stretch and only
            // compared with the others.
            double power = s1 * s1 + s2 * s2 - c * s1 * s2;
            if (power > bestPower) { bestPower = power; best = note; }
        }
        return best;
    }
}
