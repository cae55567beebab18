namespace PopRally.Engine.Rendering;

/// <summary>Where live particles are kept: following the effect's object (Local) or left behind where they were born (World).</summary>
public enum ParticleSpace
{
    Local,
    World,
}
