/*
 * Tests the analytics manager and its JSON-lines sink, from the calls the game makes down to the
 * lines on disk. The constructor builds a scene holding the data and analytics managers, with a
 * recording service plugged in, and ticks it once, so each test begins with the service already
 * started. Tests of the manager read the recorder and the log, while tests of the sink write below
 * a temporary folder and read the file back. The sink writes in the background, so those tests
 * dispose it, or the scene that owns it, before they look at its output.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Services.Analytics;

using System.Text.Json;

namespace BladeCrowd.Game.Tests.Services;

/// <summary>Keeps what the analytics manager hands its service.</summary>
internal sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    public readonly List<string> Started = new();
    public readonly List<AnalyticsReport> Reports = new();
    /// <summary>
    /// Key and channel are joined with a space so that one string comparison checks both; the
    /// logging flag is not kept.
    /// </summary>
    public void Start(string appKey, string channel, bool logEnabled) => Started.Add(appKey + " " + channel);
    public void Report(in AnalyticsReport report) => Reports.Add(report);
}

public sealed class AnalyticsTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly Scene _scene;
    /// <summary>
    /// The sink does its flushing while the test thread sleeps, so its warnings can come from
    /// another thread and the log has to accept them.
    /// </summary>
    private readonly MemoryLog _log = new(anyThread: true);
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-analytics-").FullName;
    private readonly LocalDataManager _data;
    private readonly AnalyticsManager _analytics;
    private readonly RecordingAnalyticsSdk _sdk = new();

    public AnalyticsTests()
    {
        EventManager.ResetForTests();
        DataUtil.Store = new PreferencesStore();
        _scene = new Scene(_clock);
        // The keys and the recorder are assigned before the batch ends, so they are in place by
        // the time the manager starts on them.
        using (_scene.Batch())
        {
            _data = new Node("LocalDataManager").AddComponent<LocalDataManager>();
            _analytics = new Node("AnalyticsManager").AddComponent<AnalyticsManager>();
            _analytics.AndroidKey = "android-key";
            _analytics.AndroidAdSdkKey = "ad-sdk-key";
            _analytics.IOSKey = "ios-key";
            _analytics.sdk = _sdk;
        }
        // One frame of a sixtieth of a second is enough for the manager to start the service: the
        // first test reads the recorder without another tick.
        _clock.Advance(1 / 60.0);
        _scene.Tick();
    }

    public void Dispose()
    {
        // The scene goes before the folder, because destroying the manager writes queued reports
        // into it. One test disposes the scene itself, so this can be a second call.
        _scene.Dispose();
        _log.Dispose();
        EventManager.ResetForTests();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_service_starts_with_the_ad_sdk_key_on_the_android_channel()
    {
        // Comparing the whole list also proves a single start, and that of the three keys set
        // above the ad SDK key is the one handed over.
        Assert.Equal(["ad-sdk-key Android"], _sdk.Started);
        Assert.True(_log.Contains("AnalyticsManager: analytics started on"));
    }

    [Fact]
    public void Level_reports_and_events_carry_the_shown_level_and_log_with_the_reported_prefix()
    {
        _analytics.StartLevel();
        // The stored level counts from zero and the reported one from one: 0 gives "Level1" before
        // this line and 4 gives "Level5" after it.
        _data.curLevel = 4;
        _analytics.FinishLevel();
        _analytics.FailLevel();
        _analytics.SendEvent("like", 3);
        _analytics.SendEvent("note", "text");
        _analytics.SendEvent("bare");

        // A number sent with an event fills both the label, as "3", and the value, as 3. A text
        // fills the label alone, and a bare event leaves both null.
        Assert.Equal(
            [
                new AnalyticsReport("level_start", null, null, null, "Level1"),
                new AnalyticsReport("level_finish", null, null, null, "Level5"),
                new AnalyticsReport("level_fail", null, null, null, "Level5"),
                new AnalyticsReport("event", "like", "3", 3, "Level5"),
                new AnalyticsReport("event", "note", "text", null, "Level5"),
                new AnalyticsReport("event", "bare", null, null, "Level5"),
            ], _sdk.Reports);
        // Other info lines share this log, so the prefix picks out the report lines; their order
        // must match the calls.
        var reported = _log.Lines(LogLevel.Info).Where(l => l.StartsWith("上报:", StringComparison.Ordinal));
        Assert.Equal(["上报:StartLevel1", "上报:FinishLevel5", "上报:FailLevel5", "上报:like 3", "上报:note text", "上报:bare"], reported);
    }

    [Fact]
    public void The_desktop_sink_appends_one_parsable_line_per_report_in_order_and_writes_the_queue_at_exit()
    {
        var file = Path.Combine(_dir, JsonLinesAnalyticsSdk.FileName);
        var sink = new JsonLinesAnalyticsSdk(file);
        _analytics.sdk = sink;
        // The manager started the recorder in the constructor and does not start a sink swapped in
        // later, so the test does it. This call gives the "start" line expected first in the file.
        sink.Start("ad-sdk-key", AnalyticsManager.Channel, false);
        _analytics.StartLevel();
        // A skin bought in the shop, then unlocked: the purchase first, the unlock once.
        _analytics.SendEvent("buy_skin", 7);
        _data.UnLockSkin(7);
        _data.UnLockSkin(7);
        _analytics.FinishLevel();
        _scene.Dispose(); // the manager's destruction writes what is queued

        var lines = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Five lines in all: the second unlock of skin 7 added none, or a third "event" would
        // stand before "level_finish".
        Assert.Equal(["start", "level_start", "event", "event", "level_finish"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal("buy_skin", lines[2].GetProperty("key").GetString());
        Assert.Equal("unlock_skin", lines[3].GetProperty("key").GetString());
        Assert.Equal(("7", 7), (lines[3].GetProperty("label").GetString(), lines[3].GetProperty("value").GetInt32()));
        Assert.Equal("Level1", lines[4].GetProperty("level").GetString());
        // An absent key is written as an explicit JSON null. Were the property left out,
        // GetProperty would throw here.
        Assert.Equal(JsonValueKind.Null, lines[1].GetProperty("key").ValueKind);
        foreach (var line in lines)
        {
            var time = line.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            // RoundtripKind keeps the parsed time in UTC, so it compares directly with UtcNow in
            // whatever time zone the test runs.
            Assert.InRange(DateTime.Parse(time, null, System.Globalization.DateTimeStyles.RoundtripKind), DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(1));
        }
    }

    [Fact]
    public void A_sink_that_cannot_write_warns_once_and_the_game_goes_on()
    {
        // A folder where the file should be: every append fails.
        var file = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(file);
        var sink = new JsonLinesAnalyticsSdk(file);
        _analytics.sdk = sink;
        _analytics.StartLevel();
        // About two seconds in all, so several failed writes can pass before more reports arrive;
        // a warning for each failure would break the count below.
        for (int i = 0; i < 3; i++) Thread.Sleep(700); // the writer's flushes come and go
        _analytics.SendEvent("like", 1);
        _analytics.FailLevel();
        // Disposing first lets the last attempt to write finish, so the warning count is final
        // when it is read.
        sink.Dispose();

        Assert.Single(_log.Lines(LogLevel.Warning), l => l.StartsWith("analytics: cannot write", StringComparison.Ordinal));
        Assert.True(_log.Contains("上报:FailLevel1"));
    }

    [Fact]
    public void The_queue_keeps_exactly_its_bound_drops_the_next_and_warns_once()
    {
        var file = Path.Combine(_dir, JsonLinesAnalyticsSdk.FileName);
        // The writer sleeps until the end, so nothing leaves the queue before it is full.
        var sink = new JsonLinesAnalyticsSdk(file, TimeSpan.FromHours(1));
        // Each report carries its index as its value, so the file shows which ones were kept. With
        // the bound of 10000 named in the warning, values 0 to 10004 are sent.
        for (int i = 0; i < JsonLinesAnalyticsSdk.MaxQueued + 5; i++)
            sink.Report(new AnalyticsReport("event", "n", null, i, "Level1"));
        sink.Dispose();

        var lines = File.ReadAllLines(file);
        Assert.Equal(JsonLinesAnalyticsSdk.MaxQueued, lines.Length);
        // The last line holds the bound minus one, 9999 for a bound of 10000: a full queue refuses
        // new reports and keeps the old ones. The five refusals share one warning.
        Assert.Equal(JsonLinesAnalyticsSdk.MaxQueued - 1, JsonDocument.Parse(lines[^1]).RootElement.GetProperty("value").GetInt32());
        Assert.Single(_log.Lines(LogLevel.Warning), l => l.StartsWith("analytics: more than 10000 reports wait", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("th-TH")] // Buddhist calendar: the year 2569
    [InlineData("ar-SA")] // Umm al-Qura calendar, Arabic digits
    [InlineData("fa-IR")] // Persian calendar
    [InlineData("fi-FI")] // a point between hours and minutes
    public void The_time_is_written_in_utc_on_the_gregorian_calendar_whatever_the_culture(string culture)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // The culture belongs to the running thread, and Line is called directly on it, so the
        // formatting meets these calendars and digits. The finally block puts the old culture back
        // for later tests on this thread.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            var utc = new DateTime(2026, 12, 24, 15, 30, 5, 250, DateTimeKind.Utc);
            string line = JsonLinesAnalyticsSdk.Line(new AnalyticsReport("event", "k", "l", 3, "Level1"), utc);

            Assert.Equal("2026-12-24T15:30:05.250Z", JsonDocument.Parse(line).RootElement.GetProperty("time").GetString());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }
}
