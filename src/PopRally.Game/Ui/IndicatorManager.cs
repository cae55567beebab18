using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Characters;
using PopRally.Game.Core;
using PopRally.Game.Finish;

namespace PopRally.Game.Ui;

/// <summary>
/// The off-screen arrows and the level progress bar, on an interface canvas of their own. Every tracked target has one
/// arrow; after every frame at most one shows: the one of the nearest target when none of them is on screen. The
/// balls of the player's colour add and remove themselves, the interface points it at the board once the player
/// carries enough, and the finish line switches it off, which takes the arrows away. Reach it through
/// <see cref="instance"/> (or <see cref="Live"/>).
/// </summary>
public sealed partial class IndicatorManager : Behaviour
{
    /// <summary>The arrows of the running level.</summary>
    public static IndicatorManager? instance;

    /// <summary>Where arrows are created (an element of this canvas).</summary>
    public UiRect? arrowsParentObj;

    /// <summary>The arrow of kind <see cref="Indicators.Ball"/>, the only kind with a template.</summary>
    public Template? ballArrow;

    /// <summary>Distance of an arrow from the screen edge, reference units.</summary>
    public float borderOffset = 25f;

    /// <summary>How much further from the top edge than the others an arrow stays, reference units: clear of the top bar's read-outs.</summary>
    public float topBarHeight;

    public CameraView? mainCamera;
    public readonly List<Transform> targetTransforms = new();
    public readonly List<ArrowUI> arrows = new();
    public Vector3 screenCenter;
    public Vector2 refScreenResolution = UiCanvas.DefaultReferenceResolution;
    /// <summary>Screen pixels per reference unit, per axis.</summary>
    public Vector2 screenResFactor = Vector2.One;
    /// <summary><see cref="borderOffset"/> in screen pixels, per axis.</summary>
    public Vector2 borderOffsetXY;
    public UiCanvas? canvasScaler;
    public Transform? playerTransform;

    /// <summary>The arrow shown in the last pass, or -1.</summary>
    public int ShownIndex { get; private set; } = -1;

    private Vector2 measuredScreen;

    // Arrows of removed targets wait here, hidden, for the next target: balls come and go all race long, and building
    // a badge for each would make garbage on every pickup.
    private readonly Stack<UiRect> spareArrows = new();

    /// <summary>How many hidden arrows wait for reuse at most.</summary>
    public const int MaxSpareArrows = 64;

    /// <summary>Arrows made while the level loads, so the balls spawned during the race find theirs ready.</summary>
    public int prewarmArrows = 24;

    /// <summary>The live manager of <paramref name="game"/>, or null: callers skip the indicator step then.</summary>
    public static IndicatorManager? Live(GameRuntime game) => LiveInstance.In(instance, game);

    /// <summary>Runs once when the level is built: becomes the instance (a second manager removes itself) and measures the screen.</summary>
    protected override void OnCreate()
    {
        if (Live(Game) is { } existing && existing != this)
        {
            Game.Destroy(Object);
            return;
        }
        instance = this;
        canvasScaler = GetBehaviour<UiCanvas>() ?? Core.LiveInstance.In(UiLayout.RootCanvas(Object), Game);
        mainCamera = CameraView.Main(Game);
        MeasureScreen();
        playerTransform = Game.Find(PlayerName)?.Transform;
        Prewarm();
    }

    private void Prewarm()
    {
        if (ballArrow == null) return;
        int count = Math.Min(prewarmArrows, MaxSpareArrows);
        for (int i = spareArrows.Count; i < count; i++)
        {
            SceneObject arrow = Game.Instantiate(ballArrow, Vector3.Zero, Quaternion.Identity, arrowsParentObj?.Object ?? Object);
            if (arrow.GetBehaviour<UiRect>() is not { } rect)
            {
                Game.Destroy(arrow);
                return;
            }
            arrow.SetActive(false);
            spareArrows.Push(rect);
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts tracking <paramref name="target"/> with a new arrow of kind <paramref name="indicator"/>.</summary>
    public void AddIndicator(SceneObject target, Indicators indicator)
    {
        if (ballArrow == null || target.IsDestroyed) return;
        UiRect? rect = null;
        while (rect == null && spareArrows.Count > 0)
        {
            UiRect spare = spareArrows.Pop();
            if (!spare.IsDestroyed && !spare.Object.IsDestroyPending) rect = spare;
        }
        SceneObject arrow;
        if (rect != null) arrow = rect.Object;
        else
        {
            arrow = Game.Instantiate(ballArrow, Vector3.Zero, Quaternion.Identity, arrowsParentObj?.Object ?? Object);
            rect = arrow.GetBehaviour<UiRect>();
            if (rect == null)
            {
                Game.Destroy(arrow);
                return;
            }
        }
        arrow.GetBehaviour<IndicatorArrow>()?.ShowTarget(target);
        arrow.SetActive(false);
        targetTransforms.Add(target.Transform);
        arrows.Add(new ArrowUI(rect, indicator));
    }

    /// <summary>Stops tracking <paramref name="target"/> (its first entry); a target not tracked changes nothing.</summary>
    public void RemoveIndicator(Transform target)
    {
        int index = targetTransforms.IndexOf(target);
        if (index < 0) return;
        RetireArrow(arrows[index]);
        targetTransforms.RemoveAt(index);
        arrows.RemoveAt(index);
        if (ShownIndex == index) ShownIndex = -1;
        else if (ShownIndex > index) ShownIndex--;
    }

    /// <summary>Stops tracking everything.</summary>
    public void RemoveIndicators()
    {
        foreach (ArrowUI a in arrows) RetireArrow(a);
        targetTransforms.Clear();
        arrows.Clear();
        ShownIndex = -1;
    }

    /// <summary>After every frame's updates: the progress measure, the arrows, then the bar.</summary>
    protected override void OnAfterFrame()
    {
        MeasureScreen();
        UpdateProgress();
        // Without a window nobody sees an arrow, and placing one projects every tracked ball through the camera.
        // The bar still fills: the level's end reports the progress it shows.
        if (!Game.Options.Headless) DrawArrows();
    }

    /// <summary>
    /// Runs when the manager is switched off (the finish line): the bar takes the player's place at that moment, the
    /// arrows go, their entries stay.
    /// </summary>
    protected override void OnSwitchedOff()
    {
        // The bar fills only every interval, and a racer can cross the line between two fills (the W key carries
        // the player there in one frame): without this last fill it would stand short of the finish all the dance.
        FillProgress();
        foreach (ArrowUI a in arrows) DestroyArrow(a);
        while (spareArrows.Count > 0) DestroyArrow(spareArrows.Pop());
        ShownIndex = -1;
    }

    private void DrawArrows()
    {
        CameraView? cam = mainCamera is { IsDestroyed: false, IsRunning: true } ? mainCamera : mainCamera = CameraView.Main(Game);
        if (cam == null)
        {
            Show(-1, default, 0f);
            return;
        }
        Vector2 screen = measuredScreen;
        var center = new Vector2(screenCenter.X, screenCenter.Y);
        Vector3 from = playerTransform is { Object.IsDestroyed: false } p ? p.Position : cam.Transform.Position;
        int best = -1;
        float nearest = float.PositiveInfinity;
        Vector2 bestPosition = default;
        float bestDegrees = 0f;
        for (int i = 0; i < targetTransforms.Count; i++)
        {
            Transform t = targetTransforms[i];
            if (t.Object.IsDestroyed || t.Object.IsDestroyPending || arrows[i].transform.IsDestroyed) continue;
            Vector3 projected = cam.WorldToScreen(t.Position, screen);
            // Something worth going for is in view: no arrow at all.
            if (ArrowPlacement.IsOnScreen(projected, screen))
            {
                Show(-1, default, 0f);
                return;
            }
            (Vector2 position, float degrees) = ArrowPlacement.Aim(projected, screen, center, borderOffsetXY, topBarHeight * screenResFactor.Y);
            float distance = Vector3.Distance(from, t.Position);
            if (distance < nearest)
            {
                nearest = distance;
                best = i;
                bestPosition = new Vector2(position.X / screenResFactor.X, position.Y / screenResFactor.Y);
                bestDegrees = degrees;
            }
        }
        Show(best, bestPosition, bestDegrees);
    }

    // Switches objects only when the shown arrow changes, so a steady frame does no hierarchy work.
    private void Show(int index, Vector2 anchored, float degrees)
    {
        if (ShownIndex != index && ShownIndex >= 0 && ShownIndex < arrows.Count) SetShown(arrows[ShownIndex], false);
        ShownIndex = index;
        if (index < 0) return;
        ArrowUI arrow = arrows[index];
        arrow.transform.AnchorAt(UiAnchor.BottomLeft);
        arrow.transform.AnchoredPosition = anchored;
        arrow.transform.Rotation = degrees;
        arrow.transform.GetBehaviour<IndicatorArrow>()?.PointTo(degrees);
        SetShown(arrow, true);
    }

    private static void SetShown(ArrowUI arrow, bool shown)
    {
        SceneObject o = arrow.transform.Object;
        if (!o.IsDestroyed && o.ActiveSelf != shown) o.SetActive(shown);
    }

    private void DestroyArrow(ArrowUI arrow) => DestroyArrow(arrow.transform);

    private void DestroyArrow(UiRect arrow)
    {
        if (!arrow.Object.IsDestroyed) Game.Destroy(arrow.Object);
    }

    // An arrow whose target is no longer tracked: hidden and kept for the next one, or destroyed past the spares' limit.
    private void RetireArrow(ArrowUI arrow)
    {
        UiRect rect = arrow.transform;
        if (rect.IsDestroyed || rect.Object.IsDestroyPending) return;
        if (spareArrows.Count >= MaxSpareArrows || !IsOn)
        {
            DestroyArrow(rect);
            return;
        }
        if (rect.Object.ActiveSelf) rect.Object.SetActive(false);
        spareArrows.Push(rect);
    }

    // The screen may change size (a resized window), so the pixel measures follow it.
    private void MeasureScreen()
    {
        Vector2 screen = Game.Input.ScreenSize;
        if (screen == measuredScreen) return;
        measuredScreen = screen;
        screenCenter = new Vector3((int)screen.X / 2, (int)screen.Y / 2, 0f);
        refScreenResolution = canvasScaler?.ReferenceResolution ?? UiCanvas.DefaultReferenceResolution;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 1f;
        float refAspect = refScreenResolution.Y > 0f ? refScreenResolution.X / refScreenResolution.Y : 1f;
        float fx = refScreenResolution.X > 0f && aspect > 0f ? refAspect / aspect * (screen.X / refScreenResolution.X) : 1f;
        float fy = refScreenResolution.Y > 0f ? screen.Y / refScreenResolution.Y : 1f;
        screenResFactor = new Vector2(fx > 0f ? fx : 1f, fy > 0f ? fy : 1f);
        borderOffsetXY = screenResFactor * borderOffset;
    }

    public const string PlayerName = "Player";

    private FinishScript? Finish => LiveInstance.In(FinishScript.instance, Game);

    private PlayerController? Player => LiveInstance.In(PlayerController.instance, Game);
}
