/*
 * Exercises the scene side of the engine: behaviour callbacks, node destruction, transforms,
 * templates, lookups, screens and the seeded random source. Tests build an engine first, because
 * nodes are created without being handed one and are still driven by its Step. They then change
 * the tree and compare the result with exact expectations, often the callback log kept by Probe.
 * Many checks turn on whether something happens at once, such as Awake on activation, or waits for
 * a step, such as Start.
 */
using System.Numerics;
using Pipsmith.Platform;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Engine;

public class SceneLifecycleTests
{
    /// <summary>
    /// Records callbacks in call order, so one list comparison proves the sequence, the number of
    /// calls and the absence of extra ones.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Appended to the Awake entry alone, which reveals whether the setup delegate ran before
        /// Awake.
        /// </summary>
        public string Tag = "";
        /// <summary>
        /// Runs inside Update after the entry is logged; left null, Update only logs.
        /// </summary>
        public Action OnUpdate;
        protected internal override void Awake() => Log.Add("Awake" + Tag);
        protected internal override void OnEnable() => Log.Add("OnEnable");
        protected internal override void Start() => Log.Add("Start");
        protected internal override void Update() { Log.Add("Update"); OnUpdate?.Invoke(); }
        protected internal override void OnDisable() => Log.Add("OnDisable");
        protected internal override void OnDestroy() => Log.Add("OnDestroy");
    }

    /// <summary>
    /// Follows one behaviour from Add to Destroy. The log is cleared between stages, so each
    /// expectation holds just the callbacks that stage caused.
    /// </summary>
    [Fact]
    public void Lifecycle_runs_in_order_at_the_promised_moments()
    {
        var e = new Platform.Engine();
        var node = new Node("a");
        var p = node.Add<Probe>(b => b.Tag = "(set)");
        // Setup ran before Awake; Start waits for the next frame step.
        Assert.Equal(new[] { "Awake(set)", "OnEnable" }, p.Log);
        e.Step(1 / 60f);
        e.Step(1 / 60f);
        Assert.Equal(new[] { "Awake(set)", "OnEnable", "Start", "Update", "Update" }, p.Log);

        p.Log.Clear();
        // The step taken while the node is inactive adds no Update, and switching it back on
        // repeats OnEnable but neither Awake nor Start.
        node.SetActive(false);
        e.Step(1 / 60f);
        node.SetActive(true);
        e.Step(1 / 60f);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update" }, p.Log);

        p.Log.Clear();
        p.Enabled = false;
        e.Step(1 / 60f);
        Assert.Equal(new[] { "OnDisable" }, p.Log);

        p.Log.Clear();
        // The behaviour is already disabled and has logged its OnDisable, so destruction adds
        // OnDestroy without a second OnDisable.
        node.Destroy();
        Assert.Equal(new[] { "OnDestroy" }, p.Log);
    }

    [Fact]
    public void Awake_waits_for_first_activation_on_an_inactive_node()
    {
        var e = new Platform.Engine();
        var parent = new Node("parent");
        // Deactivated before the child exists, so the probe is added to a node that is active
        // itself but inactive through its parent.
        parent.SetActive(false);
        var child = new Node("child", parent);
        var p = child.Add<Probe>();
        Assert.Empty(p.Log);
        e.Step(1 / 60f);
        Assert.Empty(p.Log);
        // Activating the parent wakes the probe inside this call, with no step between; Start
        // still waits for the next step.
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Log);
        e.Step(1 / 60f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, p.Log);
    }

    /// <summary>
    /// Destruction shows in two stages. Exists, Find, ChildCount and GetInChildren treat the
    /// subtree as gone straight after Destroy, while the children list and Parent are checked only
    /// after the step that completes the removal.
    /// </summary>
    [Fact]
    public void Destroyed_nodes_and_behaviours_test_as_absent_at_once_and_leave_the_tree_at_frame_end()
    {
        var e = new Platform.Engine();
        var root = new Node("root");
        var a = new Node("a", root);
        var b = new Node("b", a);
        var probe = b.Add<Probe>();
        a.Destroy();
        Assert.False(a.Exists());
        Assert.False(b.Exists());
        Assert.False(probe.Exists());
        Assert.Null(root.Find("a"));
        Assert.Equal(0, root.ChildCount);
        // Passing true includes inactive nodes, so a null result means the probe is hidden for
        // being destroyed, not for being inactive.
        Assert.Null(root.GetInChildren<Probe>(true));
        Assert.Contains("OnDestroy", probe.Log);
        // Exists has to work on a null reference, so callers need no separate null check before
        // asking.
        Node nothing = null;
        Assert.False(nothing.Exists());
        e.Step(1 / 60f);
        Assert.DoesNotContain(a, root.children);
        Assert.Null(a.Parent);
        // The node died before its first step, so that step must not start or update the probe.
        Assert.DoesNotContain("Update", probe.Log);
    }

    /// <summary>
    /// Counts its own destruction before running Then, so the count is already right if Then
    /// re-enters the destruction code.
    /// </summary>
    private sealed class DestroyHook : Behaviour
    {
        public Action Then;
        public int Destroyed;
        protected internal override void OnDestroy() { Destroyed++; Then?.Invoke(); }
    }

    [Fact]
    public void An_OnDestroy_that_destroys_another_tree_or_a_sibling_behaviour_leaves_every_behaviour_destroyed_once()
    {
        var e = new Platform.Engine();
        var a = new Node("a");
        var other = new Node("other");
        var hooks = new List<DestroyHook>();
        // Registers each hook as it is added, nine in all: three on a1, one each on a2, a3 and a,
        // and three under other.
        DestroyHook Hook(Node n) { var h = n.Add<DestroyHook>(); hooks.Add(h); return h; }
        // Siblings after the hook that reacts, at both levels, so a walk cut short would miss them.
        var first = Hook(new Node("a1", a));
        var sibling = Hook(first.Node);
        Hook(first.Node);
        Hook(new Node("a2", a));
        Hook(new Node("a3", a));
        Hook(a);
        for (int i = 0; i < 3; i++) Hook(new Node("o" + i, other));
        // Assigned after all the hooks exist, since it needs the sibling that sits directly after
        // first on the same node.
        first.Then = () =>
        {
            other.Destroy();             // a nested walk while this one is under way
            e.DestroyBehaviour(sibling); // leaves the list being walked
        };

        a.Destroy();

        // Zero would mean the walk skipped a hook, and two that it was destroyed again, for
        // instance the sibling once by the explicit call and once by the walk.
        Assert.All(hooks, h => Assert.Equal(1, h.Destroyed));
        Assert.False(other.Exists());
        e.Step(1 / 60f);
        Assert.Empty(e.LiveRoots());
    }

    [Fact]
    public void A_loop_over_children_may_destroy_each_child()
    {
        var e = new Platform.Engine();
        var root = new Node("root");
        for (int i = 0; i < 5; i++) new Node("c" + i, root);
        int seen = 0;
        // Destroying a child drops it from ChildCount at once, yet the enumeration must neither
        // throw nor skip; all five children have to be visited.
        foreach (var c in root.Children) { c.Destroy(); seen++; }
        Assert.Equal(5, seen);
        Assert.Equal(0, root.ChildCount);
    }

    /// <summary>
    /// A behaviour created in the middle of a frame is awoken immediately but gets Start and its
    /// first Update one step later.
    /// </summary>
    [Fact]
    public void Behaviour_added_during_update_starts_next_frame()
    {
        var e = new Platform.Engine();
        var n = new Node("n");
        Probe late = null;
        var first = n.Add<Probe>();
        // The ??= creates the late node in the first update only; the second step would otherwise
        // replace it with a fresh probe and an empty history.
        first.OnUpdate = () => late ??= new Node("late").Add<Probe>();
        e.Step(1 / 60f);
        Assert.Equal(new[] { "Awake", "OnEnable" }, late.Log);
        e.Step(1 / 60f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, late.Log);
    }

    [Fact]
    public void Transforms_compose_and_survive_reparenting()
    {
        var e = new Platform.Engine();
        // World position applies scale, then rotation, then translation: the child's (1, 0)
        // becomes (2, 0), turns by 90 degrees to (0, 2) and lands at (10, 2).
        var parent = new Node("p") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 1) };
        parent.LocalEulerZ = 90;
        var child = new Node("c", parent) { LocalPosition = new Vector3(1, 0, 0) };
        AssertNear(new Vector3(10, 2, 0), child.Position);
        Assert.Equal(90f, child.EulerZ, 3);

        // Keeping the world pose without a parent moves the parent's share into the local values,
        // hence 90 degrees and scale 2.
        child.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(10, 2, 0), child.Position);
        Assert.Equal(90f, child.LocalEulerZ, 3);
        Assert.Equal(2f, child.LocalScale.X, 4);

        child.SetParent(parent, worldPositionStays: true);
        AssertNear(new Vector3(1, 0, 0), child.LocalPosition);
        // With false the local values are kept instead, so the child jumps to world (1, 0, 0) and
        // returns to (10, 2, 0) when parented again.
        child.SetParent(null, worldPositionStays: false);
        AssertNear(new Vector3(1, 0, 0), child.Position);
        child.SetParent(parent, worldPositionStays: false);
        AssertNear(new Vector3(10, 2, 0), child.Position);

        // The inverse path: (10, 4) less the parent's (10, 0) is (0, 4), turned back by 90 degrees
        // is (4, 0), and halved is (2, 0).
        child.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(2, 0, 0), child.LocalPosition);
        // The child is under parent at this point, so this would close a cycle and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    /// <summary>
    /// Compares by distance because rotation through sine and cosine leaves small float errors that
    /// exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Keeps what Other held when Awake ran, so a value assigned too late shows up as null in
    /// SeenInAwake.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public Node Other;
        public Node SeenInAwake;
        protected internal override void Awake() => SeenInAwake = Other;
    }

    [Fact]
    public void Template_copies_are_awoken_after_the_whole_tree_exists_and_can_be_copied_again()
    {
        var e = new Platform.Engine();
        // Awake must be held back until this delegate returns; run at Add, as happens outside a
        // template, it would see Other still null.
        var t = new Template("pair", parent =>
        {
            var root = new Node("pair", parent);
            var h = root.Add<Holder>();
            var other = new Node("other", root);
            h.Other = other; // filled after Add: Awake must still see it
            return root;
        });
        var a = t.Instantiate();
        var h = a.Get<Holder>();
        Assert.Same(a.Find("other"), h.SeenInAwake);
        Assert.Same(t, a.Template);

        a.LocalPosition = new Vector3(3, 4, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        // Copies from a live instance, so the moved position and scale carry over, while the
        // copied Holder must point at its own child and not at the one under a.
        var b = Template.CopyOf(a);
        Assert.NotSame(a, b);
        Assert.Equal(a.LocalPosition, b.LocalPosition);
        Assert.Equal(a.LocalScale, b.LocalScale);
        Assert.Same(b.Find("other"), b.Get<Holder>().SeenInAwake);
    }

    /// <summary>
    /// The probe's own node is active but sits under an inactive one, which is enough for the
    /// default search to pass over it.
    /// </summary>
    [Fact]
    public void Finding_behaviours_honours_inactive_flag()
    {
        var e = new Platform.Engine();
        var root = new Node("root");
        var hidden = new Node("hidden", root);
        hidden.SetActive(false);
        var deep = new Node("deep", hidden);
        var p = deep.Add<Probe>();
        Assert.Null(root.GetInChildren<Probe>());
        Assert.Same(p, root.GetInChildren<Probe>(includeInactive: true));
        Assert.Same(p, deep.GetInParent<Probe>(includeInactive: true));
        Assert.Same(deep, root.FindDeep("deep"));
        // Find takes a slash-separated path from the node and passes through inactive nodes;
        // FindDeep needs just the name.
        Assert.Same(deep, root.Find("hidden/deep"));
    }

    [Fact]
    public void Screens_load_by_index_and_name_and_keep_surviving_nodes()
    {
        var e = new Platform.Engine();
        var built = new List<string>();
        // Registration order gives the indices: Splash 0, MainMenu 1, Play 2.
        e.Screens.Register("Splash", _ => { built.Add("Splash"); new Node("splashThing"); });
        e.Screens.Register("MainMenu", _ => { built.Add("MainMenu"); new Node("menuThing").Add<Probe>(); });
        e.Screens.Register("Play", _ => built.Add("Play"));
        e.Screens.LoadNow(0);
        // Created after Splash was loaded and marked to survive, so it must outlive the change
        // that removes splashThing.
        var keeper = new Node("keeper") { SurvivesScreenChange = true };
        var splashThing = e.Roots.First(r => r.Name == "splashThing");

        e.Screens.Load("mainmenu");
        Assert.True(splashThing.Exists()); // the load waits for the end of the frame
        e.Step(1 / 60f);
        Assert.False(splashThing.Exists());
        Assert.True(keeper.Exists());
        Assert.Equal("MainMenu", e.Screens.CurrentName);
        Assert.Equal(1, e.Screens.CurrentIndex);
        // Names match whatever their case, a numeric string is taken as an index, and an unknown
        // name gives -1.
        Assert.Equal(2, e.Screens.IndexOf("PLAY"));
        Assert.Equal(2, e.Screens.IndexOf("2"));
        Assert.Equal(-1, e.Screens.IndexOf("Nowhere"));
        Assert.Equal(new[] { "Splash", "MainMenu" }, built);
        // The screen is built after that frame's updates, so its probe is awake but has not
        // started.
        var menuProbe = e.FindFirst<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, menuProbe.Log);
    }

    /// <summary>
    /// Both generators must make the same calls in the same order, because each draw advances the
    /// sequence.
    /// </summary>
    [Fact]
    public void Same_seed_same_draws_and_int_range_excludes_the_upper_end()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(1, 7);
            Assert.Equal(x, b.Range(1, 7));
            Assert.InRange(x, 1, 6);
            seen.Add(x);
            float f = a.Range(-3f, 3f);
            // The value is discarded; the draw keeps b level with a for the next round's
            // comparison.
            b.Range(-3f, 3f);
            Assert.InRange(f, -3f, 3f);
        }
        Assert.Equal(6, seen.Count);
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
    }
}
