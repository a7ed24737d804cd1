namespace BladeCrowd.Engine.Core;

/// <summary>Anything that lives in a scene and can be destroyed: nodes and components.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has really been destroyed (not merely marked for the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a deferred destroy request and the end of the frame that carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }
}

public static class EngineObjectExtensions
{
    /// <summary>A destroyed object reads as none: use this wherever a reference may outlive its target.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;

    /// <summary>Shows or hides a node that may be gone; a gone one is left alone.</summary>
    public static void SetActiveIfAlive(this Node? node, bool active)
    {
        if (node.IsAlive()) node.SetActive(active);
    }
}
