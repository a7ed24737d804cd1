using BladeCrowd.Engine.UI;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// What the picture kept under a see-through cover holds: the looks of the UI items drawn into it, in draw order
/// (with the element each belongs to, or null for a canvas's placement and its focus ring), and which items of the
/// cover's own canvas, from the cover on, are drawn live over it instead.
/// </summary>
internal sealed class StillPlan
{
    public int CoverCanvas { get; private set; } = -1;
    public int CoverItem { get; private set; }
    /// <summary>Where in <see cref="Looks"/> the cover's own look is (what follows it belongs to the items over it).</summary>
    public int CoverLook { get; set; }
    public List<(UIElement? Element, int Look)> Looks { get; } = new();
    /// <summary>For the cover's canvas, from the cover on: drawn live every frame.</summary>
    public List<bool> Live { get; } = new();

    public void Clear(int coverCanvas, int coverItem)
    {
        CoverCanvas = coverCanvas;
        CoverItem = coverItem;
        CoverLook = 0;
        Looks.Clear();
        Live.Clear();
    }

    public void Keep(UIElement? element, int look) => Looks.Add((element, look));

    /// <summary>Whether item <paramref name="item"/> of the cover's canvas is drawn over the picture.</summary>
    public bool IsLive(int item) => item >= CoverItem && item - CoverItem < Live.Count && Live[item - CoverItem];

    /// <summary>Where this plan's looks first differ from <paramref name="kept"/>'s; their length when they do not.</summary>
    public int FirstDifference(StillPlan kept)
    {
        int n = Math.Min(Looks.Count, kept.Looks.Count), i = 0;
        while (i < n && Looks[i] == kept.Looks[i]) i++;
        if (i < n || Looks.Count != kept.Looks.Count || Live.Count != kept.Live.Count) return i;
        for (int k = 0; k < Live.Count; k++)
            if (Live[k] != kept.Live[k]) return i;
        return -1;
    }

    public void CopyFrom(StillPlan other)
    {
        Clear(other.CoverCanvas, other.CoverItem);
        CoverLook = other.CoverLook;
        Looks.AddRange(other.Looks);
        Live.AddRange(other.Live);
    }
}
