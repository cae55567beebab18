namespace PopRally.Engine.Core;

/// <summary>How much a log line matters, least first. Lines below <see cref="Log.MinimumLevel"/> are not written.</summary>
public enum LogLevel
{
    /// <summary>Development detail (contacts, ragdoll bones): written only in a verbose run.</summary>
    Debug,
    /// <summary>What happened that a person reporting a fault would send.</summary>
    Info,
    Warning,
    Error,
}
