using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;

using System.Reflection;

namespace BladeCrowd.Engine.Motion;

/// <summary>
/// Plays clips by name on its node and the node's descendants, in game time, and makes the clips' event calls.
/// With <see cref="PlayOnStart"/> the default clip starts by itself.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new();
    // Per clip: the node each track drives and the call each event makes, found the first time they are needed.
    private readonly Dictionary<AnimationClip, Node?[]> _targets = new();
    private readonly Dictionary<AnimationEvent, Action?> _calls = new();
    private int _nextEvent;

    public string? DefaultClip { get; set; }
    public bool PlayOnStart { get; set; }

    public AnimationClip? CurrentClip { get; private set; }
    public float CurrentTime { get; private set; }
    public bool IsPlaying { get; private set; }

    public AnimationPlayer AddClip(AnimationClip clip, bool isDefault = false)
    {
        _clips[clip.Name] = clip;
        if (isDefault || DefaultClip is null) DefaultClip = clip.Name;
        return this;
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => DefaultClip is not null && Play(DefaultClip);

    /// <summary>Plays a clip from its start; false (and a warning) when there is no clip of that name.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Log.Warning($"{this}: no animation clip '{name}'");
            return false;
        }
        CurrentClip = clip;
        CurrentTime = 0f;
        _nextEvent = 0;
        IsPlaying = true;
        Sample();
        FireEventsUpTo(0f);
        return true;
    }

    /// <summary>Stops where it is; the nodes keep the pose they have.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnUpdate()
    {
        var clip = CurrentClip;
        if (!IsPlaying || clip is null) return;
        float length = clip.Length;
        float time = CurrentTime + Time.DeltaTime;
        if (time >= length)
        {
            if (clip.Looping && length > 0f)
            {
                // Finish this round's events, then start the next round.
                CurrentTime = length;
                Sample();
                if (!FireEventsUpTo(length)) return;
                time %= length;
                _nextEvent = 0;
            }
            else
            {
                time = length;
                IsPlaying = false;
            }
        }
        CurrentTime = time;
        Sample();
        FireEventsUpTo(time);
    }

    private void Sample()
    {
        var clip = CurrentClip!;
        if (!_targets.TryGetValue(clip, out var targets))
        {
            targets = new Node?[clip.Tracks.Count];
            for (int i = 0; i < targets.Length; i++)
            {
                string path = clip.Tracks[i].TargetPath;
                targets[i] = path.Length == 0 ? Node : Node.Find(path);
                if (targets[i] is null) Log.Warning($"{this}: clip '{clip.Name}' animates '{path}', which is not there");
            }
            _targets[clip] = targets;
        }
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target.IsAlive()) clip.Tracks[i].ApplyTo(target, CurrentTime);
        }
    }

    /// <summary>Makes the calls due by <paramref name="time"/>; false when one of them ended this player.</summary>
    private bool FireEventsUpTo(float time)
    {
        var clip = CurrentClip!;
        var events = clip.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Time <= time)
        {
            var e = events[_nextEvent++];
            var call = e.Callback ?? Resolve(e);
            call?.Invoke();
            // The call may have stopped the clip, played another, or destroyed the object.
            if (IsDestroyed || IsDestroyPending || Node.IsDestroyPending || CurrentClip != clip || !IsPlaying && time < clip.Length) return false;
        }
        return true;
    }

    private Action? Resolve(AnimationEvent e)
    {
        if (_calls.TryGetValue(e, out var known)) return known;
        Action? call = null;
        foreach (var component in Node.Components)
        {
            var method = component.GetType().GetMethod(e.MethodName ?? "",
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method is null || method.ReturnType != typeof(void)) continue;
            call = method.CreateDelegate<Action>(component);
            break;
        }
        if (call is null) Log.Warning($"{this}: no method '{e.MethodName}' for the event of clip '{CurrentClip?.Name}'");
        _calls[e] = call;
        return call;
    }
}
