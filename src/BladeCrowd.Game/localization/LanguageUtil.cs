using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Localization;

/// <summary>
/// Fills the label on its own node with the text of <see cref="key"/>: whenever it is enabled, once in its start
/// step, on every <c>LANGUAGE_CHANGE</c> and when asked. Nothing per frame.
/// </summary>
public sealed class LanguageUtil : Component
{
    public string key = "";

    protected override void OnStart()
    {
        EventManager.On(ListenerType.LANGUAGE_CHANGE, OnLanguageChange);
        OnLanguageChange();
    }

    protected override void OnEnabled()
    {
        // Before the language manager exists there is nothing to fill in; the start step comes after it.
        if (LanguageManager.IsInit()) OnLanguageChange();
    }

    public void UpdateLanguage() => OnLanguageChange();

    public void OnLanguageChange()
    {
        if (!this.IsAlive() || !LanguageManager.IsInit()) return;
        var label = GetComponent<Label>();
        if (label is null)
        {
            Log.Warning(key + " Language 绑定错误");
            return;
        }
        // A key missing from the table is logged by the lookup; the label keeps its text.
        if (LanguageManager.Instance.GetLanguage(key) is { } text) label.Text = text;
    }
}
