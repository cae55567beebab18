using PopRally.Engine.Core;

namespace PopRally.Engine.Rendering;

/// <summary>
/// A particle effect: one or more <see cref="ParticleEmitter"/>s that emit for <see cref="Duration"/> seconds
/// (repeating when <see cref="Loop"/>), plus the effects on child objects, which play and stop with it.
/// The simulation advances in the frame hook on the game clock (scaled time, so a pause freezes it); the app draws
/// whatever particles are alive. Headless (<see cref="GameOptions.Headless"/>) the cycles run and end as ever, so
/// an effect finishes and goes away on time, but no particle is made.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    // Made when first drawn from: seeding a generator costs more than the rest of an effect's creation, and headless
    // no particle is ever made, so a course's many effects would pay it for nothing.
    private Random? random;
    private readonly List<ParticleEffect> family = new();
    private float cycleTime;
    private bool hasPlayed;

    public List<ParticleEmitter> Emitters { get; } = new();

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts playing as soon as the object is created (a pop spawned where a ball lands).</summary>
    public bool PlayOnCreate { get; set; } = true;

    /// <summary>Destroys the object once a non-looping effect has finished and its last particle died.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Advances on real time instead of game time (effects on a paused screen).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Between <see cref="Play"/> and <see cref="Stop"/> or the end of a non-looping cycle.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles of it (not of its children) still alive.</summary>
    public bool IsPlaying => IsEmitting || ParticleCount > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    public int ParticleCount
    {
        get
        {
            int n = 0;
            foreach (ParticleEmitter e in Emitters) n += e.Count;
            return n;
        }
    }

    /// <summary>Adds an emitter and returns it for setting up.</summary>
    public ParticleEmitter AddEmitter(ParticleEmitter emitter)
    {
        Emitters.Add(emitter);
        return emitter;
    }

    /// <summary>Restarts the cycle and emits; with <paramref name="withChildren"/>, the child effects too.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (ParticleEffect e in Family(withChildren)) e.PlaySelf();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (ParticleEffect e in Family(withChildren))
        {
            e.IsEmitting = false;
            if (clear) e.ClearSelf();
        }
    }

    /// <summary>Removes every live particle now.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (ParticleEffect e in Family(withChildren)) e.ClearSelf();
    }

    /// <summary>Emits <paramref name="count"/> particles from every emitter now, playing or not.</summary>
    public void Emit(int count)
    {
        if (Unseen) return;
        foreach (ParticleEmitter e in Emitters) e.Spawn(count, Transform, Generator);
    }

    /// <summary>Reseeds the effect's own random numbers (it never draws from the game's, so effects cannot change the race).</summary>
    public void SetSeed(int seed) => random = new Random(seed);

    private Random Generator => random ??= new Random(0);

    protected override void OnCreate()
    {
        ParticleSeeds? seeds = Game.GetService<ParticleSeeds>();
        if (seeds == null) Game.SetService(seeds = new ParticleSeeds());
        // The sequence number is taken either way, so an effect's particles do not depend on which others are drawn.
        int next = seeds.Next();
        if (!Unseen) random = new Random(unchecked(Fnv(Object.Path) * 31 + next));
        if (PlayOnCreate) PlaySelf();
    }

    protected override void OnFrame() => Advance(UseRealTime ? Game.Time.UnscaledDeltaTime : Game.Time.FrameDelta);

    /// <summary>Moves the effect on by <paramref name="dt"/> seconds: simulates, then emits. The frame hook calls it.</summary>
    public void Advance(float dt)
    {
        if (dt < 0f) dt = 0f;
        // Headless, the cycle runs (it says when the effect is done) but no particle is ever made.
        bool shown = !Unseen;
        if (shown)
            foreach (ParticleEmitter e in Emitters) e.Simulate(dt, Transform);
        if (IsEmitting)
        {
            float duration = MathF.Max(Duration, 1e-3f);
            float remaining = dt;
            while (remaining > 0f && IsEmitting)
            {
                float step = MathF.Min(remaining, duration - cycleTime);
                float from = cycleTime;
                cycleTime += step;
                remaining -= step;
                if (shown)
                    foreach (ParticleEmitter e in Emitters) e.Emit(step, from, cycleTime, includeStart: false, Transform, Generator);
                if (cycleTime >= duration - 1e-6f)
                {
                    if (Loop)
                    {
                        cycleTime = 0f;
                        if (shown)
                            foreach (ParticleEmitter e in Emitters) e.Emit(0f, 0f, 0f, includeStart: true, Transform, Generator);
                    }
                    else IsEmitting = false;
                }
            }
        }
        if (DestroyWhenDone && hasPlayed && !IsEmitting && !Loop && ParticleCount == 0 && !Object.IsDestroyPending) Game.Destroy(Object);
        // Headless, an effect that is not emitting has nothing to do until it plays again: a course holds hundreds.
        if (!shown && !IsEmitting) PauseFrameHook(true);
    }

    private void PlaySelf()
    {
        IsEmitting = true;
        if (State != BehaviourState.Detached) PauseFrameHook(false);
        hasPlayed = true;
        cycleTime = 0f;
        bool shown = !Unseen;
        foreach (ParticleEmitter e in Emitters)
        {
            e.ResetCycle();
            // Bursts at the very start show in the frame the effect was played.
            if (shown) e.Emit(0f, 0f, 0f, includeStart: true, Transform, Generator);
        }
    }

    /// <summary>Nobody sees the frames: particles would be made for no one.</summary>
    private bool Unseen => Object is { } o && o.Game.Options.Headless;

    private void ClearSelf()
    {
        foreach (ParticleEmitter e in Emitters) e.Clear();
    }

    // Filled afresh on each call: a pop plays on every pickup and claim, and must not allocate a list each time.
    private List<ParticleEffect> Family(bool withChildren)
    {
        family.Clear();
        if (withChildren) Object.CollectInChildren(family, includeInactive: true);
        if (!family.Contains(this)) family.Insert(0, this);
        return family;
    }

    private static int Fnv(string s)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }
}
