namespace BladeCrowd.Game.Services.Analytics;

/// <summary>The analytics service as the game sees it. Reports are fire-and-forget: nothing waits for them.</summary>
public interface IAnalyticsSdk
{
    void Start(string appKey, string channel, bool logEnabled);
    void Report(in AnalyticsReport report);
}
