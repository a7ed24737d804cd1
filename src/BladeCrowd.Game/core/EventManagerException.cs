namespace BladeCrowd.Game.Core;

/// <summary>A listener registered or removed with the wrong signature, or removed from a kind nobody listens to.</summary>
public sealed class EventManagerException : InvalidOperationException
{
    public EventManagerException(ListenerType kind, string message) : base(message) => Kind = kind;

    public ListenerType Kind { get; }
}
