namespace Roadstack.Engine.Platform;

/// <summary>
/// One line kept by <see cref="DebugLog"/>: its level and the message exactly as the caller gave it.
/// </summary>
/// <param name="Level">How serious the line is.</param>
/// <param name="Message">The caller's text, unchanged.</param>
public readonly record struct LogEntry(LogLevel Level, string Message)
{
    /// <summary>
    /// The line as the console and <see cref="DebugLog.RecentLines"/> show it: <c>[Level] message</c>,
    /// for example <c>[Info] boosted</c>. The log file puts a UTC timestamp in front of the same text.
    /// </summary>
    public override string ToString() => "[" + DebugLog.LevelName(Level) + "] " + Message;
}
