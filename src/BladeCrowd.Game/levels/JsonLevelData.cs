namespace BladeCrowd.Game.Levels;

/// <summary>One level: its track base and its placed items, in placement order along the track.</summary>
public sealed class JsonLevelData
{
    public int level;
    public int baseIndex;
    public JsonItemData[] itemDatas = [];

    public JsonLevelData() { }

    public JsonLevelData(int level, int baseIndex, List<JsonItemData> datas)
    {
        this.level = level;
        this.baseIndex = baseIndex;
        itemDatas = datas.ToArray();
    }
}
