namespace PopRally.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
