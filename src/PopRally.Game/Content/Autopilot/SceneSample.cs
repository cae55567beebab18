namespace PopRally.Game.Content.Autopilot;

/// <summary>What the runtime held at the first frame of a level scene (for the soak run's leak check).</summary>
/// <param name="SceneIndex">The level scene's build index.</param>
/// <param name="Objects">Live scene objects.</param>
/// <param name="Routines">Running timed routines.</param>
/// <param name="Tweens">Active tweens.</param>
/// <param name="ManagedBytes">Managed heap still alive after a full collection.</param>
public readonly record struct SceneSample(int SceneIndex, int Objects, int Routines, int Tweens, long ManagedBytes);
