namespace Pipsmith.Platform.Scene;

/// <summary>
/// A stored node tree: a builder that makes a fresh copy each time. Behaviours of a copy are
/// awoken only after the whole copy exists, so references between its nodes are in place.
/// </summary>
public sealed class Template
{
    public readonly string Name;
    private readonly Func<Node, Node> _build;

    /// <param name="build">Builds the tree under the given parent (may be null) and returns its root.</param>
    public Template(string name, Func<Node, Node> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public Node Instantiate(Node parent = null) => Instantiate(parent, null);

    /// <summary>Builds a copy; <paramref name="beforeAwake"/> may adjust it before any Awake.</summary>
    public Node Instantiate(Node parent, Action<Node> beforeAwake)
    {
        var engine = parent?.Engine ?? Engine.Current;
        engine.Lifecycle.BeginBuild();
        Node root;
        try
        {
            root = _build(parent);
            root.Template = this;
            beforeAwake?.Invoke(root);
        }
        finally
        {
            engine.Lifecycle.EndBuild();
        }
        return root;
    }

    /// <summary>Builds a copy at a world position, optionally under a parent.</summary>
    public Node Instantiate(System.Numerics.Vector3 worldPosition, Node parent = null) =>
        Instantiate(parent, n => n.Position = worldPosition);

    /// <summary>
    /// A copy of a node: rebuilt from its template with the node's local transform; the
    /// caller copies any fields the copy must carry.
    /// </summary>
    public static Node CopyOf(Node original, Node parent = null)
    {
        if (!original.Exists()) throw new ArgumentException("Cannot copy an absent node.");
        var t = original.Template ?? throw new InvalidOperationException(
            $"Node '{original.Name}' was not built from a template.");
        return t.Instantiate(parent, n =>
        {
            n.LocalPosition = original.LocalPosition;
            n.LocalRotation = original.LocalRotation;
            n.LocalScale = original.LocalScale;
            n.SetActive(original.ActiveSelf);
        });
    }

    public override string ToString() => Name;
}
