using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Popits;

namespace PopRally.Game.Characters;

/// <summary>What the player's character shares with any racer: its body and the platform it stands on.</summary>
public abstract class BaseCharacter : Behaviour
{
    /// <summary>Cache behind <see cref="Rb"/>.</summary>
    public RigidBody? rb;

    /// <summary>The platform the character is on.</summary>
    public DynamicPlatform? currentPlatform;

    /// <summary>The pop-it board object of that platform.</summary>
    public SceneObject? currentPopit;

    /// <summary>The rigid body on the character's own object, fetched on first use.</summary>
    public RigidBody? Rb => rb is { IsDestroyed: false } ? rb : rb = Object.GetBehaviour<RigidBody>();

    /// <summary>True when the character's object is tagged "Bot".</summary>
    public bool isBot => Object.Tag == "Bot";

    /// <summary>Puts the character on the scene's start platform. A course without one leaves it unset and says so in the log.</summary>
    public void Init()
    {
        foreach (DynamicPlatform platform in Game.FindAll<DynamicPlatform>())
        {
            if (!platform.isStartPlatform) continue;
            currentPlatform = platform;
            currentPopit = platform.popitGo;
            return;
        }
        Game.Log.Warning($"'{Object.Name}' found no start platform in this level");
    }
}
