using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Animation;

/// <summary>Advances every enabled animator (frame step 5), in the order they were enabled.</summary>
public sealed class AnimatorSystem
{
    private readonly List<Animator> _animators = new(); // null = left during a step
    private bool _holes;

    // Method-name events: one compiled call per (behaviour type, name), null when the type has none.
    // Shared by every engine, read without a lock from any thread.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), Action<Behaviour>> Receivers = new();
    private readonly List<Behaviour> _receivers = new();
    private bool _sending;

    public int Count
    {
        get
        {
            int c = 0;
            foreach (var a in _animators) if (a != null) c++;
            return c;
        }
    }

    /// <summary>Whether an animator plays a clip that has not ended (a looping clip never does).</summary>
    public bool AnyRunning
    {
        get
        {
            foreach (var a in _animators) if (a != null && a.IsRunning) return true;
            return false;
        }
    }

    internal void Register(Animator a)
    {
        if (a.slot >= 0) return;
        a.slot = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        if (a.slot < 0) return;
        _animators[a.slot] = null;
        a.slot = -1;
        _holes = true;
    }

    /// <summary>Frame step 5. Animators enabled during the step start at the next one.</summary>
    internal void Step(float dt)
    {
        int n = _animators.Count;
        for (int i = 0; i < n; i++) _animators[i]?.Advance(dt);
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a == null) continue;
            a.slot = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _holes = false;
    }

    /// <summary>Calls the parameterless method <paramref name="method"/> on every behaviour of the animator's node that has it.</summary>
    internal void Send(Animator animator, string method)
    {
        var list = animator.Node.behaviours;
        // Snapshot: the called methods may add or destroy behaviours.
        var buffer = _sending ? new List<Behaviour>(list.Count) : _receivers;
        bool outer = !_sending;
        _sending = true;
        try
        {
            buffer.Clear();
            for (int i = 0; i < list.Count; i++) buffer.Add(list[i]);
            int called = 0;
            for (int i = 0; i < buffer.Count; i++)
            {
                var b = buffer[i];
                if (b.IsDestroyed) continue;
                var call = ReceiverOf(b.GetType(), method);
                if (call == null) continue;
                call(b);
                called++;
            }
            if (called == 0 && Log.Enabled)
                Log.Write($"Animation event '{method}': no behaviour on '{animator.Node.Name}' has such a method.");
        }
        finally
        {
            if (outer)
            {
                buffer.Clear();
                _sending = false;
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "Every class on the chain below Behaviour derives from it, and Behaviour keeps all its subclasses' methods.")]
    private static Action<Behaviour> ReceiverOf(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type,
        string name)
    {
        var key = (type, name);
        if (Receivers.TryGetValue(key, out var call)) return call;
        MethodInfo found = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour) && found == null; t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
            if (m != null && !m.ContainsGenericParameters) found = m;
        }
        if (found != null)
        {
            var b = Expression.Parameter(typeof(Behaviour), "b");
            call = Expression.Lambda<Action<Behaviour>>(
                Expression.Call(Expression.Convert(b, found.DeclaringType), found), b).Compile();
        }
        Receivers[key] = call;
        return call;
    }
}
