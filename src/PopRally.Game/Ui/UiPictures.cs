using PopRally.Engine.Ui;

namespace PopRally.Game.Ui;

/// <summary>
/// Names of the pictures the app can draw into a <see cref="UiImage"/>. Ball, hat and flag names are open-ended:
/// a ball takes the look of its colour (<see cref="RacerPalette"/>), a hat the look of its catalogue entry
/// (<see cref="HatPictureLooks"/>); any other hat or flag name gets a placeholder drawn from the name.
/// </summary>
public static class UiPictures
{
    public const string Coin = "coin";
    public const string Check = "check";
    /// <summary>The "watch an advert" mark for buttons that show a rewarded advertisement.</summary>
    public const string Ad = "ad";
    public const string Circle = "circle";
    /// <summary>A soft ring, e.g. the joystick's base.</summary>
    public const string Ring = "ring";
    /// <summary>An arrow pointing up; rotate the element to aim it.</summary>
    public const string Arrow = "arrow";
    public const string Lock = "lock";
    public const string Clock = "clock";
    public const string Magnet = "magnet";
    public const string Lightning = "lightning";
    public const string Star = "star";
    /// <summary>Two upright bars, the pause button's face.</summary>
    public const string Pause = "pause";
    /// <summary>A pointing hand, for the steering and tap hints.</summary>
    public const string Hand = "hand";
    public const string Gear = "gear";
    public const string Gift = "gift";

    public const string BallPrefix = "ball/";
    public const string HatPrefix = "hat/";
    public const string FlagPrefix = "flag/";
    public const string MarkPrefix = "mark/";

    /// <summary>A glossy ball in the racer colour <paramref name="colour"/> with its mark ("ball/Blue"; "ball/*" is the wildcard).</summary>
    public static string Ball(string colour) => BallPrefix + colour;

    /// <summary>Just the mark of <paramref name="colour"/>, in white.</summary>
    public static string Mark(string colour) => MarkPrefix + colour;

    public static string Hat(string name) => HatPrefix + name;

    public static string Flag(string name) => FlagPrefix + name;
}
