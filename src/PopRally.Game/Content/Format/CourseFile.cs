namespace PopRally.Game.Content.Format;

/// <summary>One level scene as authored in a course file (content/levels/*.json).</summary>
public sealed class CourseFile
{
    /// <summary>The scene's name in the build order (what --list-levels prints).</summary>
    public string Name { get; set; } = "";

    /// <summary>The platforms from start to finish; their order is also the order they are drawn and built.</summary>
    public List<PlatformData> Platforms { get; set; } = new();

    /// <summary>Walkable connections between platforms: flat bridges, or ramps where the heights differ.</summary>
    public List<BridgeData> Bridges { get; set; } = new();

    /// <summary>The racers; exactly one is the player ("Blue"), every other one is a bot of its own colour.</summary>
    public List<RacerData> Racers { get; set; } = new();

    /// <summary>Animated water surfaces around the course (decoration).</summary>
    public List<WaveData> Waves { get; set; } = new();

    /// <summary>The world the course belongs to: the name of its backdrop in the defaults' look.worlds ("" for none).</summary>
    public string World { get; set; } = "";

    /// <summary>The wide trigger under the course that catches whatever falls off.</summary>
    public FallCatcherData FallCatcher { get; set; } = new();

    /// <summary>Overrides of the shared tuning defaults (defaults.json), only the values this course changes.</summary>
    public CourseTuning Tuning { get; set; } = new();

    /// <summary>The shared colours of course pieces (set by the loader from the defaults).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public CourseLook Look { get; set; } = new();

    /// <summary>What the loader found worth a look but playable (a board the camera cannot show whole); written to the log.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public List<string> Warnings { get; set; } = new();

    /// <summary>Where the file came from (set by the loader, for messages).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string SourceFile { get; set; } = "";
}
