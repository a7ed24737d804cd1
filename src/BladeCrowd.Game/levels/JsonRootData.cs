/*
 * Holds generated or parsed levels in public fields, which JsonUtil serializes.
 */
namespace BladeCrowd.Game.Levels;

/// <summary>The whole level file.</summary>
public sealed class JsonRootData
{
    public string version = "";
    public JsonLevelData[] datas = [];

    public JsonRootData() { }

    public JsonRootData(string version, List<JsonLevelData> dataList)
    {
        this.version = version;
        // Copied, so LevelCreator's later Clear of its list leaves these levels intact.
        datas = dataList.ToArray();
    }
}
