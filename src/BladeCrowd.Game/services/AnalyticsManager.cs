using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Services;

/// <summary>
/// Reports level progress and events. These are the members the game flow calls; the rest arrives with the run
/// gameplay.
/// </summary>
public sealed class AnalyticsManager : BaseInstance<AnalyticsManager>
{
    private static int ShownLevel => LocalDataManager.IsInit() ? LocalDataManager.Instance.showCurLevel : 0;

    public void StartLevel() => Log.Info("上报:StartLevel" + ShownLevel);

    public void FinishLevel() => Log.Info("上报:FinishLevel" + ShownLevel);

    public void FailLevel() => Log.Info("上报:FailLevel" + ShownLevel);

    public void SendEvent(string key, int value) => Log.Info("上报:" + key + " " + value);
}
