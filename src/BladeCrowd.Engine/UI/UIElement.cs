using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.UI;

/// <summary>A UI component the canvas lays out, draws or hit-tests. It keeps a <see cref="UIRect"/> on its node.</summary>
public abstract class UIElement : Component
{
    private UIRect? _rect;

    public UIRect Rect => _rect.IsAlive() ? _rect : _rect = UIRect.Of(Node);

    protected internal override void OnCreate() => _ = Rect;
}
