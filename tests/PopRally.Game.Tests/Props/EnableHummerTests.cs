/*
 * Checks how EnableHummer, a behaviour attached to an animation state, arms and disarms a hammer
 * head as its strike plays. Swing builds a root carrying the rig and a child head carrying the
 * hammer and its impact effect, then enters Strike. The rig is in manual mode, so time moves only
 * through Step and each test can land on an exact point of the swing. Armed shows in two places
 * that must agree: IsOn and the head's layer.
 */
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Core;
using PopRally.Game.Props;
using PopRally.Testing;

namespace PopRally.Game.Tests.Props;

public sealed class EnableHummerTests
{
    // A rig whose only state is a looping one-second strike, stepped by hand.
    private static (AnimationRig Rig, Hammer Hammer, ParticleEffect Fx) Swing(TestGame t, bool loops = true)
    {
        var controller = new AnimationController("Swing");
        // Rest has no behaviour attached; it gives the tests a state to leave Strike for.
        controller.AddState("Rest", new ProceduralClip(1f, true, (_, _, _) => { }));
        controller.AddState("Strike", new ProceduralClip(1f, loops, (_, _, _) => { })).AddBehaviour<EnableHummer>();
        SceneObject root = t.CreateObject("Hammer");
        SceneObject head = t.CreateObject("Head", parent: root);
        Hammer hammer = head.AddBehaviour<Hammer>();
        // Off before the swing, so an armed head afterwards can only come from entering Strike.
        hammer.IsOn = false;
        var fx = new ParticleEffect { PlayOnCreate = false };
        fx.AddEmitter(new ParticleEmitter()).Bursts.Add(new ParticleBurst(0f, 4));
        hammer.hitHummerFX = head.AddBehaviour(fx);
        AnimationRig rig = root.AddBehaviour<AnimationRig>();
        rig.UpdateMode = AnimationUpdateMode.Manual;
        rig.Controller = controller;
        rig.Play("Strike");
        return (rig, hammer, fx);
    }

    [Theory]
    [InlineData(0.0f, true, false)]
    [InlineData(0.5f, true, false)]
    [InlineData(0.69f, true, false)]
    [InlineData(0.7f, true, true)]
    [InlineData(0.79f, true, true)]
    [InlineData(0.8f, false, true)]
    [InlineData(1.5f, false, true)]   // looping on: the time keeps growing past 1
    [InlineData(1.75f, false, true)]  // a second pass's 75 % does not re-arm
    public void The_head_is_armed_until_80_percent_and_the_impact_plays_once_from_70(float normalizedTime, bool armed, bool fxPlayed)
    {
        using TestGame t = TestGame.Create();
        var (rig, hammer, _) = Swing(t);
        Assert.True(hammer.IsOn);
        Assert.Equal(GameLayers.Obstacle, hammer.Object.Layer);

        // The clip lasts one second, so seconds stepped equal normalized time. One step may jump
        // past both marks: going from 0 straight to 1.5 must still play the effect and disarm.
        rig.Step(normalizedTime);

        Assert.Equal(armed, hammer.IsOn);
        Assert.Equal(armed ? GameLayers.Obstacle : Layers.Default, hammer.Object.Layer);
        Assert.Equal(fxPlayed, rig.GetStateBehaviour<EnableHummer>()!.fxPlayed);
    }

    [Fact]
    public void The_impact_effect_plays_once_per_pass_and_leaving_and_re_entering_arms_again()
    {
        using TestGame t = TestGame.Create();
        var (rig, hammer, fx) = Swing(t);
        int plays = 0;
        // 40 steps of 0.05 make 2 seconds, two passes of the looping clip, yet one play is
        // expected, since the state is entered only once.
        for (int i = 0; i < 40; i++)
        {
            bool was = fx.IsEmitting;
            rig.Step(0.05f);
            if (!was && fx.IsEmitting) plays++;
            // Stopped after every step so that another play would show up as a fresh change from
            // silent to emitting.
            fx.Stop(clear: true);
        }
        Assert.Equal(1, plays);
        Assert.False(hammer.IsOn);

        rig.Play("Rest");
        rig.Step(0.01f);
        Assert.False(hammer.IsOn);
        Assert.False(rig.GetStateBehaviour<EnableHummer>()!.fxPlayed);

        rig.Play("Strike");
        Assert.True(hammer.IsOn);
        Assert.Equal(GameLayers.Obstacle, hammer.Object.Layer);
    }

    [Fact]
    public void Leaving_the_strike_early_disarms_the_head()
    {
        using TestGame t = TestGame.Create();
        var (rig, hammer, _) = Swing(t, loops: false);
        rig.Step(0.3f);
        Assert.True(hammer.IsOn);

        // Left at 30 %, well before the 80 % mark, so the disarming has to come from leaving the
        // state.
        rig.Play("Rest");

        Assert.False(hammer.IsOn);
        Assert.Equal(Layers.Default, hammer.Object.Layer);
    }
}
