using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Services;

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

    /// <summary>Where the last prize was prepared (the level's prize point).</summary>
    internal Vector3 PrizePosition { get; private set; }
    /// <summary>Number of prize-box presentations asked for.</summary>
    internal int PrizeBoxRequests { get; private set; }
    internal IReadOnlyList<int> PrizeList => prizeList;

    public void InitPrize(Vector3 pos)
    {
        PrizePosition = pos;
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
            data.AttackComplete();
            if (EffectManager.IsInit()) EffectManager.Instance.PlayBoomEffect(data.child.Position);
            SoundManager.Play(SoundManager.PieceCut, 0.7f);
        }
        AttackAllComplete();
    }

    public void AttackAllComplete()
    {
        if (isAttackOver || !prizeController.IsAlive() || !prizeController.IsAttackAllComplete()) return;
        isAttackOver = true;
        SoundManager.Play(SoundManager.PrizeDone);
        ShowPrizePreview();
    }

    /// <summary>
    /// Short form until the presentation sequence arrives: the burst plays again and, 0.5 s later, the next prize
    /// slides in. The staged preview and the like question come with the presentation work.
    /// </summary>
    private void ShowPrizePreview()
    {
        if (overEffect.IsAlive())
        {
            overEffect.Stop();
            overEffect.Play();
        }
        RunAfter(0.5f, ShowNextPrize);
    }

    /// <summary>
    /// Replaces the carved prize by the next one, which slides in from 100 units to the side. Short form: called
    /// straight from the burst until the presentation sequence arrives.
    /// </summary>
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
    /// Short form until the presentation sequence arrives: with the crowd spent, the win screen goes straight to
    /// the diamond choice.
    /// </summary>
    public void ShowPrizeBoxPreview()
    {
        PrizeBoxRequests++;
        EventManager.Send(ListenerType.WINUI_SHOW_GOLD);
    }

    protected override void OnUpdate()
    {
        if (prize.IsAlive())
            prize.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotateSpeed * Time.DeltaTime * MathF.PI / 180f);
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
