using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Paths;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// The path follower: carries the crowd along the level's track at a fixed speed, turns a sideways drag into a push
/// on the crowd, and ends the run (an empty crowd loses, reaching the end point wins). After a win a held pointer
/// sends blades at the prize.
/// </summary>
public sealed class PlayerManager : BaseInstance<PlayerManager>
{
    /// <summary>Path distance travelled per second.</summary>
    public float speed = 12f;

    /// <summary>The current level's controller, given by <see cref="SetupPath"/>.</summary>
    public LevelController? levelControl;

    /// <summary>The current level's track; queries wrap past its end back to its start.</summary>
    public BezierPath? trackPath;

    public float distanceTravelled;

    /// <summary>The drag anchor in screen pixels; (0, 0, 0) means there is none.</summary>
    public Vector3 mouseStartPoint;

    /// <summary>How fast the anchor follows the pointer, per second.</summary>
    public float inputMoveSpeed = 3f;

    /// <summary>
    /// The steering keys push the crowd as a drag at this many pixels per second would: the key moves a pointer of
    /// its own at this speed, and its anchor trails it as the real one trails the finger.
    /// </summary>
    public float keyDragSpeed = 200f;

    public WeaponRootController? weaponRoot;

    /// <summary>A node whose local x mirrors the crowd's sideways offset.</summary>
    public Node? lookAtTrans;

    private BezierPath? subscribedPath;
    private Action? pathChanged;

    /// <summary>The keys' own drag: how far their anchor is to the right of their pointer, in pixels.</summary>
    private float keyDragLag;
    private bool keySteered;

    /// <summary>The touch now held began on a button (pause, a banner's close): it neither steers nor carves.</summary>
    private bool touchOnButton;

    public void SetupPath(LevelController control)
    {
        levelControl = control;
        if (control.startPoint.IsAlive()) Node.Position = control.startPoint.Position;

        if (subscribedPath is not null && pathChanged is not null) subscribedPath.ShapeChanged -= pathChanged;
        subscribedPath = null;
        trackPath = control.path.IsAlive() ? control.path : null;
        if (trackPath is not null)
        {
            pathChanged ??= OnPathChanged;
            trackPath.ShapeChanged += pathChanged;
            subscribedPath = trackPath;
        }

        distanceTravelled = 0.1f;
        InitWeapon(5);
        if (trackPath is not null) FaceAlongPath();
    }

    /// <summary>Replaces the crowd with <paramref name="count"/> new blades, centred and at neutral tilt.</summary>
    public void InitWeapon(int count)
    {
        if (!weaponRoot.IsAlive()) return;
        weaponRoot.InitWeapon(count);
        weaponRoot.Node.LocalPosition = Vector3.Zero;
        weaponRoot.MoveWeaponRoot(0);
    }

    public void OnPathChanged()
    {
        if (trackPath.IsAlive()) distanceTravelled = trackPath.GetClosestDistanceAlongPath(Node.Position);
    }

    public void MouseMove(Vector3 startPoint, Vector3 endPoint) => Push(startPoint.X - endPoint.X);

    /// <summary>The drag handler's work for a push of <paramref name="space"/> pixels (anchor x minus pointer x).</summary>
    private void Push(float space)
    {
        if (!GameManager.IsInit() || !weaponRoot.IsAlive()) return;
        var game = GameManager.Instance;
        if (game.isGamePlaying)
            weaponRoot.MoveWeaponRoot(space);
        else if (game.isGameWin && game.isCanAttackPrize)
            weaponRoot.AttackPrize();
    }

    protected override void OnFixedStep()
    {
        bool hasRoot = weaponRoot.IsAlive();
        if (lookAtTrans.IsAlive() && hasRoot)
            lookAtTrans.LocalPosition = new Vector3(weaponRoot!.Node.LocalPosition.X, 0f, lookAtTrans.LocalPosition.Z);
        if (!GameManager.IsInit()) return;
        var game = GameManager.Instance;
        float dt = Time.DeltaTime;

        if (game.isGamePlaying && hasRoot && weaponRoot!.Node.ChildCount == 0)
            game.GameFail();

        // The step sees every edge since the last step. A release seen while the button is held again came before
        // that press: it ends the earlier touch first, so the new touch anchors afresh instead of pulling the crowd
        // towards a stale anchor. A press that came and went between two steps still gets its one step.
        var input = Scene.Input;
        bool releasedBefore = input.Released && input.Held;
        if (releasedBefore) ReleasePointer(hasRoot);
        if (input.Down) touchOnButton = LandsOnButton(input.Position);
        float follow = Math.Clamp(inputMoveSpeed * dt, 0f, 1f);
        float keySpace = KeyDrag(dt, follow);
        if ((input.Held || input.Down) && !touchOnButton)
        {
            var pointer = new Vector3(input.Position, 0f);
            if (Vector3.DistanceSquared(mouseStartPoint, Vector3.Zero) < 1e-10f) mouseStartPoint = pointer;
            Push(mouseStartPoint.X - pointer.X + keySpace);
            mouseStartPoint += (pointer - mouseStartPoint) * follow;
        }
        else if (KeyActions.TapHeld(Scene))
        {
            // The tap key held is the finger held still on the play area: it steers with the keys, or carves.
            Push(keySpace);
        }
        else if (keySpace != 0f && game.isGamePlaying && hasRoot)
        {
            weaponRoot!.MoveWeaponRoot(keySpace);
        }
        if (input.Released && !releasedBefore) ReleasePointer(hasRoot);
        else if (keySpace == 0f && keySteered && !input.Held && hasRoot) weaponRoot!.MoveWeaponRoot(0);
        keySteered = keySpace != 0f;

        if (trackPath.IsAlive() && game.isGamePlaying)
        {
            if (levelControl.IsAlive() && levelControl.endPoint.IsAlive() &&
                Vector3.Distance(Node.Position, levelControl.endPoint.Position) < 0.5f)
            {
                game.GameWin();
                if (hasRoot)
                {
                    weaponRoot!.Node.LocalPosition = Vector3.Zero;
                    weaponRoot.MoveWeaponRoot(0);
                    weaponRoot.UpdateWeapons(true);
                    weaponRoot.ResetWeaponModelPos();
                }
            }
            distanceTravelled += speed * dt;
            Vector3 point = trackPath.GetPointAtDistance(distanceTravelled, PathEndRule.Loop);
            Node.Position += (point - Node.Position) * 0.5f;
            FaceAlongPath();
        }
    }

    /// <summary>Whether a press at <paramref name="pixels"/> goes to a button of the screens rather than the play area.</summary>
    private bool LandsOnButton(Vector2 pixels) =>
        Scene.GetSystem<UIInput>() is { } ui && ui.TargetAt(pixels, out _) is Button;

    private void ReleasePointer(bool hasRoot)
    {
        touchOnButton = false;
        mouseStartPoint = Vector3.Zero;
        if (hasRoot) weaponRoot!.MoveWeaponRoot(0);
    }

    /// <summary>
    /// The steering keys' push this step, as a drag of <see cref="keyDragSpeed"/> would give: their pointer moves
    /// this step, the push is the gap to their anchor, and the anchor then closes a part of it. No key, no push.
    /// </summary>
    private float KeyDrag(float dt, float follow)
    {
        float direction = KeyActions.Steer(Scene);
        if (direction == 0)
        {
            keyDragLag = 0f;
            return 0f;
        }
        // A pointer moving to the left leaves the anchor to its right: a positive push, the crowd goes left.
        keyDragLag -= direction * keyDragSpeed * dt;
        float space = keyDragLag;
        keyDragLag -= keyDragLag * follow;
        return space;
    }

    private void FaceAlongPath()
    {
        Node.Rotation = trackPath!.GetRotationAtDistance(distanceTravelled, PathEndRule.Loop);
        Vector3 e = Node.EulerAngles;
        Node.EulerAngles = new Vector3(e.X, e.Y, 0f);
    }
}
