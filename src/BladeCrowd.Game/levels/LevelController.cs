using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Paths;

namespace BladeCrowd.Game.Levels;

/// <summary>Sits on the root of every track base and names its points and its track.</summary>
public sealed class LevelController : Component
{
    /// <summary>Where the crowd starts.</summary>
    public Node? startPoint;
    /// <summary>The track's end: reaching it wins the level.</summary>
    public Node? endPoint;
    /// <summary>Where the prize stands.</summary>
    public Node? prizePoint;
    /// <summary>The track the crowd follows; its node also carries the road-mesh builder.</summary>
    public BezierPath? path;

    protected override void OnStart()
    {
        // The surface is built when the level first runs, not when the generator only samples the track.
        if (path.IsAlive() && path.Node.GetComponent<RoadMeshBuilder>() is { } road)
            road.Rebuild();
    }
}
