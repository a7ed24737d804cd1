using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Content;

/// <summary>
/// A simple scripted player for headless runs: it holds the pointer and drags it so the crowd slides to the lane
/// with the most room ahead, away from obstacles and towards loose blades and diamonds. Allocates nothing per frame.
/// </summary>
public sealed class CrowdSteerBot
{
    private const float LookAhead = 12f;
    private const float HalfCrowd = 1.2f;
    private const float BladeReach = 0.45f;
    private readonly ScriptedPointer pointer;
    private readonly List<Node> obstacles = new();
    private readonly List<Node> pickups = new();
    private LevelController? level;
    private readonly Vector2[] ahead = new Vector2[64];
    private readonly float[] good = new float[128];
    private int aheadCount, goodCount;

    public CrowdSteerBot(ScriptedPointer pointer) => this.pointer = pointer;

    /// <summary>Sets the pointer for the next frame.</summary>
    public void Steer()
    {
        var player = PlayerManager.Instance;
        if (!player.IsAlive() || !player.weaponRoot.IsAlive()) return;
        if (!ReferenceEquals(level, player.levelControl)) Refresh(player);

        var crowd = player.weaponRoot.Node;
        // Where each obstacle and pickup ahead stands across the road, found once per frame.
        aheadCount = 0;
        foreach (var o in obstacles)
        {
            if (!o.IsAlive() || !o.ActiveInHierarchy) continue;
            Vector3 local = player.Node.InverseTransformPoint(o.Position);
            if (local.Z < -1.5f || local.Z > LookAhead || aheadCount == ahead.Length) continue;
            ahead[aheadCount++] = new Vector2(local.X, HalfWidth(o) + BladeReach);
        }
        goodCount = 0;
        foreach (var p in pickups)
        {
            if (!p.IsAlive() || !p.ActiveInHierarchy) continue;
            Vector3 local = player.Node.InverseTransformPoint(p.Position);
            if (local.Z < 0f || local.Z > LookAhead || goodCount == good.Length) continue;
            good[goodCount++] = local.X;
        }
        float best = 0f, bestScore = float.MinValue;
        for (float x = -3.2f; x <= 3.21f; x += 0.2f)
        {
            float score = -MathF.Abs(x) * 0.05f;
            for (int k = 0; k < aheadCount; k++)
            {
                // Every blade whose lane crosses the obstacle would be lost.
                for (int i = 0; i < crowd.ChildCount; i++)
                    if (MathF.Abs(crowd.GetChild(i).LocalPosition.X + x - ahead[k].X) < ahead[k].Y) score -= 10f;
            }
            for (int k = 0; k < goodCount; k++)
                if (MathF.Abs(good[k] - x) < HalfCrowd) score += 1f;
            if (score > bestScore) { bestScore = score; best = x; }
        }

        float error = best - player.weaponRoot.Node.LocalPosition.X;
        float offset = Math.Clamp(error * 60f, -150f, 150f);
        var anchor = player.mouseStartPoint;
        var at = anchor == Vector3.Zero ? new Vector2(270, 400) : new Vector2(anchor.X + offset, 400);
        if (pointer.Held) pointer.MoveTo(at); else pointer.Press(at);
    }

    private void Refresh(PlayerManager player)
    {
        level = player.levelControl;
        obstacles.Clear();
        pickups.Clear();
        player.Scene.FindActiveNodesWithTag("Obstace", obstacles);
        player.Scene.FindActiveNodesWithTag("Weapon", pickups);
        player.Scene.FindActiveNodesWithTag("Diamond", pickups);
    }

    private static float HalfWidth(Node obstacle)
    {
        var box = obstacle.GetComponent<BoxShape>();
        return box is null ? 0.5f : box.Size.X * 0.5f * MathF.Abs(obstacle.LossyScale.X);
    }
}
