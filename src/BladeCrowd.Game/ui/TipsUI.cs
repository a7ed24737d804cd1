using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Motion;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.UI;

/// <summary>A short message over the game, presented by its animation.</summary>
public sealed class TipsUI : BaseUI<TipsUI>
{
    public AnimationPlayer? anim;
    public Label? label;

    /// <summary>A tip shown while the last one still plays restarts the animation with the new text.</summary>
    public void ShowTips(string key)
    {
        if (label is not null) label.Text = ScreenTexts.Get(key);
        if (anim.IsAlive())
        {
            anim.Stop();
            anim.Play();
        }
    }
}
