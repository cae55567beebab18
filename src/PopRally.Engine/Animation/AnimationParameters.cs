namespace PopRally.Engine.Animation;

/// <summary>
/// The parameter values of one rig. Clips read them while sampling (a walk cycle scaled by "Speed"); game code
/// sets them through the rig. Reading a name that was never declared gives 0 / false.
/// </summary>
public sealed class AnimationParameters
{
    private sealed class Slot(AnimationParameterKind kind)
    {
        public readonly AnimationParameterKind Kind = kind;
        public float Float;
        public int Integer;
        public bool Bool;
    }

    private readonly Dictionary<string, Slot> slots = new(StringComparer.Ordinal);
    // The same slots in the order they were declared, so a copy of the values is a walk over two arrays.
    private readonly Slot[] ordered;
    private readonly IReadOnlyList<AnimationParameter> declared;

    internal AnimationParameters(IReadOnlyList<AnimationParameter> declared)
    {
        this.declared = declared;
        var list = new List<Slot>(declared.Count);
        foreach (AnimationParameter p in declared)
        {
            var slot = new Slot(p.Kind) { Float = p.DefaultFloat, Integer = p.DefaultInteger, Bool = p.DefaultBool };
            if (slots.TryAdd(p.Name, slot)) list.Add(slot);
        }
        ordered = list.ToArray();
    }

    /// <summary>
    /// Copies every value into <paramref name="copy"/>, first made (or made again) to hold the same parameters, so a
    /// copy kept from one update to the next allocates nothing.
    /// </summary>
    internal void CopyTo(ref AnimationParameters? copy)
    {
        if (copy == null || copy.declared != declared) copy = new AnimationParameters(declared);
        Slot[] to = copy.ordered;
        for (int i = 0; i < ordered.Length; i++)
        {
            to[i].Float = ordered[i].Float;
            to[i].Integer = ordered[i].Integer;
            to[i].Bool = ordered[i].Bool;
        }
    }

    public bool Has(string name) => slots.ContainsKey(name);

    public AnimationParameterKind? KindOf(string name) => slots.TryGetValue(name, out Slot? s) ? s.Kind : null;

    public float GetFloat(string name) => slots.TryGetValue(name, out Slot? s) && s.Kind == AnimationParameterKind.Float ? s.Float : 0f;

    public int GetInteger(string name) => slots.TryGetValue(name, out Slot? s) && s.Kind == AnimationParameterKind.Integer ? s.Integer : 0;

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) =>
        slots.TryGetValue(name, out Slot? s) && s.Kind is AnimationParameterKind.Bool or AnimationParameterKind.Trigger && s.Bool;

    internal bool TrySet(string name, AnimationParameterKind kind, float f, int i, bool b)
    {
        if (!slots.TryGetValue(name, out Slot? s) || s.Kind != kind) return false;
        s.Float = f;
        s.Integer = i;
        s.Bool = b;
        return true;
    }

    /// <summary>The value a condition compares: floats as they are, integers and bools as numbers.</summary>
    internal bool TryRead(string name, out AnimationParameterKind kind, out float value)
    {
        if (!slots.TryGetValue(name, out Slot? s))
        {
            kind = default;
            value = 0f;
            return false;
        }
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
        if (slots.TryGetValue(name, out Slot? s) && s.Kind == AnimationParameterKind.Trigger) s.Bool = false;
    }
}
