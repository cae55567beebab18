using PopRally.Engine.Core;
using PopRally.Game.Popits;

namespace PopRally.Game.Characters;

/// <summary>
/// The one place game logic talks to a character's animation: walk speed, chain size, fall, get-up, jump, flip,
/// dance. Lives on the model's "Animator" object, whose parent's parent is the character root. It keeps the
/// parameters and hands them to the pose driver on the same object.
/// </summary>
public sealed class CharacterAnimationScript : Behaviour
{
    /// <summary>Walk speed, 0..1.</summary>
    public float Speed { get; private set; }
    /// <summary>Balls in the character's chain.</summary>
    public int Elements { get; private set; }
    /// <summary>True from a fall until the get-up.</summary>
    public bool Fallen { get; private set; }
    /// <summary>The finish dance; stays on once set.</summary>
    public bool Win { get; private set; }

    private ProceduralCharacterModel? model;

    /// <summary>Runs on creation: finds the pose driver beside it.</summary>
    protected override void OnCreate() => model = GetBehaviour<ProceduralCharacterModel>();

    /// <summary>Every physics step from the controller: walk speed 0..1 and the balls carried.</summary>
    public void SetSpeed(float value, int elements)
    {
        Speed = value;
        Elements = elements;
    }

    public void Fall()
    {
        Fallen = true;
        model?.PlayFall();
    }

    public void GetUp()
    {
        if (!Fallen) return;
        Fallen = false;
        model?.PlayGetUp();
    }

    public void Jump() => model?.PlayHop();

    public void Flip() => model?.PlayHop();

    public void Dance() => Win = true;

    /// <summary>Attack pose: no clip of the solo race uses it.</summary>
    public void SetAttackAnimation(bool value, bool hasKnife) { }

    public void TakeDamage() { }

    /// <summary>Clip event at the end of getting up: the character may move again (a knock-down's control comes back through the controller's own get-up).</summary>
    public void Enable()
    {
        SceneObject? root = Object.Parent?.Parent;
        if (root == null) return;
        if (root.Tag == "Player") root.GetBehaviour<PlayerController>()?.EnablePlayer();
        else root.GetBehaviour<IBotRacer>()?.EnableBot();
    }

    /// <summary>Clip event with no effect.</summary>
    public void MoveModelCenter() { }
}
