namespace PopRally.Engine.Animation;

/// <summary>A pose clip given by a function: the usual way a character template defines its walk, fall or swing.</summary>
public sealed class ProceduralClip(float length, bool loops, Action<float, PoseBuffer, AnimationParameters> sample) : IPoseClip
{
    public float Length { get; } = length > 0f ? length : throw new ArgumentOutOfRangeException(nameof(length), length, "A clip needs a positive length.");

    public bool Loops { get; } = loops;

    public void Sample(float time, PoseBuffer pose, AnimationParameters parameters) => sample(time, pose, parameters);
}
