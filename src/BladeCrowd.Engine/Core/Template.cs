namespace BladeCrowd.Engine.Core;

/// <summary>
/// An object template: a recipe for a node tree with its components and authored settings. Every
/// <see cref="Instantiate()"/> builds a fresh, independent tree.
/// </summary>
public sealed class Template
{
    private readonly Func<Node> _build;

    /// <param name="name">The name the built root gets.</param>
    /// <param name="build">Builds the tree as a root node at the template's own placement.</param>
    public Template(string name, Func<Node> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy with no parent at the template's own placement. The creation steps of the whole
    /// copy run after it is complete, before any enable step.</summary>
    public Node Instantiate()
    {
        var scene = Scene.Current ?? throw new InvalidOperationException("Create a Scene before instantiating templates.");
        using (scene.Batch())
        {
            var root = _build();
            root.Name = Name;
            return root;
        }
    }

    /// <summary>Builds a copy under <paramref name="parent"/>, the template's placement taken as local to it.</summary>
    public Node Instantiate(Node parent)
    {
        var scene = parent.Scene;
        scene.MakeCurrent();
        using (scene.Batch())
        {
            var root = _build();
            root.Name = Name;
            root.SetParent(parent, keepWorld: false);
            return root;
        }
    }

    public override string ToString() => $"Template '{Name}'";
}
