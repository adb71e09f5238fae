namespace Engine;

/// <summary>One line as a sink received it.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
