using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Levels;
using BladeCrowd.Game.Services.Sound;

using System.Numerics;

namespace BladeCrowd.Game.Prize;

/// <summary>
/// The prize at the track's end: which prize a level shows and where, which pieces are gone or claimed, the next
/// piece to carve (top down), and the moment the last piece goes. Its node is the parent of the current prize.
/// </summary>
public sealed class PrizeManager : BaseInstance<PrizeManager>
{
    /// <summary>The prize templates; <see cref="LocalDataManager.prize"/> indexes this list.</summary>
    public List<Template> prizes = new();
    public Node? prize;
    public PrizeController? prizeController;
    private readonly List<int> prizeList = new();
    public bool isShowNext;
    public bool isAttackOver;
    public Node? prizeBox;
    public Vector3 prizeBoxResetLocalPos;
    public bool isAutoShow;
    /// <summary>The chest that opens in the box's place when the player opens it (it only shows).</summary>
    public Template? openedBox;

    public Node? nextPrize;
    /// <summary>Fraction of the remaining distance the next prize covers in one frame.</summary>
    public float speed = 0.12f;
    /// <summary>The current prize's spin about its own vertical axis, degrees per second.</summary>
    public float rotateSpeed = 30f;
    public Vector3 rootPos = Vector3.Zero;
    public ParticleEffect? overEffect;
    public Vector3 prizeResetLocalPos;
    public Vector3 prizePreviewLocalPos;
    public Vector3 prizeBoxPreviewLocalPos;
    /// <summary>Frame the presented prize: it stands clear of the screen's texts above and buttons below, at its
    /// own size, instead of at <see cref="prizePreviewLocalPos"/> (whose distance is then the nearest it comes).</summary>
    public bool framePreview;
    /// <summary>Canvas units at the top and the bottom of the screen the presented prize keeps clear of.</summary>
    public float previewClearTop, previewClearBottom;
    /// <summary>The same at the bottom for the presented prize box, whose buttons stand higher.</summary>
    public float boxClearBottom;
    /// <summary>The share of the band between them the prize's height takes at most.</summary>
    public float previewFill = 0.85f;

    /// <summary>Where the last prize was prepared (the level's prize point).</summary>
    internal Vector3 PrizePosition { get; private set; }
    internal IReadOnlyList<int> PrizeList => prizeList;

    // The two presentations wait in sequence groups of their own, so that one never cancels the other.
    internal const int PrizeShow = 1;
    internal const int BoxShow = 2;

    private readonly EventCallBack showPrizePreviewComplete;
    private readonly EventCallBack showPrizeBoxPreviewComplete;
    private readonly EventCallBack hidePrizeBoxPreviewComplete;
    // Asked for at every empty attack tick while the player holds: made once, not at every ask.
    private readonly Action showPrizeBox;
    private bool prizeShowHeard, boxShowHeard, boxHideHeard;

    public PrizeManager()
    {
        showPrizePreviewComplete = ShowPrizePreviewComplete;
        showPrizeBoxPreviewComplete = ShowPrizeBoxPreviewComplete;
        hidePrizeBoxPreviewComplete = HidePrizeBoxPreviewComplete;
        showPrizeBox = ShowPrizeBox;
    }

    /// <summary>A shadow under the prize as wide as its block, left on the road here when the prize rises to the camera.</summary>
    private void AddShadow(Node prizeNode)
    {
        float x = 1f, z = 1f;
        if (prizeController?.prizeRoot is { } block)
            for (int i = 0; i < block.ChildCount; i++)
            {
                var p = block.GetChild(i).LocalPosition;
                x = MathF.Max(x, MathF.Abs(p.X) * 2f + 1f);
                z = MathF.Max(z, MathF.Abs(p.Z) * 2f + 1f);
            }
        prizeNode.AddComponent(new BlobShadow { Size = new Vector2(x * 1.3f, z * 1.3f), Strength = 0.5f, FadeHeight = 6f, Ground = Node });
    }

    public void InitPrize(Vector3 pos)
    {
        PrizePosition = pos;
        ResetPresentation();
        if (prize.IsAlive()) Scene.Destroy(prize);
        prize = null;
        prizeController = null;

        var data = LocalDataManager.Instance;
        if (prizes.Count == 0)
        {
            Log.Error("PrizeManager has no prize templates");
            return;
        }
        data.ClampPrize(prizes.Count);
        int[] claimed = data.prizeList;

        prize = prizes[data.prize].Instantiate();
        prize.SetParent(Node, keepWorld: true);
        prize.LocalPosition = Vector3.Zero;
        prizeController = prize.GetComponent<PrizeController>();
        prizeController?.InitPrize(claimed);
        AddShadow(prize);

        prizeList.Clear();
        int pieces = prizeController.IsAlive() && prizeController.prizeRoot.IsAlive() ? prizeController.prizeRoot.ChildCount : 0;
        foreach (int i in claimed)
        {
            if (i < 0 || i >= pieces)
            {
                Log.Warning($"stored prize piece {i} is outside the {pieces} pieces of prize {data.prize}; dropped");
                continue;
            }
            if (!prizeList.Contains(i)) prizeList.Add(i);
        }

        if (prizeBox.IsAlive())
        {
            prizeBox.SetActive(true);
            prizeBox.LocalPosition = prizeBoxResetLocalPos;
        }
        isAutoShow = false;
        Node.Position = new Vector3(pos.X, pos.Y + 1.0f, pos.Z);
    }

    public bool IsAttackAllComplete() => prizeController.IsAlive() && prizeController.IsAttackAllComplete();

    public int[] GetIndexInts() => prizeList.ToArray();

    public PrizeChildData? GetAttackPrizeChild()
    {
        if (isShowNext || !prizeController.IsAlive() || !prizeController.prizeRoot.IsAlive()) return null;
        if (prizeList.Count == prizeController.prizeRoot.ChildCount) return null;
        return prizeController.GetAttackPrizeChild(prizeList);
    }

    public void AttackPrizeStart(PrizeChildData data)
    {
        if (!prizeList.Contains(data.index)) prizeList.Add(data.index);
    }

    public void AttackPrizeComplete(PrizeChildData data)
    {
        if (data.child.IsAlive())
        {
            var colour = PieceColour(data.child);
            data.AttackComplete();
            if (EffectManager.IsInit())
            {
                EffectManager.Instance.PlayBoomEffect(data.child.Position);
                EffectManager.Instance.PlayShards(data.child.Position, colour);
            }
            SoundManager.Play(SoundManager.PieceCut, 0.7f);
        }
        AttackAllComplete();
    }

    /// <summary>The colour a cut piece shows, for the shards that fly off it.</summary>
    private static Color PieceColour(Node piece) =>
        piece.GetComponentInChildren<MeshRenderer>()?.Material?.Color ?? Color.FromHex("#FFD34A");

    public void AttackAllComplete()
    {
        if (isAttackOver || !prizeController.IsAlive() || !prizeController.IsAttackAllComplete()) return;
        isAttackOver = true;
        SoundManager.Play(SoundManager.PrizeDone);
        ShowPrizePreview();
    }

    /// <summary>
    /// A new level starts with no presentation: every waiting step is cancelled, a prize still sliding in is
    /// destroyed, the flags are down and the preview manager holds nothing.
    /// </summary>
    private void ResetPresentation()
    {
        CancelSequences();
        if (nextPrize.IsAlive() && !ReferenceEquals(nextPrize, prize)) Scene.Destroy(nextPrize);
        nextPrize = null;
        isShowNext = false;
        isAttackOver = false;
        Listen(ListenerType.PREVIEW_SHOW_COMPLETE, showPrizePreviewComplete, ref prizeShowHeard, false);
        Listen(ListenerType.PREVIEW_SHOW_COMPLETE, showPrizeBoxPreviewComplete, ref boxShowHeard, false);
        Listen(ListenerType.PREVIEW_HIDE_COMPLETE, hidePrizeBoxPreviewComplete, ref boxHideHeard, false);
        if (PreviewManager.IsInit()) PreviewManager.Instance.ResetPreview();
    }

    /// <summary>The carved prize bursts, and half a second later it glides in front of the camera.</summary>
    private void ShowPrizePreview()
    {
        if (overEffect.IsAlive())
        {
            overEffect.Stop();
            overEffect.Play();
        }
        RunAfter(0.5f, ShowPrizePreviewStep, PrizeShow);
    }

    private void ShowPrizePreviewStep()
    {
        CancelSequences(PrizeShow);
        Listen(ListenerType.PREVIEW_SHOW_COMPLETE, showPrizePreviewComplete, ref prizeShowHeard, true);
        if (PreviewManager.IsInit() && prize.IsAlive())
            PreviewManager.Instance.ShowPreview(prize, prizeResetLocalPos, PreviewPlace(prize, prizeResetLocalPos, prizePreviewLocalPos, previewClearBottom));
    }

    /// <summary>Where a presented object (the carved prize, the box) stands in front of the camera, as the window is
    /// now shaped: clear of the texts above and of the buttons up to <paramref name="clearBottom"/>.</summary>
    private Vector3 PreviewPlace(Node shown, Vector3 resetLocalPos, Vector3 authored, float clearBottom)
    {
        if (!framePreview || PreviewManager.Instance.camera?.GetComponent<Camera>() is not { } camera) return authored;
        var window = new Vector2(Math.Max(1, Device.ScreenWidth), Math.Max(1, Device.ScreenHeight));
        float canvasHeight = CanvasFit.Of(window, Canvas.DefaultReference, CanvasMatch.Portrait).Size.Y;
        float bottom = -1f + 2f * clearBottom / canvasHeight;
        float top = 1f - 2f * previewClearTop / canvasHeight;
        // Placed from where it stands when its preview starts, turned as it is: it keeps turning about its upright.
        var saved = shown.LocalPosition;
        shown.LocalPosition = resetLocalPos;
        var extent = PreviewFraming.Of(shown);
        shown.LocalPosition = saved;
        return PreviewFraming.Place(extent, camera.FieldOfView, window.X / window.Y, bottom, top, authored.Z, previewFill);
    }

    /// <summary>The prize has reached the camera: the like question follows, or a pause if it was answered before.</summary>
    public void ShowPrizePreviewComplete()
    {
        Listen(ListenerType.PREVIEW_SHOW_COMPLETE, showPrizePreviewComplete, ref prizeShowHeard, false);
        // The finished prize is revealed: a sparkle round it and a chime.
        // The prizes stand on their base, so the sparkle bursts a unit up, about their middle.
        if (prize.IsAlive() && EffectManager.IsInit()) EffectManager.Instance.PlayRevealEffect(prize.Position + prize.Up);
        SoundManager.Play(SoundManager.Reveal);
        var data = LocalDataManager.Instance;
        if (data.CanShowLike(data.prize)) RunAfter(1.0f, ShowLikeViewAction, PrizeShow);
        else RunAfter(2.0f, HidePrizePreviewAction, PrizeShow);
    }

    private void ShowLikeViewAction()
    {
        EventManager.Send(ListenerType.WINUI_SHOW_LIKE);
        CancelSequences(PrizeShow);
    }

    /// <summary>A prize answered before: no question, the next prize comes, and the win screen says it was won.</summary>
    private void HidePrizePreviewAction()
    {
        CancelSequences(PrizeShow);
        HidePrizePreview();
        EventManager.Send(ListenerType.PRIZE_ATTACK_OVER);
    }

    /// <summary>
    /// Ends the carved prize's preview: the next prize comes. Only a prize whose presentation is under way moves
    /// on, so a second answer (or an answer after the pause already moved on) cannot skip a prize.
    /// </summary>
    public void HidePrizePreview()
    {
        if (!isAttackOver || isShowNext) return;
        CancelSequences(PrizeShow);
        ShowNextPrize();
    }

    /// <summary>Replaces the carved prize by the next one, which slides in from 100 units to the side.</summary>
    public void ShowNextPrize()
    {
        if (prize.IsAlive()) Scene.Destroy(prize);
        prize = null;
        if (prizes.Count == 0) return;

        var data = LocalDataManager.Instance;
        data.prize++;
        if (data.prize >= prizes.Count || data.prize < 0) data.prize = 0;
        prizeList.Clear();
        data.SaveData();

        nextPrize = prizes[data.prize].Instantiate();
        nextPrize.SetParent(Node, keepWorld: true);
        prizeController = nextPrize.GetComponent<PrizeController>();
        nextPrize.LocalPosition = new Vector3(100f, 0f, 0f);
        isShowNext = true;
    }

    public void ShowNextPrizeComplete()
    {
        isShowNext = false;
        isAttackOver = false;
        prize = nextPrize;
    }

    /// <summary>
    /// The crowd is empty: present the prize box once per level, else go to the diamond choice. Asked again at every
    /// empty attack tick, so doing nothing now only means waiting for a later tick.
    /// </summary>
    public void ShowPrizeBoxPreview()
    {
        if (!PreviewManager.IsInit()) return;
        var preview = PreviewManager.Instance;
        if (preview.IsPreviewing(prizeBox) || preview.IsPreviewing(prize)) return;
        // The carved prize is presented first; the box waits for an empty tick after the next prize has arrived.
        if (PrizePresentationAhead()) return;
        if (!prizeBox.IsAlive() || !prizeBox.ActiveSelf || isAutoShow)
        {
            EventManager.Send(ListenerType.WINUI_SHOW_GOLD);
            return;
        }
        RunAfter(1.5f, showPrizeBox, BoxShow);
    }

    private void ShowPrizeBox()
    {
        // A prize presentation that began during the wait goes first; isAutoShow stays clear for a later tick.
        if (PrizePresentationAhead() || !PreviewManager.IsInit() || !prizeBox.IsAlive()) return;
        Listen(ListenerType.PREVIEW_SHOW_COMPLETE, showPrizeBoxPreviewComplete, ref boxShowHeard, true);
        PreviewManager.Instance.ShowPreview(prizeBox, prizeBoxResetLocalPos, PreviewPlace(prizeBox, prizeBoxResetLocalPos, prizeBoxPreviewLocalPos, boxClearBottom));
        isAutoShow = true;
        CancelSequences(BoxShow);
    }

    public void ShowPrizeBoxPreviewComplete()
    {
        Listen(ListenerType.PREVIEW_SHOW_COMPLETE, showPrizeBoxPreviewComplete, ref boxShowHeard, false);
        RunAfter(1.0f, ShowPrizeBoxUI, BoxShow);
    }

    private void ShowPrizeBoxUI()
    {
        CancelSequences(BoxShow);
        EventManager.Send(ListenerType.WINUI_SHOW_PRIZE_BOX);
    }

    /// <summary>
    /// The player has chosen: with <paramref name="reset"/> (closed) the box glides back and the diamond choice
    /// follows its return; without (opened) it is gone at once, and an opening chest takes its place on screen.
    /// </summary>
    public void HidePrizeBoxPreview(bool reset)
    {
        if (PreviewManager.IsInit()) PreviewManager.Instance.HidePreview();
        if (reset)
            Listen(ListenerType.PREVIEW_HIDE_COMPLETE, hidePrizeBoxPreviewComplete, ref boxHideHeard, true);
        else if (prizeBox.IsAlive())
        {
            if (prizeBox.ActiveSelf) OpenBoxInPlace(prizeBox);
            prizeBox.SetActive(false);
        }
    }

    /// <summary>The opening chest, where the box stands, under the level so it goes with it.</summary>
    private void OpenBoxInPlace(Node box)
    {
        if (openedBox is null) return;
        var opening = openedBox.Instantiate();
        opening.SetParent(LevelManager.IsInit() ? LevelManager.Instance.getLevel() : null, keepWorld: true);
        opening.Position = box.Position;
        opening.Rotation = box.Rotation;
    }

    public void HidePrizeBoxPreviewComplete()
    {
        Listen(ListenerType.PREVIEW_HIDE_COMPLETE, hidePrizeBoxPreviewComplete, ref boxHideHeard, false);
        EventManager.Send(ListenerType.WINUI_SHOW_GOLD);
    }

    /// <summary>
    /// A prize presentation is under way or certain to start: the last piece is gone and the prize is being shown,
    /// the next prize slides in, or every remaining piece is claimed by a blade in flight.
    /// </summary>
    private bool PrizePresentationAhead()
    {
        if (isAttackOver || isShowNext) return true;
        if (!prizeController.IsAlive() || !prizeController.prizeRoot.IsAlive()) return false;
        return prizeList.Count == prizeController.prizeRoot.ChildCount && !prizeController.IsAttackAllComplete();
    }

    /// <summary>Subscribes or unsubscribes a presentation handler, never twice and never one that is not there.</summary>
    private static void Listen(ListenerType kind, EventCallBack handler, ref bool listening, bool on)
    {
        if (listening == on) return;
        listening = on;
        if (on) EventManager.On(kind, handler);
        else EventManager.Off(kind, handler);
    }

    protected override void OnUpdate()
    {
        if (prize.IsAlive())
            prize.TurnAboutY(rotateSpeed * Time.DeltaTime);
        if (isShowNext)
        {
            if (!nextPrize.IsAlive())
            {
                isShowNext = false;
                return;
            }
            Vector3 p = nextPrize.LocalPosition;
            p += (rootPos - p) * Math.Clamp(speed, 0f, 1f);
            nextPrize.LocalPosition = p;
            if (Vector3.Distance(p, rootPos) < 0.5f)
            {
                nextPrize.LocalPosition = rootPos;
                ShowNextPrizeComplete();
            }
        }
    }
}
