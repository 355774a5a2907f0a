namespace Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, int Frame);

/// <summary>The plain-text debug log. Every line is kept for the harness and echoed to the sink.</summary>
public static class Log
{
    public static void Info(object? message) => Runtime.CurrentOrNull?.Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void Warning(object? message) => Runtime.CurrentOrNull?.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void Error(object? message) => Runtime.CurrentOrNull?.Write(LogLevel.Error, message?.ToString() ?? "Null");
}
