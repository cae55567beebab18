using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Ads;
using PopRally.Game.Core;

namespace PopRally.Game.Ui;

/// <summary>
/// The skin reward pop-up. After a win it shows the progress towards a new hat: the hat's silhouette fills by a
/// fifth per level, and every fifth level the hat is complete and can be grabbed by watching a rewarded
/// advertisement (the hat is worn from the next race) or lost. The daily reward uses the same pop-up without the
/// progress to hand over a hat it gives away. Which hat is offered is the caller's choice (the level's interface
/// chooses the one after a win). The pop-up lives on its own canvas; <see cref="panel"/> is what shows and hides.
/// </summary>
public sealed partial class SkinPopUp : Behaviour
{
    public const string GrabPlacement = "grab_skin";

    public SceneObject? grabBtn;
    public SceneObject? looseBtn;
    public SceneObject? continueBtn;
    /// <summary>Carries the picture whose fill shows the progress.</summary>
    public SceneObject? image;
    /// <summary>Carries the hat's silhouette behind the fill.</summary>
    public SceneObject? imageBlack;
    public UiText? percentText;
    public int _id;
    /// <summary>Shows the offered hat (the filling picture itself).</summary>
    public UiImage? preview;
    public Action? callback;

    /// <summary>What shows and hides; the behaviour itself stays on its canvas.</summary>
    public SceneObject? panel;
    public UiText? title;
    public UiText? grabLabel;
    public SceneObject? grabAdMark;

    /// <summary>How far the grab button's label stands right of centre to make room for the advert mark beside it.</summary>
    public const float AdMarkRoom = 36f;

    // Each showing is answered once: a second press of a button (or of another one) while the first is still
    // being carried out must not run the caller's callback twice, which would advance two levels.
    private bool answered;
    private bool rewardedTake;

    /// <summary>Whether the pop-up is on screen.</summary>
    public bool IsShown => panel != null && panel.ActiveSelf && !IsDestroyed;

    /// <summary>Whether grabbing asks for an advertisement first (the level bonus) or is free (the daily gift).</summary>
    public bool GrabNeedsAdvert => rewardedTake;

    /// <summary>The hat's fill, 0..1.</summary>
    public float Fill => preview?.FillAmount ?? 0f;

    /// <summary>The preview form: shows <paramref name="hatIcon"/> as the hat <paramref name="id"/> to take, buttons and progress as they were.</summary>
    public void Fire(string hatIcon, int id, Action? OnTakeCallback)
    {
        _id = id;
        callback = OnTakeCallback;
        rewardedTake = false;
        if (preview != null) preview.Picture = hatIcon;
        // Whatever the fill was left at, the part it does not cover is this hat's own shape: the silhouette kept
        // the picture it was built or last shown with, another hat's shape standing behind the one given.
        if (imageBlack?.GetBehaviour<UiImage>() is { } black) black.Picture = hatIcon;
        if (grabLabel != null) grabLabel.Text = "WEAR IT";
        ShowAdMark(false);
        Show();
    }

    /// <summary>
    /// The level-bonus form after a win: the silhouette of <paramref name="hatIcon"/> fills by a fifth per level of the
    /// cycle, and the hat <paramref name="id"/> can be grabbed (for an advertisement) once it is complete.
    /// </summary>
    public void FireLevelBonus(string hatIcon, int id, Action? OnTakeCallback)
    {
        int r = LevelInCycle();
        if (imageBlack?.GetBehaviour<UiImage>() is { } black)
        {
            black.Picture = hatIcon;
            black.Color = SilhouetteFor(HatPictureLooks.Find(Game, hatIcon));
        }
        _id = id;
        callback = OnTakeCallback;
        rewardedTake = true;
        if (preview != null) preview.Picture = hatIcon;
        if (grabLabel != null) grabLabel.Text = "GET IT";
        ShowAdMark(true);
        Show();
        bool complete = r == 0;
        grabBtn?.SetActive(complete);
        looseBtn?.SetActive(complete);
        continueBtn?.SetActive(!complete);
        StopAllRoutines();
        StartRoutine(FillAmount(complete ? 1f : r * FifthOfAHat));
    }

    /// <summary>The grab button: the hat becomes the one worn; the level bonus asks for its advertisement first and pays only once it was watched.</summary>
    public void Take()
    {
        if (answered || !IsShown) return;
        answered = true;
        if (!rewardedTake)
        {
            Grant();
            return;
        }
        // Closed early: nothing is stored, and the pop-up stays so the player can choose again.
        RewardedOffer.Run(Game, GrabPlacement, Grant, () => answered = false);
    }

    /// <summary>The lose part of the lose button: the hat is not taken and is not offered again next time.</summary>
    public void Lose()
    {
        if (!IsShown) return;
        Game.Preferences.SetInt(PrefKeys.PrevLevelBonus, _id);
        Hide();
    }

    /// <summary>Goes on without taking the hat (the continue button, and the lose button after <see cref="Lose"/>); the pop-up stays until its caller hides it.</summary>
    public void Skip()
    {
        if (answered) return;
        answered = true;
        callback?.Invoke();
    }

    /// <summary>Hides the pop-up and stops its fill.</summary>
    public void Hide()
    {
        StopAllRoutines();
        panel?.SetActive(false);
    }

    // Without the mark the label stands in the button's centre, not off to the right of an empty space.
    private void ShowAdMark(bool shown)
    {
        grabAdMark?.SetActive(shown);
        if (grabLabel?.Object.GetBehaviour<UiRect>() is { } rect) rect.AnchoredPosition = new System.Numerics.Vector2(shown ? AdMarkRoom : 0f, 0f);
    }

    private void Show()
    {
        answered = false;
        panel?.SetActive(true);
    }

    private void Grant()
    {
        Game.Preferences.SetInt(PrefKeys.PrevLevelBonus, _id);
        Game.Preferences.SetInt(PrefKeys.Hat, _id);
        // The hat is the player's now: it must survive a crash before the next save moment.
        Game.Preferences.Save();
        Hide();
        callback?.Invoke();
    }
}
