namespace PopRally.Engine.Animation;

/// <summary>
/// The parameter values of one rig. Clips read them while sampling (a walk cycle scaled by "Speed"); game code
/// sets them through the rig. Reading a name that was never declared gives 0 / false.
/// </summary>
public sealed class AnimationParameters
{
    private struct Slot
    {
        public AnimationParameterKind Kind;
        public float Float;
        public int Integer;
        public bool Bool;
    }

    // Each name's place in one array of values: a rig's every update reads several of them, and a copy for a kept
    // moment is one array copy.
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    private readonly Slot[] values;
    private readonly IReadOnlyList<AnimationParameter> declared;

    internal AnimationParameters(IReadOnlyList<AnimationParameter> declared)
    {
        this.declared = declared;
        var list = new List<Slot>(declared.Count);
        foreach (AnimationParameter p in declared)
        {
            if (!index.TryAdd(p.Name, list.Count)) continue;
            list.Add(new Slot { Kind = p.Kind, Float = p.DefaultFloat, Integer = p.DefaultInteger, Bool = p.DefaultBool });
        }
        values = list.ToArray();
    }

    /// <summary>
    /// Copies every value into <paramref name="copy"/>, first made (or made again) to hold the same parameters, so a
    /// copy kept from one update to the next allocates nothing.
    /// </summary>
    internal void CopyTo(ref AnimationParameters? copy)
    {
        if (copy == null || copy.declared != declared) copy = new AnimationParameters(declared);
        Array.Copy(values, copy.values, values.Length);
    }

    public bool Has(string name) => index.ContainsKey(name);

    public AnimationParameterKind? KindOf(string name) => index.TryGetValue(name, out int i) ? values[i].Kind : null;

    public float GetFloat(string name) => index.TryGetValue(name, out int i) && values[i].Kind == AnimationParameterKind.Float ? values[i].Float : 0f;

    public int GetInteger(string name) => index.TryGetValue(name, out int i) && values[i].Kind == AnimationParameterKind.Integer ? values[i].Integer : 0;

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) =>
        index.TryGetValue(name, out int i) && values[i].Kind is AnimationParameterKind.Bool or AnimationParameterKind.Trigger && values[i].Bool;

    internal bool TrySet(string name, AnimationParameterKind kind, float f, int i, bool b)
    {
        if (!index.TryGetValue(name, out int at) || values[at].Kind != kind) return false;
        ref Slot s = ref values[at];
        s.Float = f;
        s.Integer = i;
        s.Bool = b;
        return true;
    }

    /// <summary>The value a condition compares: floats as they are, integers and bools as numbers.</summary>
    internal bool TryRead(string name, out AnimationParameterKind kind, out float value)
    {
        if (!index.TryGetValue(name, out int i))
        {
            kind = default;
            value = 0f;
            return false;
        }
        Slot s = values[i];
        kind = s.Kind;
        value = s.Kind switch
        {
            AnimationParameterKind.Float => s.Float,
            AnimationParameterKind.Integer => s.Integer,
            _ => s.Bool ? 1f : 0f,
        };
        return true;
    }

    internal void ClearTrigger(string name)
    {
        if (index.TryGetValue(name, out int i) && values[i].Kind == AnimationParameterKind.Trigger) values[i].Bool = false;
    }
}
