using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Game.Characters;

/// <summary>What the player's character shares with any racer: its body and the platform it stands on.</summary>
public abstract class BaseCharacter : Behaviour
{
    /// <summary>Cache behind <see cref="Rb"/>.</summary>
    public RigidBody? rb;

    /// <summary>The pop-it board object of the platform the character is on.</summary>
    public SceneObject? currentPopit;

    /// <summary>The rigid body on the character's own object, fetched on first use.</summary>
    public RigidBody? Rb => rb ??= Object.GetBehaviour<RigidBody>();

    /// <summary>True when the character's object is tagged "Bot".</summary>
    public bool isBot => Object.Tag == "Bot";
}
