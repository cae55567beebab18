namespace PopRally.Engine.Animation;

public sealed partial class AnimationRig
{
    private readonly HashSet<string> warnedParameters = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => Set(name, AnimationParameterKind.Float, value, 0, false);

    public void SetInteger(string name, int value) => Set(name, AnimationParameterKind.Integer, 0f, value, false);

    public void SetBool(string name, bool value) => Set(name, AnimationParameterKind.Bool, 0f, 0, value);

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name) => Set(name, AnimationParameterKind.Trigger, 0f, 0, true);

    public void ResetTrigger(string name) => Set(name, AnimationParameterKind.Trigger, 0f, 0, false);

    public float GetFloat(string name) => Parameters.GetFloat(name);

    public int GetInteger(string name) => Parameters.GetInteger(name);

    public bool GetBool(string name) => Parameters.GetBool(name);

    /// <summary>Whether a trigger is set and still waiting for a transition.</summary>
    public bool IsTriggerSet(string name) => Parameters.KindOf(name) == AnimationParameterKind.Trigger && Parameters.GetBool(name);

    private void Set(string name, AnimationParameterKind kind, float f, int i, bool b)
    {
        if (Parameters.TrySet(name, kind, f, i, b)) return;
        // Once per name: a per-frame setter would otherwise flood the log.
        if (!warnedParameters.Add(name)) return;
        AnimationParameterKind? actual = Parameters.KindOf(name);
        string why = actual == null ? "does not exist" : $"is a {actual}, not a {kind}";
        Game.Log.Warning($"{this}: parameter '{name}' {why} in controller '{controller?.Name}'; the value was ignored.");
    }
}
