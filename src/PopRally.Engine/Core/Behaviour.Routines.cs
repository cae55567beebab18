using System.Collections;

namespace PopRally.Engine.Core;

public abstract partial class Behaviour
{
    /// <summary>
    /// Starts a timed routine owned by this behaviour. Its first step runs at once, inside this call.
    /// Yield <see cref="Wait"/> values (or a nested routine, a routine handle, or a tween); anything else stops the routine with an error.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Game.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => Game.Routines.StopAllOf(this);
}
