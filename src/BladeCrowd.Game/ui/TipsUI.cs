using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Motion;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;

namespace BladeCrowd.Game.UI;

/// <summary>A short message over the game, presented by its animation.</summary>
public sealed class TipsUI : BaseUI<TipsUI>
{
    public AnimationPlayer? anim;
    public Label? label;

    /// <summary>A tip shown while the last one still plays restarts the animation with the new text.</summary>
    public void ShowTips(string key)
    {
        // A key the table lacks is logged by the lookup and leaves the label as it was; the tip still plays, and
        // whoever asked for it (an ad request that goes on to reload) carries on.
        if (label is not null && LanguageManager.IsInit() && LanguageManager.Instance.GetLanguage(key) is { } text) label.Text = text;
        if (anim.IsAlive())
        {
            anim.Stop();
            anim.Play();
        }
    }
}
