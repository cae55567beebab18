/*
 * Records the trigger and collision callbacks of the object it sits on, in the order they arrive,
 * so tests can compare whole sequences with expected lines.
 */
using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Engine.Tests.Physics;

/// <summary>Writes every physics notification its object gets as "enter:Name", "leave:Name", "hit:Name", "part:Name".</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Holds the details of begun collisions, in the same order as the "hit:" lines; ended ones
    /// leave a line alone.
    /// </summary>
    public readonly List<Collision> Hits = new();

    protected override void OnTriggerEntered(Collider other) => Lines.Add("enter:" + other.Name);
    protected override void OnTriggerLeft(Collider other) => Lines.Add("leave:" + other.Name);

    protected override void OnCollision(Collision collision)
    {
        Lines.Add("hit:" + collision.Object.Name);
        Hits.Add(collision);
    }

    protected override void OnCollisionEnded(Collision collision) => Lines.Add("part:" + collision.Object.Name);

    public int Count(string line) => Lines.Count(l => l == line);
}
