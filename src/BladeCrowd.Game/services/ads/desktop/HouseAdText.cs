using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.Game.Services.Ads.Desktop;

/// <summary>Marks a label of a house ad with the key of its text; the overlay fills them in as it shows.</summary>
public sealed class HouseAdText : Component
{
    public string key = "";

    /// <summary>Writes every marked label under <paramref name="root"/> in the language of the moment.</summary>
    public static void RefreshAll(Node root)
    {
        var marks = new List<HouseAdText>();
        root.GetComponentsInChildren(marks);
        foreach (var mark in marks)
            if (mark.GetComponent<Label>() is { } label) label.Text = HouseAdTexts.Get(mark.key);
    }
}
