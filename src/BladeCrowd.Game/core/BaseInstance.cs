using BladeCrowd.Engine.Core;

namespace BladeCrowd.Game.Core;

/// <summary>
/// A manager placed once in the scene and reached through <see cref="Instance"/>. <typeparamref name="T"/> is the
/// derived class itself, so every manager class has a slot of its own. The newest instance wins the slot.
/// </summary>
/// <remarks>
/// The base declares no start or per-frame step: a manager that needs one overrides the component's own hook,
/// so managers without updates never join the scene's update list.
/// </remarks>
public abstract class BaseInstance<T> : Component where T : BaseInstance<T>
{
    /// <summary>
    /// The registered manager. Null until the first one is created; never cleared, so once the manager is
    /// destroyed it holds a dead reference: test <see cref="IsInit"/> (or <c>IsAlive()</c>) where that can happen.
    /// </summary>
    public static T Instance { get; private set; } = null!;

    /// <summary>True when <see cref="Instance"/> refers to a live manager.</summary>
    public static bool IsInit() => Instance.IsAlive();

    /// <summary>Registers this manager. Managers that load something here call the base first.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        var earlier = Instance;
        // The earlier manager's component goes at the end of the frame; its node stays.
        if (earlier.IsAlive() && !ReferenceEquals(earlier, this)) earlier.Destroy();
        Instance = (T)this;
    }
}
