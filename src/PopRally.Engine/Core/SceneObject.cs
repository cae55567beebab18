using System.Numerics;

namespace PopRally.Engine.Core;

/// <summary>
/// A named node of the scene: a transform, a tag, a layer, children and behaviours.
/// Create one through <see cref="GameRuntime.CreateObject(string, SceneObject?)"/>; destroy it through <see cref="GameRuntime.Destroy(SceneObject, float)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Behaviour> behaviours = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    private int layer;

    internal SceneObject(GameRuntime game, string name)
    {
        Game = game;
        Name = name;
        Transform = new Transform(this);
    }

    public GameRuntime Game { get; }
    public string Name { get; set; }
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            tag = value;
            Game.TagChanges++;
        }
    }

    private string tag = "Untagged";
    public Transform Transform { get; }
    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    internal List<SceneObject> ChildList => children;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;
    internal List<Behaviour> BehaviourList => behaviours;

    /// <summary>Collision layer 0–31; physics applies a change at its next step.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            if (layer == value) return;
            layer = value;
            LayerVersion++;
            Game.ChangeListener?.LayerChanged(this);
        }
    }

    internal int LayerVersion { get; private set; }

    /// <summary>Set once <see cref="GameRuntime.Destroy(SceneObject, float)"/> has taken effect at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to Destroy until the object is gone.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Kept when a new scene loads (only meaningful on a root object).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (SceneObject? o = this; o != null; o = o.parent)
                if (!o.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Activates or deactivates this object; behaviours below it get switched-on/off hooks at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Game.OnActiveInHierarchyChanged(this, nowActive);
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Moves this object under <paramref name="newParent"/> (null for the scene root).</summary>
    /// <param name="keepWorldPose">true keeps where it is in the world; false keeps its local values.</param>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (SceneObject? p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");
        bool wasActive = ActiveInHierarchy;
        // The world pose is only worked out when it is kept: every object made under a parent comes through here,
        // and a busy course makes a couple of thousand while it builds.
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (keepWorldPose) (wp, wr, ws) = (Transform.Position, Transform.Rotation, Transform.LossyScale);
        if (parent != null) parent.children.Remove(this);
        else Game.RemoveRoot(this);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else Game.AddRoot(this);
        if (keepWorldPose) Transform.KeepWorldPoseUnder(newParent?.Transform, wp, wr, ws);
        else Transform.Invalidate();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Game.OnActiveInHierarchyChanged(this, nowActive);
    }

    public int SiblingIndex => parent == null ? -1 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public SceneObject GetChild(int index) => children[index];

    public int ChildCount => children.Count;

    /// <summary>A direct or nested child by path ("Panel/CashText"); each step matches a child's name.</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        foreach (string part in path.Split('/'))
        {
            if (current == null) return null;
            SceneObject? next = null;
            foreach (SceneObject c in current.children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the descendants by name.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (SceneObject c in children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            SceneObject? found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds a behaviour. Its creation hook runs now when the object is active, else on first activation.</summary>
    public T AddBehaviour<T>() where T : Behaviour, new() => AddBehaviour(new T());

    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Object != null) throw new InvalidOperationException($"{behaviour.GetType().Name} already belongs to '{behaviour.Object.Name}'.");
        behaviour.Attach(this);
        behaviours.Add(behaviour);
        Game.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (Behaviour b in behaviours)
            if (b is T t && b.State != BehaviourState.Destroyed) return t;
        return null;
    }

    public bool TryGetBehaviour<T>(out T behaviour) where T : class
    {
        behaviour = GetBehaviour<T>()!;
        return behaviour != null;
    }

    public List<T> GetBehaviours<T>() where T : class
    {
        var list = new List<T>();
        foreach (Behaviour b in behaviours)
            if (b is T t && b.State != BehaviourState.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>This object first, then its descendants depth-first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetBehaviour<T>();
        if (own != null) return own;
        foreach (SceneObject c in children)
        {
            T? found = c.GetBehaviourInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds this object's behaviours of type <typeparamref name="T"/>, then its descendants', to <paramref name="list"/>.</summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (Behaviour b in behaviours)
            if (b is T t && b.State != BehaviourState.Destroyed) list.Add(t);
        foreach (SceneObject c in children) c.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then its parents upward.</summary>
    public T? GetBehaviourInParents<T>() where T : class
    {
        for (SceneObject? o = this; o != null; o = o.parent)
        {
            T? found = o.GetBehaviour<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void RemoveBehaviour(Behaviour behaviour) => Game.Destroy(behaviour);

    internal void DetachBehaviour(Behaviour behaviour) => behaviours.Remove(behaviour);

    internal void DetachChild(SceneObject child) => children.Remove(child);

    internal void ClearParentForDestroy() => parent = null;

    public override string ToString() => $"SceneObject '{Name}'";

    /// <summary>The path from the root, e.g. "Canvas/CoinBase/CashText".</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;
}
