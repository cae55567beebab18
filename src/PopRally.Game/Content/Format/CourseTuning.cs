using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Finish;

namespace PopRally.Game.Content.Format;

/// <summary>
/// Every value the components leave to the level scenes. The complete set lives in content/levels/defaults.json;
/// a course file lists only what it changes, and the loader lays those over the defaults. Each block is read into
/// the record its behaviours are built from, so no copy stands between a file's value and the racer that uses it.
/// </summary>
public sealed class CourseTuning
{
    public ChainTuning Chain { get; set; } = new();
    public SpawnTuning Spawn { get; set; } = new();
    public BoosterTuning Boosters { get; set; } = new();
    public BubbleTuning Bubble { get; set; } = new();
    public PlayerTuning Player { get; set; } = new();
    public CameraTuning Camera { get; set; } = new();
    public JoystickTuning Joystick { get; set; } = new();
    public FinishTuning Finish { get; set; } = new();
    public BotTuning Bot { get; set; } = new();
}
