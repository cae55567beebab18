namespace PopRally.Engine.Animation;

/// <summary>A parameter declared by an <see cref="AnimationController"/>, with its starting value.</summary>
public sealed record AnimationParameter(string Name, AnimationParameterKind Kind, float DefaultFloat = 0f, int DefaultInteger = 0, bool DefaultBool = false);
