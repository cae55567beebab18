namespace PopRally.Engine.Animation;

/// <summary>What a playing state reports: its name and how far it has played.</summary>
public readonly record struct AnimationStateInfo(string Name, float NormalizedTime, float Length, bool Loops, float Speed)
{
    public bool IsName(string name) => Name == name;
}
