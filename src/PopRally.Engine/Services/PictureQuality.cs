using PopRally.Engine.Core;

namespace PopRally.Engine.Services;

/// <summary>
/// The player's choice of picture quality while the game runs: the pause menu cycles it, the preferences remember
/// it ("GraphicsQuality"), and the app's renderer takes it up at the start of its next frame. The game never
/// draws; the app tells what the choice came to in <see cref="Note"/> (what "auto" picked, or what waits for a restart).
/// </summary>
public sealed class PictureQuality
{
    /// <summary>The preferences key that remembers the choice ("auto", "low", "medium", "high").</summary>
    public const string PreferenceKey = "GraphicsQuality";

    private readonly Preferences preferences;

    private PictureQuality(Preferences preferences)
    {
        this.preferences = preferences;
        Choice = Parse(preferences.GetString(PreferenceKey, "auto")) ?? GraphicsQuality.Auto;
    }

    /// <summary>The service of <paramref name="game"/>, created on first use from the remembered choice.</summary>
    public static PictureQuality Of(GameRuntime game)
    {
        PictureQuality? q = game.GetService<PictureQuality>();
        if (q == null)
        {
            q = new PictureQuality(game.Preferences);
            game.SetService(q);
        }
        return q;
    }

    /// <summary>The level chosen; a remembered word this version does not know counts as auto (and stays stored until a choice replaces it).</summary>
    public GraphicsQuality Choice { get; private set; }

    /// <summary>What the app says about the choice, in capitals for the interface; empty when there is nothing to say.</summary>
    public string Note { get; set; } = "";

    /// <summary>Raised on the main thread when the choice changes; the app applies it before it next draws.</summary>
    public event Action<GraphicsQuality>? Changed;

    /// <summary>Auto, low, medium, high, then auto again; remembered at once.</summary>
    public void Cycle() => Choose(Choice == GraphicsQuality.High ? GraphicsQuality.Auto : Choice + 1);

    /// <summary>Takes <paramref name="level"/> and remembers it (the command line's <c>--quality</c> comes here too).</summary>
    public void Choose(GraphicsQuality level)
    {
        bool changed = level != Choice;
        Choice = level;
        preferences.SetString(PreferenceKey, Name(level));
        if (changed) Changed?.Invoke(level);
    }

    /// <summary>"auto", "low", "medium" or "high" (any case, spaces around allowed); null for anything else.</summary>
    public static GraphicsQuality? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "auto" => GraphicsQuality.Auto,
        "low" => GraphicsQuality.Low,
        "medium" => GraphicsQuality.Medium,
        "high" => GraphicsQuality.High,
        _ => null,
    };

    /// <summary>The word the preferences and the command line use for <paramref name="level"/>.</summary>
    public static string Name(GraphicsQuality level) => level.ToString().ToLowerInvariant();
}
