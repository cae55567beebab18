using PopRally.Engine.Rendering;
using PopRally.Game.Characters;

namespace PopRally.Game.Spawn;

/// <summary>
/// The rapid: while active on the player its top speed is <see cref="newSpeedValue"/>, with streaks and a bright
/// trail behind; when it runs out the top speed goes back to what it was when the rapid came. As a pick-up it grants one.
/// </summary>
public sealed class Rapid : PickableBooster
{
    public PlayerController? player;

    /// <summary>The player's top speed while active; set in the template from the course tuning.</summary>
    public int newSpeedValue;

    public static readonly ColorRgba StreakColour = ColorRgba.FromHex("#FF9F1F").WithAlpha(0.9f);

    private float rememberedSpeed;

    protected override void Grant(BoosterManager manager) => manager.AddRapidBooster();

    protected override string PickedText => "SPEED!";

    protected override Engine.Ui.UiColor PickedOutline => Engine.Ui.UiColor.FromHex("#E07000");

    /// <summary>Raises the top speed and arranges for it to come back when the rapid ends.</summary>
    public void Init()
    {
        PlayerController? p = Alive(player);
        if (p == null) return;
        rememberedSpeed = p.maxSpeed;
        p.maxSpeed = newSpeedValue;
        beforeDestroy = () =>
        {
            if (Alive(player) is not { } owner) return;
            owner.maxSpeed = rememberedSpeed;
            owner.speedParticle?.Stop();
        };
    }

    /// <summary>The player's streaks show while the rapid runs, left behind in the world as it speeds on.</summary>
    protected override void OnFirstRun()
    {
        if (Alive(player)?.speedParticle is not { } streaks) return;
        foreach (ParticleEmitter e in streaks.Emitters)
        {
            e.Space = ParticleSpace.World;
            // White streaks vanish against the pale decks; warm ones read as speed.
            e.StartColor = StreakColour;
        }
        streaks.Play();
    }
}
