namespace PopRally.Engine.Core;

/// <summary>
/// Told, as they happen, of the scene changes the physics world takes in before its next step or query, so it
/// visits only what changed instead of every body and collider.
/// </summary>
internal interface ISceneChangeListener
{
    /// <summary>A transform that physics follows (<see cref="Transform.PhysicsLinks"/>) may have moved, by code or through a parent.</summary>
    void Moved(Transform transform);

    /// <summary>An object's collision layer changed.</summary>
    void LayerChanged(SceneObject obj);

    /// <summary>A behaviour was queued for removal at the end of the frame.</summary>
    void RemovalQueued(Behaviour behaviour);
}
