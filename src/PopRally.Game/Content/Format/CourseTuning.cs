namespace PopRally.Game.Content.Format;

/// <summary>
/// Every value the components leave to the level scenes. The complete set lives in content/levels/defaults.json;
/// a course file lists only what it changes, and the loader lays those over the defaults.
/// </summary>
public sealed class CourseTuning
{
    public ChainTuning Chain { get; set; } = new();
    public SpawnTuning Spawn { get; set; } = new();
    public BoosterTuning Boosters { get; set; } = new();
    public BubbleTuning Bubble { get; set; } = new();
    public PlayerTuningData Player { get; set; } = new();
    public CameraTuningData Camera { get; set; } = new();
    public JoystickTuning Joystick { get; set; } = new();
    public FinishTuningData Finish { get; set; } = new();
    public BotTuningData Bot { get; set; } = new();
}
