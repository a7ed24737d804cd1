using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Prize;

using System.Numerics;

namespace BladeCrowd.Game.UI;

/// <summary>One liked prize on the like panel: the prize's figure without its block, turning slowly.</summary>
public sealed class LikeItem : Component
{
    /// <summary>Degrees per second.</summary>
    public const float TurnSpeed = 60f;

    /// <summary>The turning node the prize model hangs under.</summary>
    public Node? root;
    /// <summary>The prize model made for this entry; the entry owns it.</summary>
    public Node? prize;

    /// <summary>Builds the entry's model. A stored like that the prize list no longer reaches is skipped with a warning,
    /// as a stored prize index is.</summary>
    public void SetLike(int prizeIndex)
    {
        var prizes = PrizeManager.IsInit() ? PrizeManager.Instance.prizes : null;
        if (prizes is null || prizeIndex < 0 || prizeIndex >= prizes.Count)
        {
            Log.Warning($"liked prize {prizeIndex} is outside the {prizes?.Count ?? 0} prizes; its entry stays empty");
            return;
        }
        prize = prizes[prizeIndex].Instantiate();
        var controller = prize.GetComponent<PrizeController>();
        if (controller?.prizeRoot.IsAlive() == true) controller.prizeRoot.SetActive(false);
        prize.SetParent(root, keepWorld: true);
        prize.LocalPosition = Vector3.Zero;
        prize.LocalScale = Vector3.One;
        prize.Layer = Node.Layer;
        SetLayer(prize, Node.Layer);
        Node.LocalScale = Vector3.One;
    }

    /// <summary>Puts the active leaves under <paramref name="node"/> on <paramref name="layer"/>; inner nodes keep
    /// theirs and inactive branches are passed over.</summary>
    public void SetLayer(Node node, int layer)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveSelf) continue;
            if (child.ChildCount == 0) child.Layer = layer;
            else SetLayer(child, layer);
        }
    }

    protected override void OnUpdate()
    {
        if (root.IsAlive()) root.TurnAboutY(TurnSpeed * Time.DeltaTime);
    }
}
