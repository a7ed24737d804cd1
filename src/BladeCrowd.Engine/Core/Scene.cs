using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Timing;

namespace BladeCrowd.Engine.Core;

/// <summary>A part of the engine that runs beside the components every frame (physics, tweens, the save store).</summary>
public interface ISceneSystem
{
    void FixedStep(float dt) { }
    void Update(float dt) { }
    void EndOfFrame() { }
}

/// <summary>
/// The scene and its loop. One call to <see cref="Tick"/> is one frame, in this order:
/// <list type="number">
/// <item>the pointer, the keys and the gamepads take this frame's state; the clock is read;</item>
/// <item>fixed steps, as many as the accumulated game time holds (0.02 s each): pending start steps, every component's
/// fixed step, then every system's fixed step (physics and its contact notifications); a fixed step sees the
/// pointer's, the keys' and the pads' edges since the previous fixed step;</item>
/// <item>the frame: pending start steps, every component's update, the systems' updates, due timed sequences, then late updates;</item>
/// <item>end of frame: deferred destruction, then the systems' end-of-frame work (the save store writes here), then
/// a garbage collection when one was asked for.</item>
/// </list>
/// Creation steps run when a component is created on an active node; inside a batch (a template being
/// instantiated, the scene being built) they run when the batch closes, all before any enable or start step.
/// </summary>
public sealed class Scene : IDisposable
{
    [ThreadStatic] private static Scene? _current;

    private readonly List<Node> _roots = new();
    private readonly List<Node> _allNodes = new();
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _fixedSteps = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _batchCreated = new();
    private List<EngineObject> _destroyQueue = new();
    private List<EngineObject> _destroying = new();
    private readonly List<ISceneSystem> _systems = new();
    private readonly List<Component> _stepScratch = new();
    private readonly ScenePointer _pointer;
    private readonly SceneKeys _keys;
    private readonly SceneGamepad _pad;
    private int _batchDepth;
    private double _lastClock;
    private double _accumulator;
    private bool _anyDestroyed;
    private bool _inFrame;
    private bool _disposed;
    private bool _collectAtEnd;

    public Scene(IClock? clock = null, IPointerInput? input = null, int seed = 0, IKeyInput? keys = null, IGamepadInput? pad = null)
    {
        Clock = clock ?? new StopwatchClock();
        Random = new GameRandom(seed);
        Time = new GameTime();
        _pointer = new ScenePointer(input ?? new ScriptedPointer(), Time);
        _keys = new SceneKeys(keys ?? new ScriptedKeys(), Time);
        _pad = new SceneGamepad(pad ?? new ScriptedGamepad(), Time);
        Sequences = new SequenceRunner(Time);
        _lastClock = Clock.Now;
        _current = this;
    }

    /// <summary>The scene new nodes go into (the most recently created one on this thread).</summary>
    public static Scene? Current => _current;

    public IClock Clock { get; }
    /// <summary>The pointer as components read it (see <see cref="ScenePointer"/>).</summary>
    public IPointerInput Input => _pointer;
    /// <summary>The pointer the scene was given (the window's, or a script).</summary>
    public IPointerInput InputSource => _pointer.Source;
    /// <summary>The keyboard as components read it (see <see cref="SceneKeys"/>).</summary>
    public IKeyInput Keys => _keys;
    /// <summary>The keyboard the scene was given (the window's, or a script).</summary>
    public IKeyInput KeySource => _keys.Source;
    /// <summary>The gamepads as components read them (see <see cref="SceneGamepad"/>).</summary>
    public IGamepadInput Pad => _pad;
    /// <summary>The gamepads the scene was given (the window's, or a script).</summary>
    public IGamepadInput PadSource => _pad.Source;
    public GameRandom Random { get; }
    public GameTime Time { get; }
    public SequenceRunner Sequences { get; }
    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Makes this scene the one new nodes go into.</summary>
    public void MakeCurrent() => _current = this;

    public T AddSystem<T>(T system) where T : ISceneSystem { _systems.Add(system); return system; }

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- the loop ----

    /// <summary>Runs one frame.</summary>
    public void Tick()
    {
        _current = this;
        _inFrame = true;
        _pointer.NewFrame();
        _keys.NewFrame();
        _pad.NewFrame();

        double now = Clock.Now;
        float realDelta = (float)Math.Max(0, now - _lastClock);
        _lastClock = now;
        Time.UnscaledDeltaTime = realDelta;
        Time.RealTime += realDelta;
        float delta = Math.Min(realDelta, GameTime.MaxFrameDelta) * Time.EffectiveTimeScale;
        Time.FrameDeltaTime = delta;

        // Fixed steps. The tiny tolerance keeps 60 frames of 1/60 s from losing a step to rounding.
        _accumulator += delta;
        float fixedDt = Time.FixedDeltaTime;
        while (_accumulator >= fixedDt - 1e-6)
        {
            _accumulator -= fixedDt;
            Time.FixedTime += fixedDt;
            Time.InFixedStep = true;
            Time.DeltaTime = fixedDt;
            RunPendingStarts();
            RunStep(_fixedSteps, static c => c.OnFixedStep());
            foreach (var s in _systems) s.FixedStep(fixedDt);
            _pointer.FixedStepDone();
            _keys.FixedStepDone();
            _pad.FixedStepDone();
        }
        Time.InFixedStep = false;

        // The frame.
        Time.FrameTime += delta;
        Time.DeltaTime = delta;
        RunPendingStarts();
        RunStep(_updates, static c => c.OnUpdate());
        foreach (var s in _systems) s.Update(delta);
        Sequences.Run();
        RunStep(_lateUpdates, static c => c.OnLateUpdate());

        EndOfFrame();
        // Once the end of the frame has returned, none of its locals holds what it destroyed.
        if (_collectAtEnd)
        {
            _collectAtEnd = false;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        Time.FrameCount++;
        _inFrame = false;
    }

    private void RunStep(List<Component> list, Action<Component> step)
    {
        // Components added during the step wait for the next one; removed ones are skipped and compacted later.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.IsStarted && !c.IsDestroyed && c.Enabled && c.Node.ActiveInHierarchy)
                step(c);
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        // A start step may create components whose start joins the list: loop until it is empty.
        while (_pendingStarts.Count > 0)
        {
            _stepScratch.Clear();
            _stepScratch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            foreach (var c in _stepScratch)
            {
                c.StartQueued = false;
                if (c.IsStarted || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled) continue; // queued again when it is enabled
                c.IsStarted = true;
                c.OnStart();
            }
        }
        _stepScratch.Clear();
    }

    private void EndOfFrame()
    {
        // Destruction requested while destroying (a destruction step that destroys more) is carried out too.
        while (_destroyQueue.Count > 0)
        {
            // Swap in the spare list, so destruction steps can queue more without a copy per frame.
            var batch = _destroyQueue;
            (_destroyQueue, _destroying) = (_destroying, batch);
            foreach (var obj in batch)
            {
                if (obj.IsDestroyed) continue;
                if (obj is Node n) DestroyNodeNow(n);
                else if (obj is Component c) DestroyComponentNow(c);
            }
            batch.Clear();
        }
        if (_anyDestroyed) Compact();
        foreach (var s in _systems) s.EndOfFrame();
    }

    /// <summary>
    /// One full, compacting garbage collection at the end of this frame, once its destruction is done: for the
    /// moment a large part of the scene (a level) has just gone and the player is waiting anyway.
    /// </summary>
    public void CollectGarbageAtEndOfFrame() => _collectAtEnd = true;

    /// <summary>
    /// Lets go of objects destroyed at once outside the frame loop, which the scene would otherwise keep listed until
    /// the next frame's end: a tool that builds and destroys thousands of objects without ticking (the level
    /// generator) stays flat in memory. Inside a frame it does nothing; the frame's end does the same.
    /// </summary>
    public void ReleaseDestroyed()
    {
        if (_inFrame || !_anyDestroyed) return;
        Compact();
        _pendingStarts.RemoveAll(static c => c.IsDestroyed);
    }

    private void Compact()
    {
        _anyDestroyed = false;
        _updates.RemoveAll(static c => c.IsDestroyed);
        _lateUpdates.RemoveAll(static c => c.IsDestroyed);
        _fixedSteps.RemoveAll(static c => c.IsDestroyed);
        _allNodes.RemoveAll(static n => n.IsDestroyed);
    }

    // ---- batches ----

    /// <summary>
    /// Opens a batch: components created until it is disposed run their creation steps together when it closes,
    /// and all of them before any enable step. Batches nest.
    /// </summary>
    public BatchScope Batch() { _batchDepth++; return new BatchScope(this); }

    public readonly struct BatchScope(Scene scene) : IDisposable
    {
        public void Dispose() => scene.EndBatch();
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0) return;
        var created = _batchCreated.ToArray();
        _batchCreated.Clear();
        foreach (var c in created)
            if (!c.IsDestroyed && !c.IsCreated && c.Node.ActiveInHierarchy) Create(c);
        foreach (var c in created)
            if (!c.IsDestroyed && c.IsCreated) TryEnable(c);
    }

    // ---- lifecycle plumbing ----

    internal void RegisterNode(Node node)
    {
        _allNodes.Add(node);
        _roots.Add(node);
    }

    internal void AddRoot(Node node) => _roots.Add(node);
    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal void OnComponentAdded(Component c)
    {
        if (c.Hooks.Update) _updates.Add(c);
        if (c.Hooks.LateUpdate) _lateUpdates.Add(c);
        if (c.Hooks.FixedStep) _fixedSteps.Add(c);
        if (_batchDepth > 0) { _batchCreated.Add(c); return; }
        if (c.Node.ActiveInHierarchy)
        {
            Create(c);
            TryEnable(c);
        }
    }

    private static void Create(Component c)
    {
        c.IsCreated = true;
        c.OnCreate();
    }

    private void TryEnable(Component c)
    {
        if (c.IsEnabledNotified || c.IsDestroyed || !c.IsActiveAndEnabled) return;
        c.IsEnabledNotified = true;
        c.OnEnabled();
        if (!c.IsStarted && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStarts.Add(c);
        }
    }

    private static void TryDisable(Component c)
    {
        if (!c.IsEnabledNotified) return;
        c.IsEnabledNotified = false;
        c.OnDisabled();
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Enabled) TryEnable(c);
        else TryDisable(c);
    }

    // Enable and disable steps may switch other nodes on or off, so each change takes its own pooled list.
    private readonly Stack<List<Component>> _activityLists = new();

    internal void OnHierarchyActivityChanged(Node node, bool active)
    {
        var list = _activityLists.Count > 0 ? _activityLists.Pop() : new List<Component>();
        node.GetComponentsInChildren(list, includeInactive: true);
        try { ApplyActivity(list, active, node); }
        finally { list.Clear(); _activityLists.Push(list); }
    }

    private void ApplyActivity(List<Component> list, bool active, Node node)
    {
        if (active)
        {
            foreach (var c in list)
                if (!c.IsDestroyed && !c.IsCreated && c.Node.ActiveInHierarchy && !InBatch(c)) Create(c);
            foreach (var c in list)
                if (c.IsCreated) TryEnable(c);
        }
        else
        {
            foreach (var c in list) TryDisable(c);
            Sequences.CancelInactive(node);
        }
    }

    private bool InBatch(Component c) => _batchDepth > 0 && _batchCreated.Contains(c);

    // ---- destruction ----

    /// <summary>Destroys a node (with its subtree) or a component at the end of the frame.</summary>
    public void Destroy(EngineObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys a node (with its subtree) or a component at once.</summary>
    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj is Node n) DestroyNodeNow(n);
        else if (obj is Component c) DestroyComponentNow(c);
    }

    private void DestroyNodeNow(Node node)
    {
        // Children first (last to first), then this node's components, then the node leaves its parent.
        for (int i = node.ChildCount - 1; i >= 0; i--)
            DestroyNodeNow(node.GetChild(i));
        for (int i = node.Components.Count - 1; i >= 0; i--)
            DestroyComponentNow(node.Components[i]);
        node.DetachForDestroy();
        node.IsDestroyed = true;
        _anyDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        TryDisable(c);
        Sequences.CancelAll(c);
        bool created = c.IsCreated;
        c.IsDestroyed = true;
        _anyDestroyed = true;
        c.Node.RemoveComponent(c);
        if (created) c.OnDestroyed();
    }

    // ---- queries ----

    /// <summary>Appends every live node that is active in the hierarchy and carries <paramref name="tag"/>.</summary>
    public void FindActiveNodesWithTag(string tag, List<Node> results)
    {
        foreach (var n in _allNodes)
            if (!n.IsDestroyed && n.Tag == tag && n.ActiveInHierarchy) results.Add(n);
    }

    public List<Node> FindActiveNodesWithTag(string tag)
    {
        var list = new List<Node>();
        FindActiveNodesWithTag(tag, list);
        return list;
    }

    /// <summary>Every live component of type T in the scene, in creation order.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots.ToArray()) root.GetComponentsInChildren(list);
        return list;
    }

    public int NodeCount => _allNodes.Count;

    /// <summary>Destroys every node, running each component's destruction step.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var root in _roots.ToArray()) DestroyNodeNow(root);
        foreach (var s in _systems) if (s is IDisposable d) d.Dispose();
        if (_current == this) _current = null;
    }
}
