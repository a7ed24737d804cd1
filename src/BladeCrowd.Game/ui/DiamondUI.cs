using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;

using System.Globalization;
using System.Numerics;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The player's diamond balance, always on screen. When the win screen pays a run out, a few diamonds fly from the
/// payout to the balance's icon and the balance counts up as they land; it shows the stored balance less what is
/// still in the air, so it always ends on the stored figure.
/// </summary>
public sealed class DiamondUI : Component
{
    public Label? diamondText;
    /// <summary>The balance's diamond, where the flying diamonds land.</summary>
    public UIRect? icon;
    /// <summary>The layer the paid diamonds cross: a node over the whole canvas, drawn above the balance.</summary>
    public UIRect? flyLayer;
    /// <summary>The flying diamonds, made once and off until a payout.</summary>
    public List<UIRect> flyItems = new();
    /// <summary>Seconds of game time one diamond takes to land.</summary>
    public float flySeconds = 0.55f;
    /// <summary>Seconds between two diamonds setting off.</summary>
    public float flyGap = 0.07f;
    /// <summary>How high a diamond's path bows above the straight line, in canvas units.</summary>
    public float arc = 160f;

    private struct Flight
    {
        public Vector2 From;
        public float Start;
        public int Share;
        public bool Active;
    }

    private Flight[] flights = [];
    private float clock;
    private int inFlight;
    private int shown = int.MinValue;

    /// <summary>The diamonds of a payout that have not landed yet.</summary>
    public int Incoming { get; private set; }
    /// <summary>The number the balance shows now.</summary>
    public int Shown => shown;

    protected override void OnStart()
    {
        EventManager.On(ListenerType.DIAMOND_CHANGE, OnDiamonChange);
        EventManager.On(ListenerType.LANGUAGE_CHANGE, OnLanguageChange);
        if (GameWinUI.IsInit()) GameWinUI.Instance.Paid += OnPaid;
        OnDiamonChange();
    }

    public void OnDiamonChange()
    {
        if (diamondText is null || !LocalDataManager.IsInit()) return;
        int value = LocalDataManager.Instance.diamond - Incoming;
        if (value == shown) return;
        shown = value;
        diamondText.Text = ShownCulture.Amount(value);
    }

    /// <summary>Another language groups the digits its own way.</summary>
    private void OnLanguageChange()
    {
        shown = int.MinValue;
        OnDiamonChange();
    }

    private void OnPaid(int amount) => FlyIn(GameWinUI.Instance.PayoutPoint, amount);

    /// <summary>
    /// <paramref name="amount"/> diamonds, already in the stored balance, fly in from <paramref name="from"/> (canvas
    /// units) in up to <see cref="flyItems"/> pieces. A payout still in the air lands at once.
    /// </summary>
    public void FlyIn(Vector2 from, int amount)
    {
        LandAll();
        if (amount <= 0 || flyItems.Count == 0) return;
        if (flights.Length != flyItems.Count) flights = new Flight[flyItems.Count];
        int pieces = Math.Min(flyItems.Count, amount);
        for (int i = 0; i < pieces; i++)
        {
            flights[i] = new Flight
            {
                From = from, Start = clock + i * flyGap, Share = amount / pieces + (i < amount % pieces ? 1 : 0), Active = true,
            };
            Place(flyItems[i], from, 1f);
        }
        inFlight = pieces;
        Incoming = amount;
        OnDiamonChange();
    }

    protected override void OnUpdate()
    {
        if (inFlight == 0) return;
        clock += Time.DeltaTime;
        Vector2 to = icon is not null ? icon.CanvasRect.Center : Vector2.Zero;
        for (int i = 0; i < flights.Length; i++)
        {
            ref var f = ref flights[i];
            if (!f.Active) continue;
            float t = (clock - f.Start) / Math.Max(flySeconds, 1e-3f);
            var item = flyItems[i];
            if (t < 0f)
            {
                item.Node.SetActiveIfAlive(false);
                continue;
            }
            if (t >= 1f)
            {
                Land(ref f, item);
                continue;
            }
            // Eased along a bow: quick away from the payout, settling onto the icon.
            float eased = 1f - (1f - t) * (1f - t) * (1f - t);
            var p = Vector2.Lerp(f.From, to, eased) + new Vector2(0f, arc * MathF.Sin(MathF.PI * t));
            Place(item, p, 1.2f - 0.5f * t);
        }
        OnDiamonChange();
    }

    private void Land(ref Flight f, UIRect item)
    {
        f.Active = false;
        Incoming = Math.Max(0, Incoming - f.Share);
        inFlight--;
        item.Node.SetActiveIfAlive(false);
    }

    private void LandAll()
    {
        for (int i = 0; i < flights.Length; i++)
            if (flights[i].Active) Land(ref flights[i], flyItems[i]);
        inFlight = 0;
        Incoming = 0;
        OnDiamonChange();
    }

    /// <summary>Puts a flying diamond at a canvas point, whatever the layer's own place on the canvas.</summary>
    private void Place(UIRect item, Vector2 canvasPoint, float scale)
    {
        Vector2 origin = flyLayer is not null ? flyLayer.CanvasRect.Min : Vector2.Zero;
        item.AnchoredPosition = canvasPoint - origin;
        item.Node.LocalScale = new Vector3(scale, scale, 1f);
        item.Node.SetActiveIfAlive(true);
    }
}
