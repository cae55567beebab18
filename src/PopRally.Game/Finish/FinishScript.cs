using PopRally.Engine.Core;

namespace PopRally.Game.Finish;

/// <summary>The finish line: the first racer to cross decides the level; on a win it pays, books and stages the podium.</summary>
public sealed class FinishScript : Behaviour
{
    /// <summary>The finish of the running level.</summary>
    public static FinishScript? instance;

    /// <summary>First-place spot (position and rotation).</summary>
    public Transform? targetPlayerPosition;
    /// <summary>Where the camera travels on a win.</summary>
    public Transform? targetCameraTransform;
    public Transform? target2place;
    public Transform? target3place;
    /// <summary>Seconds of the winner's move to the first-place spot.</summary>
    public float transitionTime = 3f;
    public float timeBetweenConfetties = 0.5f;
    public int amountOfConfettiSpawns = 3;
    public Transform[] confettiSpawnPoints = [];
    /// <summary>Set by the first racer; every later entry is ignored.</summary>
    public bool hasBeenReached;
    /// <summary>Camera field of view on a win, degrees.</summary>
    public float cameraFinishFieldView = 84f;
    /// <summary>Real-time seconds from the win to the win screen.</summary>
    public float danceTime = 3f;

    public static float EaseInOutSine(float x) => Maths.EaseInOutSine(x);
    public static float EaseOutCubic(float x) => Maths.EaseOutCubic(x);
}
