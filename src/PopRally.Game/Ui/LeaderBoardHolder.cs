using System.Globalization;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Core;

namespace PopRally.Game.Ui;

/// <summary>
/// One row of the "Top Players" table: place, flag, nickname and score. The numbers live only in the labels; the
/// player's row says "You", is lifted out of the column for the climb and stores its new place when it lands.
/// </summary>
public sealed class LeaderBoardHolder : Behaviour
{
    public const string PlayerName = "You";

    public UiImage? myImg;
    public UiImage? flag;
    public UiText? name;
    public UiText? score;
    public UiText? place;

    /// <summary>Scale of the player's row while it is lifted.</summary>
    public Vector3 endScale = new(1.2f, 1.2f, 1f);

    public bool isPLayer;

    /// <summary>Fills the row; a rival's flag and nickname are drawn from the catalogues.</summary>
    public void Init(int score, int place, bool player)
    {
        isPLayer = player;
        if (player)
        {
            if (name != null) name.Text = PlayerName;
        }
        else
        {
            if (flag != null && Game.Resources.Load<Flags>(Flags.ResourcePath) is { flags.Count: > 1 } catalogue)
                // The last flag of the catalogue is never drawn.
                flag.Picture = catalogue.flags[Game.Random.Range(0, catalogue.flags.Count - 1)].image;
            if (name != null) name.Text = BotNames.Draw(Game.Random);
        }
        Show(score, place);
    }

    /// <summary>
    /// Lifts the row out of its column: bigger, drawn over the panel's mask, and moved under <paramref name="newParent"/>
    /// where it stays at the same spot on screen while the column scrolls.
    /// </summary>
    public void Pick(SceneObject newParent)
    {
        UiRect? rect = GetBehaviour<UiRect>();
        Vector2 screen = rect?.ScreenPosition ?? Vector2.Zero;
        Transform.LocalScale = endScale;
        if (myImg != null) myImg.IgnoreMask = true;
        foreach (UiGraphic g in Object.GetBehavioursInChildren<UiGraphic>()) g.IgnoreMask = true;
        Object.SetParent(newParent, keepWorldPose: false);
        if (rect != null) rect.ScreenPosition = screen;
    }

    /// <summary>The player's landing: shows the new numbers, stores the place, back to its size and 2 units up.</summary>
    public void SetNewScoreAndPlace(int score, int place)
    {
        Show(score, place);
        Game.Preferences.SetInt(PrefKeys.Place, place);
        Transform.LocalScale = Vector3.One;
        if (GetBehaviour<UiRect>() is { } rect) rect.AnchoredPosition += new Vector2(0f, 2f);
    }

    public int GetPlace() => Parse(place);

    public int GetScore() => Parse(score);

    private void Show(int scoreValue, int placeValue)
    {
        if (score != null) score.Text = scoreValue.ToString(CultureInfo.InvariantCulture);
        if (place != null) place.Text = placeValue.ToString(CultureInfo.InvariantCulture);
    }

    private static int Parse(UiText? label) =>
        label != null && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
