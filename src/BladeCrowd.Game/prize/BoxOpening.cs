using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.Prize;

/// <summary>
/// The opened prize box as the player sees it: the lid swings up, the box's twenty blades burst out in the worn
/// skin, rise and fall in a fan, then fly to the crowd, and the empty chest shrinks away. Nothing here is game
/// state: the crowd was refilled when the reward came, and the moves follow fixed paths, not random draws.
/// </summary>
public sealed class BoxOpening : Component
{
    /// <summary>The lid's hinge node; it turns about its x axis.</summary>
    public Node? lid;
    public int bladeCount = 20;
    /// <summary>The blades, inactive until they burst out.</summary>
    public List<Node> blades = new();

    public float lidAngle = 110f;
    public float lidSeconds = 0.3f;
    /// <summary>When the blades come out, seconds after the lid starts to move.</summary>
    public float burstAt = 0.15f;
    /// <summary>How long the blades rise and fall before they make for the crowd.</summary>
    public float riseSeconds = 0.55f;
    /// <summary>Fraction of the way to the crowd a blade covers each frame.</summary>
    public float flySpeed = 0.16f;
    public float gravity = 12f;
    /// <summary>The box stands close to the camera, so its blades come out smaller than the crowd's to look alike.</summary>
    public float bladeScale = 0.55f;
    /// <summary>After this the chest shrinks away over <see cref="shrinkSeconds"/> and is gone.</summary>
    public float chestSeconds = 1.3f;
    public float shrinkSeconds = 0.3f;

    private readonly List<Vector3> velocities = new();
    private float elapsed;
    private bool burst;

    /// <summary>The lid's opening so far, in degrees.</summary>
    public float LidOpening { get; private set; }

    /// <summary>Blades still on their way.</summary>
    public int BladesShown
    {
        get
        {
            int n = 0;
            foreach (var blade in blades) if (blade.IsAlive() && blade.ActiveSelf) n++;
            return n;
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        elapsed += dt;

        float open = Math.Clamp(elapsed / Math.Max(lidSeconds, 1e-3f), 0f, 1f);
        // Quick at first and settling at the top, as a sprung lid would.
        LidOpening = lidAngle * (1f - (1f - open) * (1f - open));
        if (lid.IsAlive()) lid.LocalRotation = Euler.ToQuaternion(LidOpening, 0f, 0f);

        if (!burst && elapsed >= burstAt) Burst();
        if (burst) MoveBlades(dt);

        float shrink = (elapsed - chestSeconds) / Math.Max(shrinkSeconds, 1e-3f);
        if (shrink > 0f) Node.LocalScale = new Vector3(MathF.Max(0f, 1f - shrink));
        if (shrink >= 1f && BladesShown == 0) Scene.Destroy(Node);
    }

    /// <summary>The blades leave the chest in a fan, each at its own angle round the box and its own height.</summary>
    private void Burst()
    {
        burst = true;
        var skin = WeaponPoolManager.IsInit() && LocalDataManager.IsInit()
            ? WeaponPoolManager.Instance.GetSkinDataById(LocalDataManager.Instance.getCurUseSkinId()) : null;
        Vector3 mouth = Node.Position + Node.Up * 0.8f;
        velocities.Clear();
        for (int i = 0; i < blades.Count; i++)
        {
            var blade = blades[i];
            if (!blade.IsAlive()) { velocities.Add(Vector3.Zero); continue; }
            if (skin is not null && blade.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Mesh = skin.mesh;
                renderer.Materials.Clear();
                if (skin.material is not null) renderer.Materials.Add(skin.material);
            }
            // The blades leave the box's node (which shrinks later) but keep their place in the world.
            blade.SetParent(Node.Parent, keepWorld: true);
            blade.Position = mouth;
            blade.LocalScale = new Vector3(bladeScale);
            float angle = i * MathF.Tau / Math.Max(1, blades.Count);
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (1.3f + 0.4f * (i % 3));
            velocities.Add(outward + Vector3.UnitY * (3.8f + 0.4f * (i % 4)));
            blade.Rotation = Euler.ToQuaternion(0f, angle * 180f / MathF.PI, 20f);
            blade.SetActive(true);
        }
    }

    private void MoveBlades(float dt)
    {
        float flying = elapsed - burstAt - riseSeconds;
        Node? crowd = PlayerManager.IsInit() && PlayerManager.Instance.weaponRoot.IsAlive() ? PlayerManager.Instance.weaponRoot.Node : null;
        for (int i = 0; i < blades.Count; i++)
        {
            var blade = blades[i];
            if (!blade.IsAlive() || !blade.ActiveSelf) continue;
            if (flying < 0f || crowd is null)
            {
                velocities[i] -= Vector3.UnitY * gravity * dt;
                blade.Position += velocities[i] * dt;
                blade.TurnAboutY(540f * dt);
                // With no crowd to go to, a blade that has fallen far enough is done.
                if (crowd is null && flying > 0.6f) Done(blade);
                continue;
            }
            // Each blade makes for its own place across the crowd's front.
            Vector3 goal = crowd.Position + crowd.Right * (0.4f * (i % 5) - 0.8f);
            Vector3 p = blade.Position + (goal - blade.Position) * Math.Clamp(flySpeed, 0f, 1f);
            blade.Position = p;
            blade.LocalScale = new Vector3(bladeScale * MathF.Max(0.5f, 1f - flying));
            if (Vector3.Distance(p, goal) < 0.4f || flying > 1.5f) Done(blade);
        }
    }

    private void Done(Node blade)
    {
        blade.SetActive(false);
        Scene.Destroy(blade);
    }

    protected override void OnDestroyed()
    {
        // Blades still out when the chest goes (a new level was built) go with it.
        foreach (var blade in blades)
            if (blade.IsAlive()) Scene.Destroy(blade);
    }
}
