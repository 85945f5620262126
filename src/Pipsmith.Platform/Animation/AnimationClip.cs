using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Animation;

/// <summary>
/// What a state plays: a duration in seconds, a loop flag, property tracks and events. Pure
/// data, so one clip may serve many animators. Built fluently, like a scene file:
/// <code>new AnimationClip(0.5f)
///     .Key("Sprite", AnimProperty.ScaleUniform, (0f, 1f), (0.25f, 1.3f), (0.5f, 1f))
///     .Event(0.3f, "OnHammerDown")</code>
/// </summary>
public sealed class AnimationClip
{
    public readonly float Duration;
    public readonly bool Loop;
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new(); // by time, authored order on ties

    public AnimationClip(float duration, bool loop = false)
    {
        if (!(duration >= 0f)) throw new ArgumentOutOfRangeException(nameof(duration));
        Duration = duration;
        // A looping clip of no length would wrap forever in one step.
        Loop = loop && duration > 0f;
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    public IReadOnlyList<AnimationEvent> Events => _events;
    internal List<AnimationTrack> TrackList => _tracks;
    internal List<AnimationEvent> EventList => _events;

    /// <summary>Scalar keys (seconds, value), linear between keys.</summary>
    public AnimationClip Key(string path, AnimProperty property, params (float time, float value)[] keys) =>
        Key(path, property, KeyCurve.Linear, keys);

    /// <summary>Scalar keys with one curve for every segment.</summary>
    public AnimationClip Key(string path, AnimProperty property, KeyCurve curve, params (float time, float value)[] keys)
    {
        if (AnimationTrack.IsVector(property))
            throw new ArgumentException($"{property} takes Vector3 keys.", nameof(property));
        var k = new AnimKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new AnimKey(keys[i].time, keys[i].value, curve);
        return Key(path, property, k);
    }

    /// <summary>Vector keys for <see cref="AnimProperty.Position"/> or <see cref="AnimProperty.Scale"/>.</summary>
    public AnimationClip Key(string path, AnimProperty property, params (float time, Vector3 value)[] keys) =>
        Key(path, property, KeyCurve.Linear, keys);

    public AnimationClip Key(string path, AnimProperty property, KeyCurve curve, params (float time, Vector3 value)[] keys)
    {
        if (!AnimationTrack.IsVector(property))
            throw new ArgumentException($"{property} takes scalar keys.", nameof(property));
        var k = new AnimKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new AnimKey(keys[i].time, keys[i].value, curve);
        return Key(path, property, k);
    }

    /// <summary>Active-flag keys.</summary>
    public AnimationClip Key(string path, AnimProperty property, params (float time, bool value)[] keys)
    {
        if (property != AnimProperty.Active)
            throw new ArgumentException("Only the active flag takes true/false keys.", nameof(property));
        var k = new AnimKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new AnimKey(keys[i].time, keys[i].value ? 1f : 0f);
        return Key(path, property, k);
    }

    /// <summary>Keys with a curve each.</summary>
    public AnimationClip Key(string path, AnimProperty property, params AnimKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (!AnimationTrack.IsVector(property))
            foreach (var key in keys)
                if (key.Value.Y != 0f || key.Value.Z != 0f)
                    throw new ArgumentException($"{property} takes scalar keys.", nameof(keys));
        _tracks.Add(new AnimationTrack(path, property, null, keys));
        return this;
    }

    /// <summary>
    /// A float the game applies itself (an image's alpha, a light's intensity): the setter gets
    /// the node at <paramref name="path"/> and the value.
    /// </summary>
    public AnimationClip Key(string path, Action<Node, float> setter, params (float time, float value)[] keys) =>
        Key(path, setter, KeyCurve.Linear, keys);

    public AnimationClip Key(string path, Action<Node, float> setter, KeyCurve curve, params (float time, float value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var k = new AnimKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new AnimKey(keys[i].time, keys[i].value, curve);
        _tracks.Add(new AnimationTrack(path, default, setter, k));
        return this;
    }

    public AnimationClip Key(string path, Action<Node, float> setter, params AnimKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _tracks.Add(new AnimationTrack(path, default, setter, keys));
        return this;
    }

    public AnimationClip Event(float time, Action action) => Event(new AnimationEvent(time, action));

    public AnimationClip Event(float time, Action<Animator> action) => Event(new AnimationEvent(time, action));

    /// <summary>Calls the parameterless method of that name on the behaviours of the animator's node.</summary>
    public AnimationClip Event(float time, string methodName) => Event(new AnimationEvent(time, methodName));

    public AnimationClip Event(AnimationEvent ev)
    {
        ArgumentNullException.ThrowIfNull(ev);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > ev.Time) i--;
        _events.Insert(i, ev);
        return this;
    }
}
