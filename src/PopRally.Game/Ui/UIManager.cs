using System.Globalization;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Characters;
using PopRally.Game.Core;

namespace PopRally.Game.Ui;

/// <summary>
/// The level's screen-space interface: the cash read-out, the level label, the ball-icon row of the current board,
/// the steering and tap hints, the joystick, the respawn countdown, the win and lose screens and the pause menu.
/// It sits on the root of the level's main canvas and finds its parts there by name when it is created; parts a
/// level leaves out make their operations do nothing. Gameplay reaches it through <see cref="instance"/> (or
/// <see cref="Live"/>), the wallet and the level flow through <see cref="LevelInterface"/>.
/// </summary>
public sealed partial class UIManager : Behaviour, ILevelInterface
{
    public const string CoinBaseName = "CoinBase";
    public const string CashTextName = "CashText";
    public const string DeathTimerName = "DeathTimer";
    public const string TimerName = "Timer";
    public const string InfinityTutorName = "InfinityTutor";
    public const string LevelName = "Level";
    public const string BallsName = "Balls";
    public const string FilledName = "Filled";

    /// <summary>How much a number grows when it changes, and how long the pop takes (seconds, real time).</summary>
    public const float PopScale = 1.25f, PopTime = 0.25f;

    /// <summary>The interface of the running level.</summary>
    public static UIManager? instance;

    public SceneObject? looseScreen;
    public SceneObject? winScreen;
    public SceneObject? tapTutorScreen;
    public UiText? winText;
    public UiText? levelCash;
    public UiText? levelLabel;
    public Template? iconTemplate;
    public Template? heavyCheckTemplate;
    public SkinPopUp? hatAttainmentPopup;
    public UiText? cashText;
    public SceneObject? deathTimerObj;
    public UiText? deathTimer;
    public SceneObject? infinityTutor;
    public JoystickUI? joystick;
    public bool gameOver;
    public bool win;
    public SceneObject? rewardAdButton;
    public SceneObject? nextLvlButton;
    public SceneObject? globalBoard;
    public UiText? baseText;
    public List<SceneObject> icons = new();

    /// <summary>The board whose icons the row shows.</summary>
    public Popits.Popit? _popit;

    /// <summary>The on-screen joystick (found as "Joystick").</summary>
    public JoystickUI? Joystick => joystick;

    private int shownCash = int.MinValue;

    /// <summary>The live interface of <paramref name="game"/>, or null: callers skip the interface step then.</summary>
    public static UIManager? Live(GameRuntime game) => LiveInstance.In(instance, game);

    /// <summary>Runs once when the level is built: becomes the instance (or hands its parts to the existing one and goes), then shows the wallet.</summary>
    protected override void OnCreate()
    {
        UIManager? existing = Live(Game);
        if (existing != null && existing != this)
        {
            existing.FindParts(Object);
            Game.Destroy(Object);
            existing.UpdateCashText();
            return;
        }
        instance = this;
        LevelInterface.Current = this;
        FindParts(Object);
        UpdateCashText();
    }

    /// <summary>Runs at the level's first frame: the row for the platform the player starts on (no area is entered to build it).</summary>
    protected override void OnFirstFrame()
    {
        if (icons.Count == 0) GenerateIcons();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (LevelInterface.Current == this) LevelInterface.Current = null;
    }

    /// <summary>Looks the named parts up under <paramref name="root"/> (the joystick anywhere in the scene).</summary>
    public void FindParts(SceneObject root)
    {
        cashText = root.Find(CoinBaseName + "/" + CashTextName)?.GetBehaviour<UiText>() ?? cashText;
        deathTimerObj = root.FindDeep(DeathTimerName) ?? deathTimerObj;
        deathTimer = deathTimerObj?.Find(TimerName)?.GetBehaviour<UiText>() ?? deathTimer;
        infinityTutor = root.FindDeep(InfinityTutorName) ?? infinityTutor;
        joystick = (root.FindDeep(PlayerController.JoystickObjectName) ?? Game.FindIncludingInactive(PlayerController.JoystickObjectName))
            ?.GetBehaviour<JoystickUI>() ?? joystick;
    }

    /// <summary>Shows the wallet (after every wallet change and every frame of a race). A number that changed pops.</summary>
    public void UpdateCashText()
    {
        if (cashText == null || LiveInstance.In(CashManager.instance, Game) is not { } wallet) return;
        int cash = wallet.Cash;
        // Every frame calls this: only a change formats a new string.
        if (cash == shownCash) return;
        bool first = shownCash == int.MinValue;
        shownCash = cash;
        cashText.Text = cash.ToString(CultureInfo.InvariantCulture);
        if (!first) Pop(cashText.Object);
    }

    /// <summary>Hides the joystick (the finish carries the winner from here).</summary>
    public void HideJoystic() => joystick?.Object.SetActive(false);

    /// <summary>Shows the steering hint (start pressed).</summary>
    public void ShowGameTutor() => infinityTutor?.SetActive(true);

    /// <summary>Hides the steering hint (every touch press of the player).</summary>
    public void HideInfinityTutor()
    {
        if (infinityTutor is { ActiveSelf: true }) infinityTutor.SetActive(false);
    }

    public void ShowTapTutor() => tapTutorScreen?.SetActive(true);

    public void HideTapTutor() => tapTutorScreen?.SetActive(false);

    /// <summary>A panel arriving: from a little smaller to its size with a small overshoot, in real time.</summary>
    public void ScaleIn(SceneObject target)
    {
        Game.Tweens.StopTweensOf(target);
        target.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        TweenScale(target.Transform, Vector3.One, 0.3f).SetRealTime().SetEase(Ease.EaseOutBack);
    }

    /// <summary>Counts <paramref name="label"/> up from 0 to <paramref name="amount"/>, then pops it.</summary>
    public void CountUp(UiText label, int amount, float seconds = 0.6f)
    {
        label.Text = "0";
        TweenValue(0f, amount, seconds, v => label.Text = ((int)v).ToString(CultureInfo.InvariantCulture), label)
            .SetRealTime().SetEase(Ease.EaseOutCubic)
            .OnComplete(() =>
            {
                label.Text = amount.ToString(CultureInfo.InvariantCulture);
                Pop(label.Object);
            });
    }

    /// <summary>A short grow-and-settle of <paramref name="target"/>, in real time so a paused or slowed game still shows it.</summary>
    public void Pop(SceneObject target)
    {
        Game.Tweens.StopTweensOf(target);
        target.Transform.LocalScale = Vector3.One;
        Transform t = target.Transform;
        TweenScale(t, new Vector3(PopScale), PopTime * 0.4f).SetRealTime().SetEase(Ease.EaseOutQuad)
            .OnComplete(() => TweenScale(t, Vector3.One, PopTime * 0.6f).SetRealTime().SetEase(Ease.EaseOutBack));
    }
}
