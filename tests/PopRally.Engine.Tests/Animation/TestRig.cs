using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Animation;

/// <summary>A small character: a model object with an animation rig, hips and two legs, and an event receiver.</summary>
internal sealed class TestRig : IDisposable
{
    public TestRig(AnimationController controller, AnimationUpdateMode mode = AnimationUpdateMode.Frame)
    {
        Test = TestGame.Create();
        Model = Test.CreateObject("Animator");
        SceneObject hips = Test.CreateObject("Hips", new Vector3(0, 1, 0), Model);
        Test.CreateObject("LeftLeg", new Vector3(-0.2f, 1f, 0), hips);
        Test.CreateObject("RightLeg", new Vector3(0.2f, 1f, 0), hips);
        Receiver = Model.AddBehaviour<EventReceiver>();
        Rig = Model.AddBehaviour<AnimationRig>();
        Rig.Controller = controller;
        Rig.UpdateMode = mode;
    }

    public TestGame Test { get; }
    public SceneObject Model { get; }
    public AnimationRig Rig { get; }
    public EventReceiver Receiver { get; }

    public Transform Bone(string name) => Model.FindDeep(name)!.Transform;

    /// <summary>Steps the rig by hand in exact slices (manual mode).</summary>
    public void Run(float seconds, float slice = 0.01f)
    {
        int n = (int)MathF.Round(seconds / slice);
        for (int i = 0; i < n; i++) Rig.Step(slice);
    }

    public void Dispose() => Test.Dispose();

    /// <summary>Receives clip events like a character's animation script.</summary>
    public sealed class EventReceiver : Behaviour
    {
        public int Enabled;
        public readonly List<string> Steps = new();

        public void Enable() => Enabled++;

        private void Step(string foot) => Steps.Add(foot);
    }

    /// <summary>Records what the rig tells a state behaviour.</summary>
    public sealed class Recorder : AnimationStateBehaviour
    {
        public readonly List<string> Calls = new();
        public float LastTime = float.NaN;

        public override void OnStateEntered(AnimationRig rig, AnimationStateInfo state) => Calls.Add($"enter {state.Name}");

        public override void OnStateUpdated(AnimationRig rig, AnimationStateInfo state) => LastTime = state.NormalizedTime;

        public override void OnStateExited(AnimationRig rig, AnimationStateInfo state) => Calls.Add($"exit {state.Name}");
    }

    /// <summary>Clears a trigger whenever its state is entered or left, so a trigger set meanwhile cannot fire again.</summary>
    public sealed class ResetTriggerOnEnterAndExit(string trigger) : AnimationStateBehaviour
    {
        public override void OnStateEntered(AnimationRig rig, AnimationStateInfo state) => rig.ResetTrigger(trigger);

        public override void OnStateExited(AnimationRig rig, AnimationStateInfo state) => rig.ResetTrigger(trigger);
    }

    /// <summary>A clip that swings the left leg to <paramref name="degrees"/> about x and holds it.</summary>
    public static IPoseClip LegAt(float degrees, float length = 1f, bool loops = true) =>
        new ProceduralClip(length, loops, (_, pose, _) => pose.SetRotation("LeftLeg", Rotations.Euler(degrees, 0, 0)));
}
