using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Physics;

namespace BladeCrowd.Engine.Tests.Physics;

/// <summary>Writes down every contact its node hears of, as "trigger:OtherNode" or "collision:OtherNode".</summary>
public sealed class ContactRecorder : Component, ITriggerBeginListener, ICollisionBeginListener
{
    public List<string> Heard { get; } = new();
    public Action<Collider>? OnTrigger { get; set; }

    public void OnTriggerBegin(Collider other)
    {
        Heard.Add("trigger:" + other.Node.Name);
        OnTrigger?.Invoke(other);
    }

    public void OnCollisionBegin(Collider other) => Heard.Add("collision:" + other.Node.Name);
}
