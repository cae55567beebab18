using PopRally.Engine.Core;

namespace PopRally.Game.Characters;

/// <summary>The pieces of a built character model that its owner wires up (anchors, limbs for a ragdoll).</summary>
public sealed record CharacterModelParts(SceneObject Animator, Transform Body, Transform Head, Transform HatAnchor,
    Transform ArmL, Transform ArmR, Transform LegL, Transform LegR, Transform Figure);
