namespace PopRally.Game.Core;

/// <summary>How pop-it bubbles react to racers.</summary>
public enum PopitKind
{
    Run = 0,
    Jump = 1,
}
