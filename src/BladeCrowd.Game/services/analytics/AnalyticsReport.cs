namespace BladeCrowd.Game.Services.Analytics;

/// <summary>
/// One report to the analytics service: its kind ("level_start", "level_finish", "level_fail", "event"), the event
/// key and label, the label's number when it is one, and the level name the report belongs to.
/// </summary>
public readonly record struct AnalyticsReport(string Kind, string? Key, string? Label, int? Value, string Level);
