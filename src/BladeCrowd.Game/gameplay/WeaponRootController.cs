using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Levels;
using BladeCrowd.Game.Prize;
using BladeCrowd.Game.Services.Haptics;

using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// The crowd: its blades are exactly the children of this node, in order, the last one the most recently added.
/// Lays them out in rows, tilts them while the crowd is pushed, takes in picked-up blades, and sends the last blade
/// at attack targets and, after a win, in volleys at the prize.
/// </summary>
public sealed class WeaponRootController : Component
{
    /// <summary>One crowd blade; its root carries a <see cref="WeaponController"/>.</summary>
    public Template? weaponTemplate;

    // Layout
    /// <summary>
    /// Blades per row of a small crowd. A larger crowd lays out wider rows, as many as keep its block about as deep
    /// as it is wide (see <see cref="RowLength"/>), so that even a swollen crowd stays within its blades' reach.
    /// </summary>
    public int lineMaxWeapon = 5;
    public float xSpace = 0.5f;
    public float ySpace = 1f;
    public float updateSpeed = 0.2f;
    /// <summary>The blades' neutral local rotation, Euler degrees.</summary>
    public Vector3 targetRotation;
    private Quaternion targetQuaternion = Quaternion.Identity;
    /// <summary>How long the layout stands still after a blade has left the crowd.</summary>
    public float updateTime = 0.2f;
    private float nextUpdateTime;

    // Attack
    public float attackCd = 0.15f;
    public int attackCount = 3;
    private float nextAttackTime;

    // WeaponRotation
    /// <summary>Tilt about local x while the crowd is pushed sideways, degrees.</summary>
    public float offsetX = 25f;
    /// <summary>Sideways distance per pixel of drag per second.</summary>
    public float mouseSpeed = 0.05f;
    /// <summary>Dead zone of the move state, pixels.</summary>
    public float minSpace = 4f;
    private WeaponMoveState moveState = WeaponMoveState.NROMAL;

    /// <summary>Played where the crowd stands when the prize weapon joins; shares the crowd root's parent.</summary>
    public ParticleEffect? prizeEffect;

    private EventCallBack<WeaponController>? onAdd;
    private EventCallBack<WeaponController>? onRemove;
    private EventCallBack<AttackTriggerController>? onAttack;

    internal WeaponMoveState MoveState => moveState;
    internal Quaternion TargetQuaternion => targetQuaternion;
    internal float NextUpdateTime => nextUpdateTime;

    protected override void OnStart()
    {
        onAdd = OnAddWeapon;
        onRemove = onRemoveWeapon;
        onAttack = AttackTarget;
        EventManager.On(ListenerType.WEAPON_ADD, onAdd);
        EventManager.On(ListenerType.WEAPON_REMOVE, onRemove);
        EventManager.On(ListenerType.WEAPON_ATTACK_TRIGGER, onAttack);
        targetQuaternion = Euler.ToQuaternion(targetRotation);
    }

    public void InitWeapon(int count)
    {
        while (Node.ChildCount > 0)
        {
            var old = Node.GetChild(Node.ChildCount - 1);
            old.SetParent(null);
            Scene.Destroy(old);
        }
        if (weaponTemplate is not null)
        {
            for (int i = 0; i < count; i++)
            {
                var blade = weaponTemplate.Instantiate(Node);
                var weapon = blade.GetComponent<WeaponController>();
                if (weapon is null) { Scene.DestroyNow(blade); continue; }
                OnAddWeaponInit(weapon);
            }
        }
        UpdateWeapons(true);
    }

    public void OnAddWeaponInit(WeaponController weapon)
    {
        weapon.state = WeaponState.FOLLOW;
        if (weapon.pickupArea.IsAlive()) weapon.pickupArea.Enabled = false;
        weapon.Node.SetParent(Node, keepWorld: true);
        if (weapon.isPrizeWeapon)
        {
            LocalDataManager.Instance.UseTempSkin(weapon.prizeSkinId);
            weapon.Node.LocalScale = new Vector3(2f, 2f, 2f);
            weapon.isPrizeWeapon = false;
            if (prizeEffect.IsAlive())
            {
                prizeEffect.Node.SetActive(true);
                prizeEffect.Node.LocalPosition = Node.LocalPosition + new Vector3(0f, 1.5f, 0f);
                prizeEffect.Stop();
                prizeEffect.Play();
            }
        }
        weapon.RandomTweenJump();
    }

    public void OnAddWeapon(WeaponController weapon)
    {
        VibrateUtil.vibrateShort(this);
        if (EffectManager.IsInit()) EffectManager.Instance.PlayPuff(weapon.Node.Position + new Vector3(0f, 0.5f, 0f));
        OnAddWeaponInit(weapon);
    }

    public void onRemoveWeapon(WeaponController weapon) => nextUpdateTime = updateTime;

    public void MoveWeaponRoot(float space)
    {
        if (space > minSpace) moveState = WeaponMoveState.RIGHT;
        else if (space < -minSpace) moveState = WeaponMoveState.LEFT;
        else moveState = WeaponMoveState.NROMAL;
        Node.Translate(new Vector3(-1f, 0f, 0f) * space * Time.DeltaTime * mouseSpeed);
    }

    public void UpdateWeapons(bool now)
    {
        if (nextUpdateTime > 0f)
        {
            nextUpdateTime -= Time.DeltaTime;
            return;
        }
        int n = Node.ChildCount;
        int lines = RowLength(n);
        targetQuaternion = moveState switch
        {
            WeaponMoveState.RIGHT => Euler.ToQuaternion(-offsetX, targetRotation.Y, targetRotation.Z),
            WeaponMoveState.LEFT => Euler.ToQuaternion(offsetX, targetRotation.Y, targetRotation.Z),
            _ => Euler.ToQuaternion(targetRotation),
        };
        float f = Math.Clamp(updateSpeed, 0f, 1f);
        for (int i = 0; i < n; i++)
        {
            int row = i / lines, column = i % lines;
            int inRow = row == n / lines ? n % lines : lines;
            var slot = new Vector3(xSpace * column - xSpace * inRow * 0.5f + 0.25f, 0f, ySpace * row);
            var child = Node.GetChild(i);
            if (now)
            {
                child.LocalPosition = slot;
                child.LocalRotation = targetQuaternion;
            }
            else
            {
                child.LocalPosition += (slot - child.LocalPosition) * f;
                child.LocalRotation = Euler.Nlerp(child.LocalRotation, targetQuaternion, f);
            }
        }
    }

    /// <summary>
    /// Blades per row for a crowd of <paramref name="count"/>: <see cref="lineMaxWeapon"/>, or more once a square
    /// block needs more. A block of L per row has count / L rows, so it is square, L × <see cref="xSpace"/> wide and
    /// count / L × <see cref="ySpace"/> deep, when L = √(count × ySpace / xSpace).
    /// </summary>
    public int RowLength(int count)
    {
        int least = Math.Max(1, lineMaxWeapon);
        if (xSpace <= 0f || ySpace <= 0f) return least;
        int square = (int)MathF.Ceiling(MathF.Sqrt(count * ySpace / xSpace));
        return Math.Max(least, square);
    }

    public void ResetWeaponModelPos()
    {
        for (int i = 0; i < Node.ChildCount; i++)
            Node.GetChild(i).GetComponent<WeaponController>()?.ResetWeaponModelPos();
    }

    public void AttackTarget(AttackTriggerController trigger)
    {
        if (trigger.isTrigger || Node.ChildCount == 0 || !trigger.target.IsAlive()) return;
        var blade = Node.GetChild(Node.ChildCount - 1);
        blade.LocalRotation = Euler.ToQuaternion(0f, 90f, 80f);
        blade.SetParent(LevelManager.Instance.getLevel(), keepWorld: true);
        blade.GetComponent<WeaponController>()?.AttackTarget(trigger.target);
        trigger.isTrigger = true;
        nextUpdateTime = updateTime;
    }

    public void AttackPrize()
    {
        if (nextAttackTime > 0f) return;
        var prize = PrizeManager.Instance;
        if (prize.IsAttackAllComplete())
        {
            prize.AttackAllComplete();
            return;
        }
        nextAttackTime = attackCd;
        if (Node.ChildCount == 0)
        {
            GameManager.Instance.AttackPrizeOver();
            return;
        }
        for (int i = 0; i < attackCount; i++)
        {
            var piece = prize.GetAttackPrizeChild();
            if (piece is null || Node.ChildCount == 0) continue;
            var blade = Node.GetChild(Node.ChildCount - 1);
            blade.LocalRotation = Euler.ToQuaternion(0f, 90f, 80f);
            blade.SetParent(LevelManager.Instance.getLevel(), keepWorld: true);
            prize.AttackPrizeStart(piece);
            blade.GetComponent<WeaponController>()?.AttackPrize(piece);
            nextUpdateTime = updateTime;
        }
    }

    protected override void OnFixedStep()
    {
        nextAttackTime -= Time.DeltaTime;
        UpdateWeapons(false);
    }
}
