namespace BladeCrowd.Game.Localization;

/// <summary>The language table: its rows as authored, and the map from key to row built at run time.</summary>
public sealed class LanguageData_SO
{
    public List<LanguageItem> language = new();
    public Dictionary<string, LanguageItem> languageDic = new();

    /// <summary>Indexes the rows by key; a key that occurs twice ends up with its last row.</summary>
    public void InitLanaguage()
    {
        languageDic = new Dictionary<string, LanguageItem>(language.Count);
        foreach (var row in language) languageDic[row.key] = row;
    }

    /// <summary>A copy to work on, so the authored table is never changed.</summary>
    public LanguageData_SO Copy()
    {
        var copy = new LanguageData_SO();
        foreach (var row in language) copy.language.Add(row.Copy());
        return copy;
    }
}
