namespace Hollowmarch.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>One message of the game's log, with the stack it was raised from where known.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string StackTrace, DateTime TimeUtc)
{
    public override string ToString() => $"[{Level}] {Message}";
}
