namespace Roadstack.Engine.Platform;

/// <summary>
/// How serious a <see cref="DebugLog"/> line is. Levels are ordered: a log keeps the lines at or above
/// its <see cref="DebugLog.MinimumLevel"/> and drops the rest.
/// </summary>
public enum LogLevel
{
    /// <summary>Detail for whoever is chasing a fault; usually filtered out in a player's build.</summary>
    Debug = 0,

    /// <summary>Something normal worth knowing happened ("boosted", "settings loaded").</summary>
    Info = 1,

    /// <summary>Something went wrong and the game worked around it (a settings file set aside).</summary>
    Warning = 2,

    /// <summary>Something went wrong and was not worked around (settings could not be saved).</summary>
    Error = 3,
}
