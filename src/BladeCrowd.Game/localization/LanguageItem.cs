/*
 * Holds one key's texts as plain fields that Text and SetText reach by column, so the table parser
 * can fill a row in a loop and the lookup can read whichever column the device's language selects.
 */
namespace BladeCrowd.Game.Localization;

/// <summary>One row of the language table: a key and its text in each language the game speaks.</summary>
public sealed class LanguageItem
{
    public string key = "";
    public string ZH_CN = "";
    public string ZH_TW = "";
    public string EN = "";
    /// <summary>
    /// From here on a column may stay empty, never null: GetLanguage tests the text's length and
    /// answers with EN when it is 0.
    /// </summary>
    public string JA = "";
    public string KO = "";
    public string ES = "";
    public string PT_BR = "";
    public string DE = "";
    public string FR = "";
    public string RU = "";

    /// <summary>The text of one column.</summary>
    public string Text(LanguageColumn column) => column switch
    {
        LanguageColumn.ZH_CN => ZH_CN,
        LanguageColumn.ZH_TW => ZH_TW,
        LanguageColumn.JA => JA,
        LanguageColumn.KO => KO,
        LanguageColumn.ES => ES,
        LanguageColumn.PT_BR => PT_BR,
        LanguageColumn.DE => DE,
        LanguageColumn.FR => FR,
        LanguageColumn.RU => RU,
        _ => EN,
    };

    /// <summary>
    /// A new column needs a case here and in Text; without one this drops the text silently, while
    /// Text answers with EN.
    /// </summary>
    public void SetText(LanguageColumn column, string text)
    {
        switch (column)
        {
            case LanguageColumn.ZH_CN: ZH_CN = text; break;
            case LanguageColumn.ZH_TW: ZH_TW = text; break;
            case LanguageColumn.EN: EN = text; break;
            case LanguageColumn.JA: JA = text; break;
            case LanguageColumn.KO: KO = text; break;
            case LanguageColumn.ES: ES = text; break;
            case LanguageColumn.PT_BR: PT_BR = text; break;
            case LanguageColumn.DE: DE = text; break;
            case LanguageColumn.FR: FR = text; break;
            case LanguageColumn.RU: RU = text; break;
        }
    }

    /// <summary>
    /// A shallow copy is enough because strings are immutable: SetText on the copy leaves the
    /// authored row unchanged.
    /// </summary>
    public LanguageItem Copy() => (LanguageItem)MemberwiseClone();
}
