using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Engine.Motion;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Levels;
using BladeCrowd.Game.Prize;
using BladeCrowd.Game.Services.Haptics;
using BladeCrowd.Game.Services.Sound;

using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// One blade: a crowd member, a loose blade waiting on the track, or the prize weapon. It follows the crowd, dies
/// and falls, or flies at a breakable target or a prize piece; it wears the current skin and hops while the crowd runs.
/// </summary>
public sealed class WeaponController : Component, ICollisionBeginListener
{
    public WeaponState state = WeaponState.IDLE;
    /// <summary>The blade's contact sensor, on a child node.</summary>
    public WeaponTriggerController? trigger;
    private Node? attackTarget;
    private PrizeChildData? prizeData;
    /// <summary>Force of the explosion that breaks an attack target.</summary>
    public float boomPower = 6f;
    /// <summary>Added to the flight's blend factor at every physics step.</summary>
    public float attackAddSpeed = 0.08f;
    private float attackSpeed;
    /// <summary>The trail shown during a flight.</summary>
    public Node? trial;
    private bool isAttackComplete;
    /// <summary>The visible blade: the node whose mesh and renderer a skin replaces.</summary>
    public Node? model;
    /// <summary>True on the prize weapon until it joins the crowd.</summary>
    public bool isPrizeWeapon;
    public int prizeSkinId;
    private int skinId;
    /// <summary>The hop while the crowd runs.</summary>
    public PositionTween? tween;
    /// <summary>
    /// The roomy volume a loose blade is picked up through. Only a loose blade is picked up, so it is switched off
    /// when the blade joins the crowd; it would otherwise go on meeting everything the crowd passes, for nothing.
    /// </summary>
    public Collider? pickupArea;
    /// <summary>A crowd blade farther than this from the path follower has run off the track and dies.</summary>
    public float followReach = 5f;

    private EventCallBack<int>? onSkinChange;
    private PhysicsBody? body;

    /// <summary>
    /// The physics group of the blades in the crowd. Crowd blades touching each other mean nothing (a sensor reacts
    /// only to a loose blade, and a solid box only to a prize piece or, on a dead blade, to what it lands on), so
    /// the physics does not test them against each other; a blade leaves the group as it flies or dies.
    /// </summary>
    private const int CrowdGroup = 1;

    internal int SkinId => skinId;
    internal Node? AttackTargetNode => attackTarget;

    protected override void OnStart()
    {
        if (trigger.IsAlive()) trigger.owner = this;
        body = GetComponent<PhysicsBody>();
        SyncCrowdGroup();
        onSkinChange = OnSkinChange;
        EventManager.On(ListenerType.USE_SKIN, onSkinChange);
        OnSkinChange(0);
    }

    protected override void OnDestroyed()
    {
        if (onSkinChange is not null) EventManager.Off(ListenerType.USE_SKIN, onSkinChange);
    }

    public void OnSkinChange(int id)
    {
        if (!isPrizeWeapon && LocalDataManager.IsInit()) SetSkin(LocalDataManager.Instance.getCurUseSkinId());
    }

    public void SetSkin(int skinId)
    {
        this.skinId = skinId;
        if (WeaponPoolManager.IsInit() && model.IsAlive()) WeaponPoolManager.Instance.UpdateModelSkin(skinId, model);
    }

    public void SetPrizeWeapon(int skinId)
    {
        prizeSkinId = skinId;
        SetSkin(skinId);
    }

    public void RandomTweenJump()
    {
        if (tween.IsAlive()) tween.StartDelay = Scene.Random.Range(0f, 1f);
        if (model.IsAlive() && model.ChildCount > 0) model.GetChild(0).LocalRotation = Quaternion.Identity;
    }

    public void UpdateTween()
    {
        if (!GameManager.IsInit() || !tween.IsAlive()) return;
        tween.Enabled = GameManager.Instance.isGamePlaying && state == WeaponState.FOLLOW;
    }

    public void ResetWeaponModelPos()
    {
        if (model.IsAlive()) model.LocalPosition = Vector3.Zero;
    }

    public void AttackTarget(Node target)
    {
        state = WeaponState.ATTACK_TARGET;
        attackTarget = target;
        attackSpeed = 0f;
        ShowFlight();
        SyncCrowdGroup();
    }

    public void AttackPrize(PrizeChildData target)
    {
        prizeData = target;
        state = WeaponState.ATTACK_PRIZE;
        attackSpeed = 0f;
        attackTarget = target.child;
        ShowFlight();
        SyncCrowdGroup();
    }

    /// <summary>
    /// A flight starts: the trail lights up in the skin's colour, and the visible blade turns its flat side to the
    /// camera with its tip the way it flies, as the camera sees it, so it reads as the blade it is rather than as an
    /// edge or a point. Only the model turns: the body and its box, which the physics meets, keep the rotation the
    /// crowd gave them.
    /// </summary>
    private void ShowFlight()
    {
        // The blade leaves the ground it stood on: its shadow stays on the crowd's road under it.
        if (model.IsAlive() && model.GetComponent<BlobShadow>() is { } shadow) shadow.Ground = Node.Parent;
        if (trial.IsAlive())
        {
            trial.SetActive(true);
            if (trial.GetComponent<ParticleEffect>() is { } streak && SkinColour() is { } colour)
            {
                streak.StartColor = Color.Lerp(colour, Color.White, 0.35f).WithAlpha(0.9f);
                streak.EndColor = colour.WithAlpha(0f);
            }
        }
        if (!model.IsAlive() || !attackTarget.IsAlive()) return;
        Vector3 along = attackTarget.Position - model.Position;
        if (along.LengthSquared() < 1e-6f) return;
        Vector3 toEye = GameManager.IsInit() && GameManager.Instance.cameraFollowController.IsAlive()
            ? GameManager.Instance.cameraFollowController.Node.Position - model.Position
            : -Vector3.UnitZ;
        model.Rotation = Euler.LookRotation(toEye, along);
    }

    /// <summary>The colour of the skin this blade wears, when the skin table has it.</summary>
    private Color? SkinColour() =>
        WeaponPoolManager.IsInit() && WeaponPoolManager.Instance.GetSkinDataById(skinId)?.material is { } m ? m.Color : null;

    public void WeaponDeath()
    {
        state = WeaponState.DEATH;
        if (EffectManager.IsInit()) EffectManager.Instance.PlaySparks(Node.Position + new Vector3(0f, 0.6f, 0f));
        Node.SetParent(LevelManager.IsInit() ? LevelManager.Instance.getLevel() : null, keepWorld: true);
        body ??= GetComponent<PhysicsBody>();
        if (body is not null)
        {
            body.IsKinematic = false;
            body.Constraints = BodyConstraints.None;
            body.Mass = 1000f;
            body.UseGravity = true;
            // A knocked-out blade only lies about: it lands on the ground and passes through other blades, so a
            // heap of them costs the physics no contact tests and soon sleeps.
            body.MeetsOtherBodies = false;
        }
        if (trigger.IsAlive()) trigger.Node.SetActive(false);
        SyncCrowdGroup();
        EventManager.Send(ListenerType.WEAPON_REMOVE, this);
    }

    public void AttackTargetComplete()
    {
        if (attackTarget.IsAlive() && attackTarget.GetComponent<Breakable>() is { } breakable)
            breakable.Explode(attackTarget.Position, boomPower);
        SoundManager.Play(SoundManager.TargetBreak);
        Scene.Destroy(Node);
        VibrateUtil.vibrateShort(this);
    }

    public void AttackPrizeComplete()
    {
        if (isAttackComplete) return;
        isAttackComplete = true;
        if (prizeData is not null && PrizeManager.IsInit()) PrizeManager.Instance.AttackPrizeComplete(prizeData);
        Scene.Destroy(Node);
        VibrateUtil.VibrateLong();
    }

    public void OnCollisionBegin(Collider other)
    {
        if (other.Node.Tag == "Prize" && prizeData is not null) AttackPrizeComplete();
    }

    protected override void OnFixedStep()
    {
        switch (state)
        {
            case WeaponState.ATTACK_TARGET:
            case WeaponState.ATTACK_PRIZE:
                Fly();
                break;
            case WeaponState.FOLLOW:
                if (PlayerManager.IsInit() && Vector3.Distance(PlayerManager.Instance.Node.Position, Node.Position) > followReach)
                    WeaponDeath();
                break;
        }
        UpdateTween();
        SyncCrowdGroup();
    }

    private void SyncCrowdGroup()
    {
        if (body.IsAlive()) body.IgnoreGroup = state == WeaponState.FOLLOW ? CrowdGroup : 0;
    }

    private void Fly()
    {
        if (isAttackComplete || Node.IsDestroyPending) return;
        if (!attackTarget.IsAlive())
        {
            // The target is gone (its level or prize was replaced): nothing is left to reach.
            Scene.Destroy(Node);
            return;
        }
        attackSpeed += attackAddSpeed;
        Vector3 goal = attackTarget.Position;
        Node.Position += (goal - Node.Position) * Math.Clamp(attackSpeed, 0f, 1f);
        if (Vector3.Distance(Node.Position, goal) < 0.3f)
        {
            if (state == WeaponState.ATTACK_TARGET) AttackTargetComplete();
            else AttackPrizeComplete();
        }
    }
}
