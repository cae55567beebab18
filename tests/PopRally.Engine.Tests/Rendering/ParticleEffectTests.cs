/*
 * Runs particle effects frame by frame in a test game and checks how many particles live, where
 * they are and when the effect ends. MakeEffect builds an effect that stays idle until the test
 * calls Play; Frames then advances game time by 1/60 s a frame, and the tests read the effect or
 * its first emitter. Durations and lifetimes are picked so that the frame counts fall clearly
 * before or after each limit. The headless cases check that an effect ends and removes itself even
 * though it makes no particles.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// The effect is configured before it is added to the object, so it joins the game with its
    /// emitters and duration in place. PlayOnCreate is off so that the test alone decides when the
    /// cycle starts; setUp may still override it.
    /// </summary>
    private static ParticleEffect MakeEffect(TestGame t, Action<ParticleEffect> setUp, Vector3 position = default)
    {
        SceneObject o = t.CreateObject("Fx", position);
        var fx = new ParticleEffect { PlayOnCreate = false };
        setUp(fx);
        o.AddBehaviour(fx);
        return fx;
    }

    [Fact]
    public void A_burst_shows_in_the_frame_it_is_played_and_dies_after_its_lifetime()
    {
        using TestGame t = TestGame.Create();
        ParticleEffect fx = MakeEffect(t, f =>
        {
            f.Duration = 0.5f;
            f.AddEmitter(new ParticleEmitter { Lifetime = 0.3f }).Bursts.Add(new ParticleBurst(0f, 12));
        });
        fx.Play();
        // No frame has run yet: a burst at time 0 must be made inside Play itself.
        Assert.Equal(12, fx.ParticleCount);
        t.Frames(12); // 0.2 s
        Assert.Equal(12, fx.ParticleCount);
        // 42 frames in all make 0.7 s, past both the lifetime of 0.3 s and the duration of 0.5 s,
        // so nothing is left to play.
        t.Frames(30);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Rate_emits_per_second_of_game_time_and_freezes_when_paused()
    {
        using TestGame t = TestGame.Create();
        ParticleEffect fx = MakeEffect(t, f =>
        {
            f.Duration = 5f;
            f.AddEmitter(new ParticleEmitter { Rate = 30f, Lifetime = 10f });
        });
        fx.Play();
        t.Frames(60);
        // 30 a second over 60 frames gives 30; one either way is allowed for rounding when the
        // fractions of a particle add up. The lifetime of 10 s keeps any from dying.
        Assert.InRange(fx.ParticleCount, 29, 31);
        // With time scaled to zero, the next 60 frames add no game time. If they did, the count
        // would reach about 60.
        t.Game.Time.TimeScale = 0f;
        t.Frames(60);
        Assert.InRange(fx.ParticleCount, 29, 31);
    }

    [Fact]
    public void Looping_effect_repeats_its_bursts_and_stop_lets_particles_finish()
    {
        using TestGame t = TestGame.Create();
        ParticleEffect fx = MakeEffect(t, f =>
        {
            f.Duration = 0.5f;
            f.Loop = true;
            f.AddEmitter(new ParticleEmitter { Lifetime = 10f }).Bursts.Add(new ParticleBurst(0f, 5));
        });
        fx.Play();
        t.Frames(60); // 1 s: the start plus two wraps
        // Bursts fall at 0, 0.5 and 1 s, so 3 x 5 = 15, and with a lifetime of 10 s none has died
        // yet.
        Assert.Equal(15, fx.ParticleCount);
        fx.Stop();
        Assert.False(fx.IsEmitting);
        // Stop ends only the emission; the effect counts as playing for as long as particles live.
        Assert.True(fx.IsPlaying);
        t.Frames(60);
        Assert.Equal(15, fx.ParticleCount);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_child_effects()
    {
        using TestGame t = TestGame.Create();
        ParticleEffect parent = MakeEffect(t, f => f.AddEmitter(new ParticleEmitter()).Bursts.Add(new ParticleBurst(0f, 1)));
        SceneObject childObj = t.CreateObject("Child", parent: parent.Object);
        // The child does not start by itself, so its three particles can only come from the
        // parent's Play.
        ParticleEffect child = childObj.AddBehaviour(new ParticleEffect { PlayOnCreate = false });
        child.AddEmitter(new ParticleEmitter()).Bursts.Add(new ParticleBurst(0f, 3));
        parent.Play();
        Assert.True(child.IsEmitting);
        Assert.Equal(3, child.ParticleCount);
        parent.Stop(clear: true);
        Assert.False(child.IsEmitting);
        Assert.Equal(0, child.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void World_particles_stay_behind_and_local_ones_follow_the_object(ParticleSpace space, float expectedX)
    {
        using TestGame t = TestGame.Create();
        ParticleEffect fx = MakeEffect(t, f =>
        {
            f.AddEmitter(new ParticleEmitter { Space = space, Speed = 0f, Lifetime = 5f }).Bursts.Add(new ParticleBurst(0f, 1));
        });
        fx.Play();
        // The particle is born at the origin, and only then does the object move. A world particle
        // stays at x = 0, while a local one is carried along to x = 10.
        fx.Transform.Position = new Vector3(10, 0, 0);
        t.Frames(1);
        // Particle positions are kept in the emitter's own space, so WorldPosition is needed to
        // compare both cases by the same measure.
        ParticleEmitter e = fx.Emitters[0];
        Assert.Equal(expectedX, e.WorldPosition(e.Particles[0], fx.Transform).X, 3);
    }

    [Fact]
    public void Gravity_pulls_world_particles_down()
    {
        using TestGame t = TestGame.Create();
        ParticleEffect fx = MakeEffect(t, f =>
        {
            f.AddEmitter(new ParticleEmitter { Speed = 0f, Lifetime = 5f, GravityScale = 1f }).Bursts.Add(new ParticleBurst(0f, 1));
        });
        fx.Play();
        t.Frames(60);
        // Falling from rest for 1 s covers half of 9.81, about 4.9 units; the range leaves room
        // for the error of stepping frame by frame.
        Assert.InRange(fx.Emitters[0].Particles[0].Position.Y, -5.5f, -4.5f);
    }

    [Fact]
    public void Destroy_when_done_removes_the_object_only_after_the_last_particle()
    {
        using TestGame t = TestGame.Create();
        ParticleEffect fx = MakeEffect(t, f =>
        {
            f.Duration = 0.1f;
            f.DestroyWhenDone = true;
            f.AddEmitter(new ParticleEmitter { Lifetime = 0.5f }).Bursts.Add(new ParticleBurst(0f, 4));
        });
        t.Frames(10);
        Assert.False(fx.Object.IsDestroyed); // never played: nothing to wait for, nothing to remove
        fx.Play();
        // 20 frames are 0.33 s: the cycle of 0.1 s is over, but the particles live for 0.5 s and
        // must hold the object. Another 20 frames pass that limit.
        t.Frames(20);
        Assert.False(fx.Object.IsDestroyed);
        t.Frames(20);
        Assert.True(fx.Object.IsDestroyed);
    }

    // Headless nobody sees the sparks: none are made, yet a finished effect still goes away, and no later than shown.
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 0)]
    public void A_headless_effect_makes_no_particles_but_still_ends_and_removes_itself(bool headless, int burst)
    {
        using TestGame t = TestGame.Create(headless: headless);
        ParticleEffect fx = MakeEffect(t, f =>
        {
            f.Duration = 0.1f;
            f.DestroyWhenDone = true;
            f.AddEmitter(new ParticleEmitter { Lifetime = 0.5f }).Bursts.Add(new ParticleBurst(0f, 4));
        });
        fx.Play();
        Assert.Equal(burst, fx.ParticleCount);
        // Emitting by hand must obey the same rule as a burst: 4 + 3 = 7 particles when shown,
        // still none when headless.
        fx.Emit(3);
        Assert.Equal(burst == 0 ? 0 : burst + 3, fx.ParticleCount);
        // 40 frames are 0.67 s, longer than the cycle of 0.1 s and the lifetime of 0.5 s together.
        t.Frames(40);
        Assert.True(fx.Object.IsDestroyed);
    }

    // Headless an idle effect leaves the frame hooks; played again, its cycle must still run and end on time.
    [Fact]
    public void A_headless_effect_played_again_after_idling_still_ends_its_cycle()
    {
        using TestGame t = TestGame.Create(headless: true);
        ParticleEffect fx = MakeEffect(t, f =>
        {
            f.Duration = 0.1f;
            f.AddEmitter(new ParticleEmitter { Lifetime = 0.5f }).Bursts.Add(new ParticleBurst(0f, 4));
        });
        fx.Play();
        // 20 frames are 0.33 s, enough for the cycle of 0.1 s to end and the effect to fall idle
        // before it is played again.
        t.Frames(20);
        Assert.False(fx.IsEmitting);
        fx.Play();
        Assert.True(fx.IsEmitting);
        t.Frames(20);
        Assert.False(fx.IsEmitting);
    }

    // The seeds once came from a counter shared by the whole process: a game's sparks depended on the games before it.
    [Fact]
    public void A_game_gets_the_same_particles_however_many_effects_earlier_games_made()
    {
        // Returns the particle positions of a fresh game that follows an earlier game with the
        // given number of effects. The positions after three frames stand for the random draws
        // behind them.
        static List<Vector3> Burst(int effectsInAnEarlierGame)
        {
            // This using covers just the loop, so the earlier game is disposed before the measured
            // one is created.
            using (TestGame earlier = TestGame.Create())
                for (int i = 0; i < effectsInAnEarlierGame; i++) earlier.CreateObject("Fx").AddBehaviour<ParticleEffect>();
            using TestGame t = TestGame.Create();
            // The speed range makes the distance travelled depend on a random draw, so another
            // seed would show in the positions.
            ParticleEffect fx = MakeEffect(t, f => f.AddEmitter(new ParticleEmitter { Speed = new FloatRange(1f, 5f) }).Bursts.Add(new ParticleBurst(0f, 6)));
            fx.Play();
            t.Frames(3);
            return fx.Emitters[0].Particles.Select(p => p.Position).ToList();
        }

        // The lists are compared item by item and without tolerance: the same seed must give the
        // very same floats.
        Assert.Equal(Burst(0), Burst(5));
    }
}
