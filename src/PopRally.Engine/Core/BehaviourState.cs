namespace PopRally.Engine.Core;

/// <summary>Where a behaviour stands in its lifecycle; see <see cref="Behaviour"/> for the order.</summary>
public enum BehaviourState
{
    /// <summary>Constructed, not yet on an object.</summary>
    Detached,
    /// <summary>On an object that has never been active (or inside a batch that has not finished): no hook has run.</summary>
    AwaitingCreate,
    /// <summary>The creation hook has run; the first-frame hook has not.</summary>
    Created,
    /// <summary>The first-frame hook has run.</summary>
    Started,
    /// <summary>The destroyed hook has run; the behaviour is gone.</summary>
    Destroyed,
}
