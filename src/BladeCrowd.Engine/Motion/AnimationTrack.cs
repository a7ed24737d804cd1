using BladeCrowd.Engine.Core;

using System.Numerics;

namespace BladeCrowd.Engine.Motion;

/// <summary>
/// Keys for one property of one node: the player's own node when <see cref="TargetPath"/> is empty, otherwise the
/// descendant of that name. Values between keys are blended straight (rotations the short way round).
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<Keyframe> _keys = new();
    private Quaternion[] _rotations = [];

    public AnimationTrack(AnimationProperty property, string targetPath = "")
    {
        Property = property;
        TargetPath = targetPath;
    }

    public AnimationProperty Property { get; }
    public string TargetPath { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key, kept in time order.</summary>
    public AnimationTrack Key(float time, Vector3 value)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        _keys.Insert(i, new Keyframe(time, value));
        _rotations = [];
        return this;
    }

    public void ApplyTo(Node node, float time)
    {
        if (_keys.Count == 0) return;
        int hi = 0;
        while (hi < _keys.Count && _keys[hi].Time <= time) hi++;
        int lo = Math.Max(hi - 1, 0);
        hi = Math.Min(hi, _keys.Count - 1);
        var a = _keys[lo];
        var b = _keys[hi];
        float t = b.Time > a.Time ? Math.Clamp((time - a.Time) / (b.Time - a.Time), 0f, 1f) : 0f;
        switch (Property)
        {
            case AnimationProperty.Position: node.LocalPosition = Vector3.Lerp(a.Value, b.Value, t); break;
            case AnimationProperty.Scale: node.LocalScale = Vector3.Lerp(a.Value, b.Value, t); break;
            default:
                if (_rotations.Length != _keys.Count)
                {
                    _rotations = new Quaternion[_keys.Count];
                    for (int i = 0; i < _keys.Count; i++) _rotations[i] = Euler.ToQuaternion(_keys[i].Value);
                }
                node.LocalRotation = Quaternion.Slerp(_rotations[lo], _rotations[hi], t);
                break;
        }
    }
}
