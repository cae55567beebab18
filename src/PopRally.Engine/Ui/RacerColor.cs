namespace PopRally.Engine.Ui;

/// <summary>A racer colour: its name (the ball material name), its base colour and its mark.</summary>
public sealed record RacerColor(string Name, UiColor Base, RacerMark Mark);
