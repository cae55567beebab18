namespace PopRally.Game.Characters;

/// <summary>
/// The one place game logic talks to a character's animation: walk speed, chain size, fall, get-up, jump,
/// flip, dance. Lives on the model's "Animator" object, whose parent's parent is the character root.
/// </summary>
public sealed class CharacterAnimationScript : Engine.Core.Behaviour
{
    /// <summary>Walk speed 0..1 and the number of balls carried.</summary>
    public void SetSpeed(float value, int elements) { }
    public void Fall() { }
    public void GetUp() { }
    public void Jump() { }
    public void Flip() { }
    public void Dance() { }
}
