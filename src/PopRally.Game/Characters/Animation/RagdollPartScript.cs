using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Game.Characters.Animation;

/// <summary>Put on each bone of the ragdoll toy at run time: a hard knock against something outside the character scores.</summary>
public sealed class RagdollPartScript : Behaviour
{
    /// <summary>Relative speed a knock must beat to score.</summary>
    public const float ScoringSpeed = 4f;

    /// <summary>The toy this part scores for.</summary>
    public StairDismount? mainScript;

    /// <summary>On a contact: knocks against the character's own parts never count.</summary>
    protected override void OnCollision(Collision collision)
    {
        if (mainScript == null || RootOf(collision.Object) == RootOf(Object)) return;
        float speed = collision.RelativeVelocity.Length();
        if (speed <= ScoringSpeed) return;
        int points = (int)MathF.Round(100f * speed);
        Game.Log.Debug(Object.Name + " collided with " + collision.Object.Name + ", giving score " + points);
        mainScript.AddScore(Transform, points);
    }

    private static SceneObject RootOf(SceneObject o)
    {
        while (o.Parent != null) o = o.Parent;
        return o;
    }
}
