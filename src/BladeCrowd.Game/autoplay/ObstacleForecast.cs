using BladeCrowd.Game.Gameplay;

namespace BladeCrowd.Game.Autoplay;

/// <summary>Where a moving obstacle will be when the crowd gets there, worked out from its motion and the crowd's
/// speed, as a player who has watched it for a moment can tell.</summary>
public static class ObstacleForecast
{
    /// <summary>How far along the track before and after itself a blade of the crowd can touch something: its
    /// sensor's reach, and the step's run by which it trails its row's place.</summary>
    private const float SensorReach = 0.5f;

    /// <summary>
    /// The span across its group (least and greatest local x) that <paramref name="mover"/> covers where the crowd's
    /// rows are, from the moment the front row reaches it until the back row has passed it, with the crowd running
    /// on at <paramref name="speed"/> along the track. False when it touches no blade in that time (it passes
    /// overhead, or is elsewhere whenever the rows come by).
    /// </summary>
    /// <param name="ahead">How far along the track the centre of the obstacle's motion lies ahead of the crowd's root.</param>
    /// <param name="front">The crowd's foremost row, in the crowd's local z (ahead of its root).</param>
    /// <param name="back">The crowd's hindmost row, in the crowd's local z (zero or behind its root).</param>
    public static bool Span(MovingObstacle mover, float ahead, float front, float back, float speed, out float left, out float right)
    {
        float reach = mover.AlongReach + SensorReach;
        float now = mover.Clock;
        speed = MathF.Max(speed, 0.01f);
        float enter = now + MathF.Max(ahead - reach - front, 0f) / speed;
        float leave = now + MathF.Max(ahead + reach - back, 0f) / speed;
        // Where the crowd's root stands at the entry, in the obstacle's parent's z.
        float root = mover.origin.Z - ahead + (enter - now) * speed;
        return mover.Footprint(enter, leave, root + back - SensorReach, root + front + SensorReach, speed, out left, out right);
    }
}
