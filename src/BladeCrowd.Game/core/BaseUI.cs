using BladeCrowd.Engine.Core;

namespace BladeCrowd.Game.Core;

/// <summary>
/// A screen: a singleton component like <see cref="BaseInstance{T}"/>, plus the root node it shows and hides.
/// </summary>
public abstract class BaseUI<T> : Component where T : BaseUI<T>
{
    private Node? m_root;

    /// <summary>The registered screen. Null until the first one is created; never cleared (see <see cref="IsInit"/>).</summary>
    public static T Instance { get; private set; } = null!;

    /// <summary>True when <see cref="Instance"/> refers to a live screen.</summary>
    public static bool IsInit() => Instance.IsAlive();

    /// <summary>True when the root is a live node whose own active flag is set; the parents are not consulted.</summary>
    public bool IsShow => m_root.IsAlive() && m_root.ActiveSelf;

    public void SetRoot(Node root) => m_root = root;

    /// <summary>Registers this screen, exactly as a manager registers.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        var earlier = Instance;
        if (earlier.IsAlive() && !ReferenceEquals(earlier, this)) earlier.Destroy();
        Instance = (T)this;
    }
}
