using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.Timing;

/// <summary>
/// Timed sequences: a component waits some seconds of game time, then one step runs. Plain data on the frame
/// loop; a sequence dies with its owner or when the owner's node is switched off.
/// </summary>
public sealed class SequenceRunner
{
    private readonly struct Entry(Component owner, double due, Action step, int group)
    {
        public readonly Component Owner = owner;
        public readonly double Due = due;
        public readonly Action Step = step;
        public readonly int Group = group;
    }

    private readonly GameTime _time;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    // The index in _due of the step being run (-1 outside Run): a cancel during Run also drops the due steps after it.
    private int _running = -1;

    internal SequenceRunner(GameTime time) => _time = time;

    public int Count => _entries.Count;

    internal void Add(Component owner, float seconds, Action step, int group = 0) =>
        _entries.Add(new Entry(owner, _time.TimeAsDouble + Math.Max(0f, seconds), step, group));

    public int CountFor(Component owner)
    {
        int n = 0;
        foreach (var e in _entries) if (e.Owner == owner) n++;
        return n;
    }

    internal void CancelAll(Component owner)
    {
        _entries.RemoveAll(e => e.Owner == owner);
        for (int i = _due.Count - 1; i > _running; i--)
            if (_due[i].Owner == owner) _due.RemoveAt(i);
    }

    /// <summary>Cancels only the owner's waiting sequences started in <paramref name="group"/>.</summary>
    internal void CancelGroup(Component owner, int group)
    {
        _entries.RemoveAll(e => e.Owner == owner && e.Group == group);
        for (int i = _due.Count - 1; i > _running; i--)
            if (_due[i].Owner == owner && _due[i].Group == group) _due.RemoveAt(i);
    }

    public int CountFor(Component owner, int group)
    {
        int n = 0;
        foreach (var e in _entries) if (e.Owner == owner && e.Group == group) n++;
        return n;
    }

    internal void CancelInactive(Node node)
    {
        _entries.RemoveAll(e => e.Owner.Node.IsSelfOrDescendantOf(node));
        for (int i = _due.Count - 1; i > _running; i--)
            if (_due[i].Owner.Node.IsSelfOrDescendantOf(node)) _due.RemoveAt(i);
    }

    /// <summary>Runs every step whose wait has ended, in the order they fell due.</summary>
    internal void Run()
    {
        if (_entries.Count == 0) return;
        double now = _time.TimeAsDouble + 1e-9;
        _due.Clear();
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Due <= now)
            {
                _due.Add(_entries[i]);
                _entries.RemoveAt(i);
            }
        }
        if (_due.Count == 0) return;
        _due.Reverse();
        // Stable insertion sort: steps due at the same moment run in the order they were started.
        for (int i = 1; i < _due.Count; i++)
        {
            var e = _due[i];
            int j = i - 1;
            while (j >= 0 && _due[j].Due > e.Due) { _due[j + 1] = _due[j]; j--; }
            _due[j + 1] = e;
        }
        try
        {
            for (_running = 0; _running < _due.Count; _running++)
            {
                var e = _due[_running];
                if (e.Owner.IsAlive() && e.Owner.Node.ActiveInHierarchy)
                    e.Step();
            }
        }
        finally
        {
            _running = -1;
            _due.Clear();
        }
    }
}
