using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Localization;

/// <summary>
/// Answers text lookups from the language table in the device's language, read again at every lookup. The table is
/// indexed once, on a copy of the authored one, when the manager is created; <c>LANGUAGE_CHANGE</c> then tells every
/// binder to fill its label.
/// </summary>
public sealed class LanguageManager : BaseInstance<LanguageManager>
{
    /// <summary>The authored table.</summary>
    public LanguageData_SO Language = new();
    /// <summary>The working copy every lookup reads.</summary>
    public LanguageData_SO DefaultLanguage = new();
    /// <summary>Keys already logged as missing: a label asks again at every language change and every showing.</summary>
    private readonly HashSet<string> missingKeys = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        base.OnCreate();
        DefaultLanguage = Language.Copy();
        DefaultLanguage.InitLanaguage();
        EventManager.Send(ListenerType.LANGUAGE_CHANGE);
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the device's language. A key the table lacks is logged as an error (once)
    /// and answered with null, so the caller keeps what it shows and goes on: one missing text never stops a tip, an ad
    /// reload or the other labels of a language change.
    /// </summary>
    public string? GetLanguage(string key)
    {
        if (!DefaultLanguage.languageDic.TryGetValue(key, out var row))
        {
            if (missingKeys.Add(key)) Log.Error($"language table has no key \"{key}\"");
            return null;
        }
        string text = row.Text(Column(Device.Language));
        // A later column the row leaves empty shows the English text (the table warned about it once).
        return text.Length > 0 ? text : row.EN;
    }

    /// <summary>Switches the texts to <paramref name="culture"/> ("zh-CN", "ja", "pt-BR", ...; null for the system's)
    /// and refreshes every label at once.</summary>
    public void SetLanguage(string? culture)
    {
        Device.LanguageOverride = culture;
        EventManager.Send(ListenerType.LANGUAGE_CHANGE);
    }

    /// <summary>Traditional Chinese reads its own column; Chinese with no script and Simplified Chinese read
    /// ZH_CN; Japanese, Korean, Spanish, Portuguese (of any country), German, French and Russian read theirs; every
    /// other language reads English.</summary>
    public static LanguageColumn Column(DeviceLanguage language) => language switch
    {
        DeviceLanguage.ChineseTraditional => LanguageColumn.ZH_TW,
        DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified => LanguageColumn.ZH_CN,
        DeviceLanguage.Japanese => LanguageColumn.JA,
        DeviceLanguage.Korean => LanguageColumn.KO,
        DeviceLanguage.Spanish => LanguageColumn.ES,
        DeviceLanguage.Portuguese => LanguageColumn.PT_BR,
        DeviceLanguage.German => LanguageColumn.DE,
        DeviceLanguage.French => LanguageColumn.FR,
        DeviceLanguage.Russian => LanguageColumn.RU,
        _ => LanguageColumn.EN,
    };

    /// <summary>The column the game reads now.</summary>
    public static LanguageColumn CurrentColumn => Column(Device.Language);
}
