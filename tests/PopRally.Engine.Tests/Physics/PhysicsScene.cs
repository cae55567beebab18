/*
 * Sets up a test game with a physics world attached and gives tests short builders for its pieces.
 * The builders create an object, add its collider and, for balls, a body, then return the part
 * that tests go on to adjust. Time moves only when Steps or Seconds is called.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Physics;

/// <summary>A test game with a physics world and builders for the usual pieces: platforms, balls, trigger volumes.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Test = TestGame.Create();
        World = PhysicsWorld.Attach(Test.Game);
    }

    public TestGame Test { get; }
    public PhysicsWorld World { get; }
    public GameRuntime Game => Test.Game;

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Platform(string name, Vector3 top, Vector3 size)
    {
        // The box is centred on its object, so the object sits half the height below the wanted
        // top: top 0 and height 0.5 give a centre at -0.25.
        SceneObject o = Test.CreateObject(name, top - new Vector3(0f, size.Y / 2f, 0f));
        var box = o.AddBehaviour<BoxCollider>();
        box.Size = size;
        return box;
    }

    public RigidBody Ball(string name, Vector3 position, float radius = 0.25f, int layer = Layers.Default)
    {
        SceneObject o = Test.CreateObject(name, position);
        o.Layer = layer;
        o.AddBehaviour<SphereCollider>().Radius = radius;
        return o.AddBehaviour<RigidBody>();
    }

    public BoxCollider Trigger(string name, Vector3 center, Vector3 size, int layer = Layers.Default)
    {
        SceneObject o = Test.CreateObject(name, center);
        o.Layer = layer;
        var box = o.AddBehaviour<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    public void Steps(int n) => Test.Steps(n);

    /// <summary>
    /// Rounds up, so a time that is not a whole number of steps runs slightly long, not short.
    /// </summary>
    public void Seconds(float s) => Test.Steps((int)MathF.Ceiling(s / GameTime.FixedStep));

    public void Dispose()
    {
        // The world goes first, while the game it is attached to still exists.
        World.Dispose();
        Test.Dispose();
    }
}
