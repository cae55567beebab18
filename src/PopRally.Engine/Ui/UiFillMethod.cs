namespace PopRally.Engine.Ui;

/// <summary>How a picture's <see cref="UiImage.FillAmount"/> uncovers it.</summary>
public enum UiFillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A sweep around the centre, like a clock hand.</summary>
    Radial,
}
