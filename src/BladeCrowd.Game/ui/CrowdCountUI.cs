using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

using System.Globalization;
using System.Numerics;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The crowd's size over the crowd during a run: a blade icon and the count, following the crowd on screen until
/// the crowd has reached the track's end. Blades
/// that join or fall rise from where they did as "+N" or "−N"; those within <see cref="sumTime"/> of the first add up
/// to one number, so a row of pickups reads as one. Every point in the world reaches the canvas through the canvas's
/// own mapping.
/// </summary>
public sealed class CrowdCountUI : Component
{
    public Canvas? canvas;
    /// <summary>The icon and the count, placed over the crowd.</summary>
    public UIRect? badge;
    public Label? countText;
    /// <summary>The rising numbers, reused in turn.</summary>
    public List<Label> changeLabels = new();
    /// <summary>Changes this soon after a number's first one add to it, seconds.</summary>
    public float sumTime = 0.5f;
    /// <summary>How long a number rises before it is gone, seconds.</summary>
    public float riseTime = 1.2f;
    /// <summary>How far it rises, in canvas units.</summary>
    public float riseHeight = 170f;
    /// <summary>How far above the crowd the badge stands, in world units.</summary>
    public float overCrowd = 1.9f;
    public Color gainColor = new(0.45f, 1f, 0.45f);
    public Color lossColor = new(1f, 0.35f, 0.3f);

    private struct Change
    {
        public int Amount;
        public float Started;
        /// <summary>Where across the crowd it happened, world units to the crowd's right.</summary>
        public float Across;
        public Label? Label;
    }

    private Change[] changes = [];
    private int shownCount = int.MinValue;
    private Camera? camera;

    /// <summary>The count the badge shows.</summary>
    public int ShownCount => shownCount;

    protected override void OnStart()
    {
        changes = new Change[changeLabels.Count];
        for (int i = 0; i < changes.Length; i++)
        {
            changes[i].Label = changeLabels[i];
            changeLabels[i].Node.SetActive(false);
        }
        EventManager.On<WeaponController>(ListenerType.WEAPON_ADD, weapon => Note(+1, weapon));
        EventManager.On<WeaponController>(ListenerType.WEAPON_REMOVE, weapon => Note(-1, weapon));
        EventManager.On(ListenerType.GAME_RESTART, Clear);
    }

    /// <summary>The numbers now rising, newest last: "+3", "−1".</summary>
    public IEnumerable<string> Rising()
    {
        foreach (var change in changes)
            if (change.Label is { } label && label.Node.ActiveSelf) yield return label.Text;
    }

    private void Note(int amount, WeaponController weapon)
    {
        if (!GameManager.IsInit() || !GameManager.Instance.isGamePlaying || !PlayerManager.IsInit()) return;
        float now = Time.Now;
        var player = PlayerManager.Instance.Node;
        float across = Vector3.Dot(weapon.Node.Position - player.Position, player.Right);
        // The number still summing with the same sign takes it; otherwise a free label, or the oldest, starts one.
        int slot = -1;
        for (int i = 0; i < changes.Length && slot < 0; i++)
            if (Live(i) && now - changes[i].Started <= sumTime && Math.Sign(changes[i].Amount) == amount) slot = i;
        if (slot < 0)
        {
            for (int i = 0; i < changes.Length; i++)
                if (slot < 0 || (Live(slot) && (!Live(i) || changes[i].Started < changes[slot].Started))) slot = i;
            if (slot < 0) return;
            ref var fresh = ref changes[slot];
            fresh.Amount = 0;
            fresh.Started = now;
            fresh.Across = across;
            fresh.Label!.Node.SetActive(true);
            fresh.Label.Color = amount > 0 ? gainColor : lossColor;
        }
        ref var change = ref changes[slot];
        change.Amount += amount;
        change.Label!.Text = change.Amount > 0
            ? "+" + change.Amount.ToString(CultureInfo.InvariantCulture)
            : "\u2212" + (-change.Amount).ToString(CultureInfo.InvariantCulture);
    }

    private bool Live(int i) => changes[i].Label!.Node.ActiveSelf;

    private void Clear()
    {
        foreach (var change in changes) change.Label?.Node.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (!PlayerManager.IsInit() || !PlayerManager.Instance.weaponRoot.IsAlive() || !canvas.IsAlive()) return;
        var crowd = PlayerManager.Instance.weaponRoot.Node;
        int count = crowd.ChildCount;
        if (count != shownCount && countText is not null)
        {
            shownCount = count;
            countText.Text = count.ToString(CultureInfo.InvariantCulture);
        }
        camera ??= GameManager.IsInit() && GameManager.Instance.cameraFollowController.IsAlive()
            ? GameManager.Instance.cameraFollowController.GetComponent<Camera>() : null;
        if (camera is null) return;

        var player = PlayerManager.Instance.Node;
        Vector3 over = CrowdCentre(crowd) + player.Up * overCrowd;
        bool seen = canvas.WorldToCanvas(camera, over, out var at);
        if (badge is not null)
        {
            // Once the crowd has reached the end the count would stand over the prize: the run's count is done.
            bool arrived = GameManager.IsInit() && GameManager.Instance.isGameWin;
            badge.Node.SetActive(seen && count > 0 && !arrived);
            badge.AnchoredPosition = at;
        }

        float now = Time.Now;
        for (int i = 0; i < changes.Length; i++)
        {
            ref var c = ref changes[i];
            var label = c.Label!;
            if (!label.Node.ActiveSelf) continue;
            float age = now - c.Started;
            if (age >= riseTime || !canvas.WorldToCanvas(camera, over + player.Right * c.Across, out var point))
            {
                label.Node.SetActive(false);
                continue;
            }
            float share = age / riseTime;
            UIRect.Of(label.Node).AnchoredPosition = point + new Vector2(0f, 60f + riseHeight * share);
            var color = label.Color;
            label.Color = new Color(color.R, color.G, color.B, share < 0.6f ? 1f : 1f - (share - 0.6f) / 0.4f);
        }
    }

    /// <summary>The middle of the crowd's block: its first blade stands at the front row's side, its last at the back.</summary>
    private static Vector3 CrowdCentre(Node crowd)
    {
        if (crowd.ChildCount == 0) return crowd.Position;
        return (crowd.GetChild(0).Position + crowd.GetChild(crowd.ChildCount - 1).Position) * 0.5f;
    }
}
