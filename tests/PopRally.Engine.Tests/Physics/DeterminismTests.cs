using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>
    /// A busy little scene: a heap of balls tumbling onto a ramp and against each other, fast ones that sweep,
    /// a trigger they roll through, a bot driven into a wall and a kinematic sweeper. Returns every pose after
    /// every step (bit for bit) and every delivered event in delivery order.
    /// </summary>
    internal static string RunScene(int steps)
    {
        using var s = new PhysicsScene();
        var journal = new StringBuilder();
        s.Platform("ground", Vector3.Zero, new Vector3(30f, 0.5f, 30f));
        BoxCollider ramp = s.Platform("ramp", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.3f, 4f));
        ramp.Transform.Rotation = Rotations.Euler(0f, 0f, 20f);
        s.Platform("wall", new Vector3(5f, 2f, 0f), new Vector3(0.5f, 2f, 12f));
        s.Trigger("gate", new Vector3(-3f, 0.5f, 0f), new Vector3(1f, 1f, 8f));
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 24; i++)
        {
            float x = -1.5f + i % 4 * 0.7f, z = -1.5f + i / 4 % 3 * 0.7f, y = 3f + i / 12 * 0.8f + i % 3 * 0.05f;
            RigidBody ball = s.Ball("ball" + i, new Vector3(x, y, z), 0.25f + i % 3 * 0.05f);
            ball.Mass = 1f + i % 5 * 0.5f;
            bodies.Add(ball);
        }
        for (int i = 0; i < 4; i++)
        {
            RigidBody fast = s.Ball("fast" + i, new Vector3(-8f, 0.3f + i * 0.6f, -2f + i * 1.3f), 0.3f);
            fast.Velocity = new Vector3(25f, 0f, 0.5f * i);
            bodies.Add(fast);
        }
        RigidBody bot = s.Ball("bot", new Vector3(2f, 0.5f, 3f), 0.5f);
        bot.Constraints = FreezeAxes.Rotation;
        bot.Object.AddBehaviour<VelocityDrive>().Velocity = new Vector3(4f, 0f, 0f);
        bodies.Add(bot);
        SceneObject sweeper = s.Test.CreateObject("sweeper", new Vector3(-4f, 0.6f, 4f));
        sweeper.AddBehaviour<BoxCollider>().Size = new Vector3(0.5f, 1f, 3f);
        RigidBody sweeperBody = sweeper.AddBehaviour<RigidBody>();
        sweeperBody.IsKinematic = true;
        sweeper.AddBehaviour<VelocityDrive>().Velocity = new Vector3(0f, 0f, -3f);
        bodies.Add(sweeperBody);
        // A pen of balls kept stirred by a paddle stays awake beside little heaps that fall asleep one by one.
        s.Platform("pen north", new Vector3(-10f, 1f, 3f), new Vector3(6f, 1f, 0.3f));
        s.Platform("pen south", new Vector3(-10f, 1f, -3f), new Vector3(6f, 1f, 0.3f));
        s.Platform("pen east", new Vector3(-7f, 1f, 0f), new Vector3(0.3f, 1f, 6f));
        s.Platform("pen west", new Vector3(-13f, 1f, 0f), new Vector3(0.3f, 1f, 6f));
        for (int i = 0; i < 20; i++)
            bodies.Add(s.Ball("penned" + i, new Vector3(-12f + i % 5 * 1.1f, 0.3f + i / 5 * 0.01f, -2f + i / 5 * 1.2f), 0.3f));
        SceneObject paddle = s.Test.CreateObject("paddle", new Vector3(-10f, 0.4f, 0f));
        paddle.AddBehaviour<BoxCollider>().Size = new Vector3(0.3f, 0.6f, 4f);
        RigidBody paddleBody = paddle.AddBehaviour<RigidBody>();
        paddleBody.IsKinematic = true;
        paddle.AddBehaviour<Shuttle>();
        bodies.Add(paddleBody);
        for (int heap = 0; heap < 8; heap++)
            for (int k = 0; k < 3; k++)
                bodies.Add(s.Ball($"heap{heap}.{k}", new Vector3(8f + heap % 4 * 2f + k * 0.45f, 0.3f + heap * 0.15f, -6f + heap / 4 * 3f + (k == 2 ? 0.3f : 0f)), 0.25f));
        foreach (RigidBody b in bodies) b.Object.AddBehaviour<EventJournal>().Journal = journal;
        journal.Append('\n');

        for (int step = 1; step <= steps; step++)
        {
            s.Steps(1);
            journal.Append("step ").Append(step).Append(':');
            foreach (RigidBody b in bodies)
            {
                Vector3 p = b.Transform.Position;
                Quaternion q = b.Transform.Rotation;
                journal.Append(' ').Append(Bits(p.X)).Append(Bits(p.Y)).Append(Bits(p.Z))
                    .Append(Bits(q.X)).Append(Bits(q.Y)).Append(Bits(q.Z)).Append(Bits(q.W));
            }
            journal.Append('\n');
        }
        return journal.ToString();
    }

    internal const int SceneSteps = 400;

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    [Fact]
    public void Same_scene_gives_identical_poses_and_events_however_the_process_allocated_before_it()
    {
        string first = RunScene(SceneSteps);

        // Between the runs: unrelated objects move the reference hash codes the new scene's objects get, a world
        // kept alive moves Jitter's process-wide ids, and native blocks move where its unmanaged memory lies.
        // None of it may change what happens.
        var rng = new Random(7);
        var junk = new List<object>();
        for (int i = 0; i < 5000 + rng.Next(3000); i++)
        {
            var o = new object();
            RuntimeHelpers.GetHashCode(o);
            if (rng.Next(3) == 0) junk.Add(o);
        }
        var blocks = new List<nint>();
        using var other = new PhysicsScene();
        string second;
        try
        {
            for (int i = 0; i < 40; i++) blocks.Add(System.Runtime.InteropServices.Marshal.AllocHGlobal(1 + rng.Next(1 << 16)));
            for (int i = 0; i < 1 + rng.Next(9); i++) other.Ball("other" + i, new Vector3(i, 1f, 0f));
            other.Steps(3);
            second = RunScene(SceneSteps);
        }
        finally
        {
            foreach (nint block in blocks) System.Runtime.InteropServices.Marshal.FreeHGlobal(block);
        }
        GC.KeepAlive(junk);

        Assert.Contains("hit:", first);
        Assert.Contains("enter:gate", first);
        AssertSame(first, second);
    }

    [Fact]
    public void Same_scene_gives_identical_poses_and_events_in_other_processes()
    {
        // Jitter's own pair order changes from one process to the next, so only fresh processes show whether
        // it leaks into the simulation or into the order and content of the events.
        string here = RunScene(SceneSteps);
        AssertSame(here, RunInChildProcess());
        AssertSame(here, RunInChildProcess());
    }

    private static void AssertSame(string expected, string actual)
    {
        if (expected == actual) return;
        string[] a = expected.Split('\n'), b = actual.Split('\n');
        int line = 0;
        while (line < Math.Min(a.Length, b.Length) && a[line] == b[line]) line++;
        Assert.Fail($"runs part at line {line}:\n{(line < a.Length ? a[line] : "<end>")}\nvs\n{(line < b.Length ? b[line] : "<end>")}");
    }

    /// <summary>Runs the scene in a new process of this test assembly (see <see cref="StartupHook"/>) and returns its journal.</summary>
    private static string RunInChildProcess()
    {
        string assembly = typeof(DeterminismTests).Assembly.Location;
        string output = Path.Combine(Path.GetTempPath(), "poprally-journal-" + Guid.NewGuid().ToString("N") + ".txt");
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        start.Environment[StartupHook.JournalVariable] = output;
        try
        {
            using var child = System.Diagnostics.Process.Start(start)!;
            string stderr = child.StandardError.ReadToEnd();
            child.StandardOutput.ReadToEnd();
            Assert.True(child.WaitForExit(120_000), "the child process did not finish");
            Assert.True(child.ExitCode == 0 && File.Exists(output), $"the child process failed ({child.ExitCode}): {stderr}");
            return File.ReadAllText(output);
        }
        finally
        {
            File.Delete(output);
        }
    }

    /// <summary>Sets its body's horizontal velocity (dynamic) or moves it (kinematic) every step.</summary>
    private sealed class VelocityDrive : Behaviour
    {
        public Vector3 Velocity;

        protected override void OnPhysicsStep()
        {
            RigidBody body = GetBehaviour<RigidBody>()!;
            if (body.IsKinematic) body.MovePosition(Transform.Position + Velocity * Game.Time.DeltaTime);
            else body.Velocity = new Vector3(Velocity.X, body.Velocity.Y, Velocity.Z);
        }
    }

    /// <summary>Moves its kinematic body to and fro along x.</summary>
    private sealed class Shuttle : Behaviour
    {
        private int steps;

        protected override void OnPhysicsStep()
        {
            steps++;
            float x = -10f + 2.2f * MathF.Sin(steps * 0.08f);
            GetBehaviour<RigidBody>()!.MovePosition(new Vector3(x, Transform.Position.Y, Transform.Position.Z));
        }
    }

    /// <summary>Writes each notification into the shared journal as it is delivered.</summary>
    private sealed class EventJournal : Behaviour
    {
        public StringBuilder Journal = null!;

        protected override void OnTriggerEntered(Collider other) => Write("enter:", other.Name);
        protected override void OnTriggerLeft(Collider other) => Write("leave:", other.Name);
        protected override void OnCollision(Collision collision) => Write("hit:", collision.Object.Name, collision);
        protected override void OnCollisionEnded(Collision collision) => Write("part:", collision.Object.Name, collision);

        private void Write(string kind, string other, Collision? c = null)
        {
            Journal.Append(' ').Append(Object.Name).Append('>').Append(kind).Append(other);
            if (c is { } hit)
                Journal.Append('@').Append(Bits(hit.Point.X)).Append(Bits(hit.Point.Y)).Append(Bits(hit.Point.Z))
                    .Append(Bits(hit.Normal.X)).Append(Bits(hit.Normal.Y)).Append(Bits(hit.RelativeVelocity.X));
        }
    }
}
