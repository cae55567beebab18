using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.App.Demo;

/// <summary>Rolls its object round a circle so the demo shows a moving ball with its trail.</summary>
public sealed class DemoOrbit : Behaviour
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 2f;
    public float Speed { get; set; } = 2.2f;

    protected override void OnFrame()
    {
        float a = (float)Game.Time.Time * Speed;
        Transform.Position = Center + new Vector3(MathF.Cos(a) * Radius, 0f, MathF.Sin(a) * Radius);
        Transform.Rotation = Rotations.Euler(a * 57.3f * 2f, 0f, 0f);
    }
}
