namespace PopRally.Engine.Services;

/// <summary>The player's choice of picture quality; <see cref="Auto"/> lets the app pick for the graphics it finds.</summary>
public enum GraphicsQuality
{
    Auto,
    Low,
    Medium,
    High,
}
