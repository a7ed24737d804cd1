using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Core;

using System.Globalization;

namespace BladeCrowd.Game.Services.Analytics;

/// <summary>
/// Reports the start, finish and failure of each level under its name ("Level" and the shown number) and the
/// game's named events, each also written to the log with the prefix "上报:". Nothing waits for a report.
/// </summary>
public sealed class AnalyticsManager : BaseInstance<AnalyticsManager>
{
    public const string Channel = "Android";

    public string AndroidKey = "";
    /// <summary>The key the service is started with.</summary>
    public string AndroidAdSdkKey = "";
    public string IOSKey = "";

    /// <summary>The service behind the manager, set with the scene before the start step; none only logs.</summary>
    public IAnalyticsSdk? sdk;

    private static int ShownLevel => LocalDataManager.IsInit() ? LocalDataManager.Instance.showCurLevel : 0;

    /// <summary>The name levels are reported under: "Level" followed by the shown level number.</summary>
    public static string LevelName => "Level" + ShownLevel.ToString(CultureInfo.InvariantCulture);

    protected override void OnStart()
    {
#if DEBUG
        const bool logEnabled = true;
#else
        const bool logEnabled = false;
#endif
        sdk?.Start(AndroidAdSdkKey, Channel, logEnabled);
        Log.Info("AnalyticsManager: analytics started on " + Environment.OSVersion.Platform);
    }

    public void StartLevel() => ReportLevel("level_start", "上报:StartLevel");

    public void FinishLevel() => ReportLevel("level_finish", "上报:FinishLevel");

    public void FailLevel() => ReportLevel("level_fail", "上报:FailLevel");

    public void SendEvent(string key, string value)
    {
        Log.Info("上报:" + key + " " + value);
        sdk?.Report(new AnalyticsReport("event", key, value, null, LevelName));
    }

    public void SendEvent(string key, int value)
    {
        string label = value.ToString(CultureInfo.InvariantCulture);
        Log.Info("上报:" + key + " " + label);
        sdk?.Report(new AnalyticsReport("event", key, label, value, LevelName));
    }

    public void SendEvent(string key)
    {
        Log.Info("上报:" + key);
        sdk?.Report(new AnalyticsReport("event", key, null, null, LevelName));
    }

    private void ReportLevel(string kind, string logPrefix)
    {
        string number = ShownLevel.ToString(CultureInfo.InvariantCulture);
        Log.Info(logPrefix + number);
        sdk?.Report(new AnalyticsReport(kind, null, null, null, "Level" + number));
    }

    protected override void OnDestroyed()
    {
        // The desktop sink writes what is still queued.
        if (sdk is IDisposable disposable) disposable.Dispose();
    }
}
