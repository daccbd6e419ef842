namespace LumoNative.Analytics;

/// <summary>
/// One reported event: its name, the name of its one parameter (empty for none), and the parameter's
/// value, a number or a text. A value, so keeping the recent ones costs no allocation.
/// </summary>
public readonly record struct AnalyticsEvent(string Key, string Param, int Value, string Text);
