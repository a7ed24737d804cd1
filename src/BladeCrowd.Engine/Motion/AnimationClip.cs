namespace BladeCrowd.Engine.Motion;

/// <summary>A named animation: tracks of keys and events, played once or in a loop.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name) => Name = name;

    public string Name { get; }
    public bool Looping { get; set; }
    public List<AnimationTrack> Tracks { get; } = new();
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The clip's length: its last key or event, unless set longer.</summary>
    public float Length
    {
        get
        {
            float length = _length;
            foreach (var t in Tracks) length = MathF.Max(length, t.EndTime);
            foreach (var e in _events) length = MathF.Max(length, e.Time);
            return length;
        }
        set => _length = value;
    }
    private float _length;

    public AnimationTrack Track(AnimationProperty property, string targetPath = "")
    {
        var track = new AnimationTrack(property, targetPath);
        Tracks.Add(track);
        return track;
    }

    /// <summary>Adds an event, kept in time order.</summary>
    public AnimationClip Event(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public AnimationClip Event(float time, string methodName) => Event(new AnimationEvent(time, methodName));
    public AnimationClip Event(float time, Action callback) => Event(new AnimationEvent(time, null, callback));
}
