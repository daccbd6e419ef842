namespace Starbrawl.Engine;

/// <summary>One logged line as tests capture it: the level and the exact text, no prefix.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);
