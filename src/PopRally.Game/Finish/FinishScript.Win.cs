using PopRally.Engine.Services;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Core;
using PopRally.Game.Popits;

namespace PopRally.Game.Finish;

public sealed partial class FinishScript
{
    /// <summary>Lowest reward of a win, inclusive.</summary>
    public const int MinReward = 300;
    /// <summary>Highest reward of a win, inclusive.</summary>
    public const int MaxReward = 500;

    /// <summary>The reward paid by the last win.</summary>
    public int RewardPaid { get; private set; }

    private readonly List<SceneObject> podiumBots = new();

    // Everything here happens in the frame of the entry; the routines carry it on.
    private void WinSequence(Collider entered)
    {
        PlayerController? player = Core.LiveInstance.In(PlayerController.instance, Game);
        player?.VibrateMedium();
        SoundBoard.Of(Game).Play(SoundCues.Win);
        DisableIndicators();
        hasBeenReached = true;
        PlayerWon = true;

        SceneObject racer = RacerOf(entered);
        Winner = racer;
        // The finish carries the winner from here; the joystick must not steer it off its podium spot.
        if (player != null) player.enabled = false;

        Chain? chain = player?.Chain ?? racer.GetBehaviour<Chain>();
        if (chain != null) StartRoutine(chain.LoseBalls());
        DanceOf(racer)?.Dance();
        StartRoutine(Confetti());

        int amount = Game.Random.Range(MinReward, MaxReward + 1);
        RewardPaid = amount;
        PayReward(amount);
        StartRoutine(WinScreenAfterDance(amount));
        HideJoystick(player);
        // Crossing the line usually empties the ball-icon row on the way through the last platform's area; a racer
        // carried here past it (the W key) would keep the row of the board it left.
        Ui.UIManager.Live(Game)?.GenerateBallsIcons(0, null);
        ReportWin();
        BookWin();

        SceneObject? camera = Game.FindWithTag(PlayerController.MainCameraTag);
        if (camera != null)
        {
            StartRoutine(CameraTransition(camera, 1f));
            CameraFollow? follow = camera.GetBehaviour<CameraFollow>();
            if (follow != null) follow.IsOn = false;
        }

        StagePodium();
        StartRoutine(WinnerMove(racer, transitionTime));
        Decided?.Invoke(true);
    }

    // Second and third place for the two nearest bots; the rest stop where they are. Only bots that exist get a spot.
    private void StagePodium()
    {
        podiumBots.Clear();
        podiumBots.AddRange(Game.FindAllWithTag("Bot"));
        var finish = Transform.Position;
        podiumBots.Sort((a, b) => System.Numerics.Vector3.Distance(a.Transform.Position, finish)
            .CompareTo(System.Numerics.Vector3.Distance(b.Transform.Position, finish)));
        for (int i = 0; i < podiumBots.Count; i++)
        {
            SceneObject bot = podiumBots[i];
            IBotRacer? racer = bot.GetBehaviour<IBotRacer>();
            Transform? spot = i == 0 ? target2place : i == 1 ? target3place : null;
            if (spot != null)
            {
                StopBot(racer, truncate: true);
                Chain? chain = racer?.Chain ?? bot.GetBehaviour<Chain>();
                if (chain != null) StartRoutine(chain.LoseBalls());
                bot.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
                if (bot.GetBehaviour<RigidBody>() is { } body)
                {
                    body.Velocity = System.Numerics.Vector3.Zero;
                    body.AngularVelocity = System.Numerics.Vector3.Zero;
                }
                DanceOf(bot)?.Dance();
            }
            else if (racer != null)
            {
                racer.CurrentTarget = null;
                StopBot(racer, truncate: false);
                if (racer is Behaviour controller) controller.IsOn = false;
            }
        }
    }

    private static CharacterAnimationScript? DanceOf(SceneObject racer) => racer.GetBehaviourInChildren<CharacterAnimationScript>();

    private void HideJoystick(PlayerController? player)
    {
        if (Ui.UIManager.Live(Game) is { } ui) ui.HideJoystic();
        if (player?.joystick != null) player.joystick.Object.SetActive(false);
    }
}
