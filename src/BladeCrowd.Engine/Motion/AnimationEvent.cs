namespace BladeCrowd.Engine.Motion;

/// <summary>
/// A call at a time in a clip: either a method without arguments, by name, on a component of the player's node
/// (found the first time the event is due), or a delegate.
/// </summary>
public sealed record AnimationEvent(float Time, string? MethodName = null, Action? Callback = null);
