using BladeCrowd.Engine.Timing;

using System.Collections.Concurrent;
using System.Reflection;

namespace BladeCrowd.Engine.Core;

/// <summary>
/// A behaviour attached to a node. The scene loop calls the steps in this order (see <see cref="Scene"/>):
/// creation, enable, start (once, before the first update), then fixed steps and updates every frame;
/// disable when the node or the component is switched off; destruction last.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    /// <summary>The node this component sits on. Set before the creation step runs.</summary>
    public Node Node { get; private set; } = null!;
    public Scene Scene => Node.Scene;
    public GameTime Time => Node.Scene.Time;

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool StartQueued { get; set; }
    /// <summary>True while the enable step has run and the disable step has not followed.</summary>
    internal bool IsEnabledNotified { get; set; }
    internal LoopHooks Hooks { get; private set; }

    /// <summary>The component's own switch; a disabled component gets no updates.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Node is not null && IsCreated && !IsDestroyed) Scene.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node is not null && Node.ActiveInHierarchy;

    internal void Attach(Node node)
    {
        Node = node;
        Hooks = LoopHooks.For(GetType());
    }

    /// <summary>Creation step: runs once, when the component is created on an active node (or when the node first becomes active).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Start step: runs once, before the first update, after every creation step of its batch.</summary>
    protected internal virtual void OnStart() { }

    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }

    /// <summary>Per-frame step.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Runs after every component's per-frame step of the frame.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Fixed-rate physics step (every <see cref="GameTime.FixedDeltaTime"/> of game time).</summary>
    protected internal virtual void OnFixedStep() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>Destroys this component at the end of the frame; its node stays.</summary>
    public void Destroy() => Scene.Destroy(this);

    /// <summary>Destroys this component at once.</summary>
    public void DestroyNow() => Scene.DestroyNow(this);

    /// <summary>Runs <paramref name="step"/> after <paramref name="seconds"/> of game time, unless cancelled or the owner dies first.</summary>
    public void RunAfter(float seconds, Action step) => Scene.Sequences.Add(this, seconds, step);

    /// <summary>
    /// Runs <paramref name="step"/> after <paramref name="seconds"/> as one of the component's sequences in
    /// <paramref name="group"/>, so that it can be cancelled apart from the component's other sequences.
    /// </summary>
    public void RunAfter(float seconds, Action step, int group) => Scene.Sequences.Add(this, seconds, step, group);

    /// <summary>Cancels every waiting sequence this component started.</summary>
    public void CancelSequences() => Scene.Sequences.CancelAll(this);

    /// <summary>Cancels the waiting sequences this component started in <paramref name="group"/>, and no others.</summary>
    public void CancelSequences(int group) => Scene.Sequences.CancelGroup(this, group);

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on '{Node?.Name}'";
}

/// <summary>Which loop steps a component type really overrides, so idle steps cost nothing.</summary>
internal readonly record struct LoopHooks(bool Update, bool LateUpdate, bool FixedStep)
{
    private static readonly ConcurrentDictionary<Type, LoopHooks> Cache = new();

    public static LoopHooks For(Type type) => Cache.GetOrAdd(type, static t => new LoopHooks(
        Overrides(t, nameof(Component.OnUpdate)),
        Overrides(t, nameof(Component.OnLateUpdate)),
        Overrides(t, nameof(Component.OnFixedStep))));

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Component);
}
