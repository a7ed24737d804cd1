using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;

using System.Numerics;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The prizes the player liked, one per page: the scroll view's node eases toward the page on show while the clipping
/// window stays put, and the paging buttons show only where they lead somewhere. Entries are only ever added, for
/// likes made since the last opening.
/// </summary>
public sealed class LikePanelUI : BaseUI<LikePanelUI>
{
    /// <summary>Pages lie this far apart along x, one grid cell each.</summary>
    public const float PageWidth = 400f;

    public Node? root;
    public Template? itemTemplate;
    public GridLayout? grid;
    public ScrollView? scrollView;
    public Node? leftBtn;
    public Node? rightBtn;
    public LanguageUtil? tips;
    /// <summary>The entry on show, counted from 0; kept while the panel is closed.</summary>
    public int index;
    public ClipPanel? panel;

    protected override void OnStart()
    {
        EventManager.On(ListenerType.SHOW_LIKE_PANEL, OnShowLikePanel);
        if (root is not null) SetRoot(root);
        if (scrollView is not null) panel = scrollView.Panel;
    }

    public void OnShowLikePanel()
    {
        if (root.IsAlive()) root.SetActive(true);
        OnShow();
    }

    public void OnShow()
    {
        var likes = LocalDataManager.Instance.likeIds;
        if (grid is not null && itemTemplate is not null)
        {
            for (int i = grid.Node.ChildCount; i < likes.Count; i++)
            {
                var item = itemTemplate.Instantiate();
                item.SetParent(grid.Node, keepWorld: true);
                item.GetComponent<LikeItem>()?.SetLike(likes[i]);
            }
            grid.Reposition();
        }
        if (tips is not null)
        {
            tips.key = likes.Count > 0 ? "like_tips" : "no_like_tips";
            tips.UpdateLanguage();
        }
    }

    public void OnClickReturn()
    {
        if (root.IsAlive()) root.SetActive(false);
    }

    public void OnClickLeft()
    {
        if (index > 0) index--;
    }

    public void OnClickRight()
    {
        if (index < LocalDataManager.Instance.likeIds.Count - 1) index++;
    }

    public void UpdateBtnState()
    {
        int count = LocalDataManager.Instance.likeIds.Count;
        leftBtn.SetActiveIfAlive(index != 0);
        rightBtn.SetActiveIfAlive(index < count - 1);
    }

    /// <summary>Paging runs every frame, open or not, so a reopened panel rests where it was left.</summary>
    protected override void OnUpdate()
    {
        if (!LocalDataManager.IsInit()) return;
        UpdateBtnState();
        if (!scrollView.IsAlive()) return;
        var node = scrollView.Node;
        var p = node.LocalPosition;
        float x = p.X + (index * -PageWidth - p.X) * Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
        node.LocalPosition = new Vector3(x, p.Y, p.Z);
        if (panel.IsAlive()) panel.ClipOffset = new Vector2(-x, panel.ClipOffset.Y);
    }
}
