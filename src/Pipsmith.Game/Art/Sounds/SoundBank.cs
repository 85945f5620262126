using System.Collections.Concurrent;
using Pipsmith.Game.Frontend;
using Pipsmith.Platform.Audio;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Game.Art.Sounds;

/// <summary>
/// One synthesised clip per <see cref="SoundName"/>: mono 16-bit at 44100 Hz, deterministic, peaks
/// below full scale, no DC, edges faded. "BG" is a seamless loop; everything else is a one-shot.
/// Each sound is synthesised once per process; every call hands out a fresh clip of its own, so
/// one host's decoded handle never leaks into another's.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Signal.Rate;
    public const string PathPrefix = "Sounds/";

    private static readonly ConcurrentDictionary<(SoundName, int), Lazy<short[]>> Made = new();

    public static IReadOnlyList<SoundName> All { get; } = Enum.GetValues<SoundName>();

    /// <summary>How many pitches a sound comes in: the merge chime rises with each cascade step, every other sound has one.</summary>
    public static int VariantCount(SoundName name) => name == SoundName.Merged ? DiceSounds.MergedVariantCount : 1;

    public static AudioClip Create(SoundName name) => Create(name, 0);

    /// <summary>
    /// Variant k of the merge chime sits k steps up a major pentatonic, so successive cascade
    /// steps can play 0, 1, 2, ... and stay in tune. Clip names are "Merged", "Merged/1", ...
    /// </summary>
    public static AudioClip Create(SoundName name, int variant)
    {
        if ((uint)variant >= (uint)VariantCount(name))
            throw new ArgumentOutOfRangeException(nameof(variant), variant, $"{name} has {VariantCount(name)} variant(s)");
        return new AudioClip(ClipName(name, variant), SampleRate, (short[])Samples(name, variant).Clone());
    }

    /// <summary>
    /// The same clip with its samples left to be synthesised (or taken from those made) when first
    /// read, so loading every sound costs a start nothing.
    /// </summary>
    public static AudioClip CreateLazy(SoundName name, int variant = 0)
    {
        if ((uint)variant >= (uint)VariantCount(name))
            throw new ArgumentOutOfRangeException(nameof(variant), variant, $"{name} has {VariantCount(name)} variant(s)");
        return new AudioClip(ClipName(name, variant), SampleRate, () => (short[])Samples(name, variant).Clone());
    }

    private static short[] Samples(SoundName name, int variant) =>
        Made.GetOrAdd((name, variant), key => new Lazy<short[]>(() => Synthesise(key.Item1, key.Item2).Samples)).Value;

    /// <summary>Every clip (variant 0), synthesised side by side on worker threads.</summary>
    public static Dictionary<SoundName, AudioClip> CreateAll()
    {
        var clips = new AudioClip[All.Count];
        Parallel.For(0, All.Count, i => clips[i] = Create(All[i]));
        var map = new Dictionary<SoundName, AudioClip>(All.Count);
        for (int i = 0; i < clips.Length; i++) map[All[i]] = clips[i];
        return map;
    }

    private static Task _preload;

    /// <summary>
    /// Starts synthesising every clip and variant in the background, once per process; later calls
    /// of <see cref="Create(SoundName, int)"/> take the finished samples or wait for the ones still being made.
    /// </summary>
    public static Task Preload()
    {
        if (_preload != null) return _preload;
        var task = new Task(() => Parallel.ForEach(
            All.SelectMany(n => Enumerable.Range(0, VariantCount(n)).Select(v => (n, v))), k => Create(k.n, k.v)));
        if (Interlocked.CompareExchange(ref _preload, task, null) == null) task.Start();
        return _preload;
    }

    /// <summary>"Sounds/BtnClick", and for variants "Sounds/Merged/3".</summary>
    public static string PathOf(SoundName name, int variant = 0) => PathPrefix + ClipName(name, variant);

    /// <summary>
    /// Registers every clip and variant as a lazy resource. Nothing is synthesised until the first
    /// load, which also starts <see cref="Preload"/>: a caller loading the sounds one by one then
    /// waits about as long as the music loop takes, not as long as all of them together. With
    /// <see cref="ResourceStore.PaintOnFirstUse"/> a load waits for nothing: each clip synthesises
    /// on its first read, and <see cref="Preload"/> is left to whoever knows when the moment is quiet.
    /// </summary>
    public static void RegisterAll(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var name in All)
            for (int v = 0; v < VariantCount(name); v++)
            {
                var (n, k) = (name, v);
                store.RegisterLazy(PathOf(n, k), () =>
                {
                    if (store.PaintOnFirstUse) return CreateLazy(n, k);
                    Preload();
                    return Create(n, k);
                });
            }
    }

    /// <summary>A fresh synthesis every call, bypassing the process-wide store of finished samples.</summary>
    internal static AudioClip Synthesise(SoundName name, int variant = 0) => Render(name, variant).ToClip(ClipName(name, variant));

    private static string ClipName(SoundName name, int variant) => variant == 0 ? name.ToString() : $"{name}/{variant}";

    private static Signal Render(SoundName name, int variant) => name switch
    {
        SoundName.BG => MusicLoop.Render(),
        SoundName.GemCollectSound => RewardSounds.GemCollectSound(),
        SoundName.BtnClick => UiSounds.BtnClick(),
        SoundName.LevelComplete => RewardSounds.LevelComplete(),
        SoundName.PanelClose => UiSounds.PanelClose(),
        SoundName.RewardpanelOpenSound => RewardSounds.RewardpanelOpenSound(),
        SoundName.RewardSound => RewardSounds.RewardSound(),
        SoundName.ShopUIBtnClick => UiSounds.ShopUIBtnClick(),
        SoundName.SimpleUIBtnClick => UiSounds.SimpleUIBtnClick(),
        SoundName.SpinWheelPinHit => RewardSounds.SpinWheelPinHit(),
        SoundName.DicePick => DiceSounds.DicePick(),
        SoundName.DiceDroped => DiceSounds.DiceDroped(),
        SoundName.DicePlaced => DiceSounds.DicePlaced(),
        SoundName.DiceRotate => DiceSounds.DiceRotate(),
        SoundName.Boxfilling => RewardSounds.Boxfilling(),
        SoundName.Merged => DiceSounds.Merged(variant),
        SoundName.HammerHit => BoosterSounds.HammerHit(),
        SoundName.HammerSelect => BoosterSounds.HammerSelect(),
        SoundName.BombHit => BoosterSounds.BombHit(),
        SoundName.BombSelect => BoosterSounds.BombSelect(),
        SoundName.DiceShakePowerupPanel => DiceSounds.DiceShakePowerupPanel(),
        SoundName.SpecialDiceSpawn => DiceSounds.SpecialDiceSpawn(),
        SoundName.CollectTrophy => RewardSounds.CollectTrophy(),
        SoundName.UndoButtonClick => UiSounds.UndoButtonClick(),
        SoundName.BoxComplete => RewardSounds.BoxComplete(),
        SoundName.LevelUp => RewardSounds.LevelUp(),
        SoundName.NumberCounting => UiSounds.NumberCounting(),
        SoundName.CoinsSpread => RewardSounds.CoinsSpread(),
        SoundName.GameOverFall => UiSounds.GameOverFall(),
        SoundName.GameOverStatApear => UiSounds.GameOverStatApear(),
        SoundName.ChestButtonClick => RewardSounds.ChestButtonClick(),
        SoundName.Refused => UiSounds.Refused(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };
}
