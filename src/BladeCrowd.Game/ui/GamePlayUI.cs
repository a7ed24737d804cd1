using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;

using System.Globalization;
using System.Numerics;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The in-run display: the run's diamond counter, and a small diamond flying from the track to the counter for each
/// pickup. The counter counts the icons as they arrive and falls back to the run's stored count when none is in flight.
/// </summary>
public sealed class GamePlayUI : BaseUI<GamePlayUI>
{
    public const float ArriveDistance = 3.0f;

    public Node? root;
    public Label? text;
    public Node? startPoint;
    public Node? endPoint;
    public Template? flyDiamondTemplate;
    /// <summary>Fraction of the remaining way a flying diamond covers per physics step.</summary>
    public float flySpeed = 0.18f;
    /// <summary>Least time between two launches, seconds.</summary>
    public float addDiamondCd = 0.1f;

    public int diamondCount;
    public List<Node> flyDiamond = new();
    public List<Node> flyDiamondPool = new();
    public int waitShowDiamond;
    public float nextAddDiamond;

    // The label is written only when the number changes, so an idle step allocates no string.
    private int shownCount = int.MinValue;

    protected override void OnStart()
    {
        EventManager.On(ListenerType.GAME_START, OnGameStart);
        EventManager.On(ListenerType.GAME_RESTART, OnGameRestart);
        EventManager.On<int>(ListenerType.ADD_TEMP_DIAMOND, OnAddTempDiamond);
        flyDiamond = new List<Node>();
        flyDiamondPool = new List<Node>();
        if (root is not null) SetRoot(root);
    }

    public void OnGameStart()
    {
        diamondCount = 0;
        waitShowDiamond = 0;
        if (root.IsAlive()) root.SetActive(true);
        OnAddTempDiamond(0);
    }

    public void OnGameRestart()
    {
        diamondCount = 0;
        waitShowDiamond = 0;
        if (root.IsAlive()) root.SetActive(false);
        OnAddTempDiamond(0);
    }

    /// <summary>Each pickup announces one diamond, whatever the count it carries; 0 only refreshes the label.</summary>
    public void OnAddTempDiamond(int count)
    {
        if (count == 0)
        {
            WriteCount();
            return;
        }
        waitShowDiamond += 1;
    }

    public Node GetFlyDiamond()
    {
        if (flyDiamondPool.Count > 0)
        {
            var reused = flyDiamondPool[0];
            flyDiamondPool.RemoveAt(0);
            reused.SetActive(true);
            return reused;
        }
        var node = flyDiamondTemplate!.Instantiate(root!);
        node.LocalScale = Vector3.One;
        return node;
    }

    public void PutFlyDiamond(Node node)
    {
        flyDiamond.Remove(node);
        flyDiamondPool.Add(node);
        node.SetActive(false);
    }

    public void OnAddDiamondComplete(Node node)
    {
        diamondCount += 1;
        WriteCount();
        PutFlyDiamond(node);
    }

    protected override void OnFixedStep()
    {
        float now = Time.Now;
        if (now > nextAddDiamond && waitShowDiamond >= 1 && flyDiamondTemplate is not null && root.IsAlive())
        {
            nextAddDiamond = now + addDiamondCd;
            var node = GetFlyDiamond();
            if (startPoint.IsAlive()) node.LocalPosition = startPoint.LocalPosition;
            flyDiamond.Add(node);
            waitShowDiamond -= 1;
        }

        if (flyDiamond.Count == 0)
        {
            if (LocalDataManager.IsInit()) diamondCount = LocalDataManager.Instance.tempDiamond;
            WriteCount();
            return;
        }

        // The counter's place under the display: its own offset plus its parent's, rotation and scale left out.
        Vector3 target = Vector3.Zero;
        if (endPoint.IsAlive())
        {
            target = endPoint.LocalPosition;
            if (endPoint.Parent is { } parent) target += parent.LocalPosition;
        }
        float f = Math.Clamp(flySpeed, 0f, 1f);
        Node? arrived = null;
        for (int i = 0; i < flyDiamond.Count; i++)
        {
            var node = flyDiamond[i];
            var p = node.LocalPosition;
            p += (target - p) * f;
            node.LocalPosition = p;
            if (Vector3.Distance(p, target) <= ArriveDistance) arrived = node;
        }
        // One arrival per step: the last close one in list order; the others follow in later steps.
        if (arrived is not null) OnAddDiamondComplete(arrived);
    }

    private void WriteCount()
    {
        if (text is null || diamondCount == shownCount) return;
        shownCount = diamondCount;
        text.Text = ShownCulture.Amount(diamondCount);
    }
}
