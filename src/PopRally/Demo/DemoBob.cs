using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.App.Demo;

/// <summary>A gentle idle bounce for the demo racers, so a running demo visibly runs the game loop.</summary>
public sealed class DemoBob : Behaviour
{
    private Vector3 start;

    protected override void OnCreate() => start = Transform.Position;

    protected override void OnFrame()
    {
        float t = (float)Game.Time.Time;
        Transform.Position = start + new Vector3(0f, MathF.Abs(MathF.Sin(t * 3f)) * 0.12f, 0f);
    }
}
