namespace PopRally.Engine.Animation;

/// <summary>
/// A call made when a state's clip reaches <see cref="NormalizedTime"/> (0..1 of the clip, once per loop): the method
/// named <see cref="MethodName"/> on the behaviours of the rig's event receiver (the rig's own object by default),
/// with <see cref="Argument"/> when the method takes one parameter.
/// </summary>
public sealed record ClipEvent(float NormalizedTime, string MethodName, object? Argument = null);
