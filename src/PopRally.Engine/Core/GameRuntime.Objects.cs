using System.Numerics;

namespace PopRally.Engine.Core;

public sealed partial class GameRuntime
{
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Behaviour> behaviourDestroyQueue = new();
    private readonly List<(double At, SceneObject Object)> delayedDestroys = new();

    /// <summary>The root objects of the scene (survivors included), in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every object alive in the scene, active or not (for leak checks).</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Creates an active object; behaviours added to it run their creation hook at once (or when a batch ends).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        ObjectCount++;
        roots.Add(obj);
        if (parent != null) obj.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>Creates an object at a local pose under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        SceneObject obj = CreateObject(name, parent);
        obj.Transform.SetLocalPositionAndRotation(localPosition, localRotation ?? Quaternion.Identity);
        return obj;
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj)
    {
        // An object made under a parent is a root for a moment and the newest one, so look at the end first.
        int last = roots.Count - 1;
        if (last >= 0 && roots[last] == obj) roots.RemoveAt(last);
        else roots.Remove(obj);
    }

    /// <summary>Builds a template at a world pose, optionally under a parent. Creation hooks run once the whole tree exists.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        using (BeginBatch())
        {
            SceneObject root = template.Build(this);
            if (parent != null) root.SetParent(parent, keepWorldPose: false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
    }

    public SceneObject Instantiate(Template template, SceneObject? parent = null) =>
        Instantiate(template, parent?.Transform.Position ?? Vector3.Zero, parent?.Transform.Rotation ?? Quaternion.Identity, parent);

    /// <summary>Keeps a root object (and its children) when the next scenes load.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        SceneObject root = obj;
        while (root.Parent != null) root = root.Parent;
        root.SurvivesSceneLoad = true;
    }

    /// <summary>
    /// Finds an active object by name, or by path from a root ("CoinBase/CashText"); a path may also start
    /// below the root when no root matches its first step.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            int slash = nameOrPath.IndexOf('/');
            string first = nameOrPath[..slash], rest = nameOrPath[(slash + 1)..];
            foreach (SceneObject r in roots)
                if (r.Name == first && r.ActiveInHierarchy && r.Find(rest) is { } hit && hit.ActiveInHierarchy) return hit;
            // "CoinBase/CashText" may sit under a canvas: look for the first step anywhere.
            SceneObject? start = FindWhere(o => o.Name == first && o.ActiveInHierarchy);
            SceneObject? found = start?.Find(rest);
            return found != null && found.ActiveInHierarchy ? found : null;
        }
        return FindWhere(o => o.Name == nameOrPath && o.ActiveInHierarchy);
    }

    /// <summary>Like <see cref="Find"/> but also sees inactive objects.</summary>
    public SceneObject? FindIncludingInactive(string name) => FindWhere(o => o.Name == name);

    public SceneObject? FindWhere(Func<SceneObject, bool> match)
    {
        foreach (SceneObject r in roots)
        {
            SceneObject? hit = FindWhere(r, match);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? FindWhere(SceneObject o, Func<SceneObject, bool> match)
    {
        if (o.IsDestroyed) return null;
        if (match(o)) return o;
        foreach (SceneObject c in o.ChildList)
        {
            SceneObject? hit = FindWhere(c, match);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (SceneObject r in roots) CollectTagged(r, tag, list);
        return list;
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> list)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        if (o.Tag == tag) list.Add(o);
        foreach (SceneObject c in o.ChildList) CollectTagged(c, tag, list);
    }

    /// <summary>The first active object with the tag, in hierarchy order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        // Stops at the first: a level's first frame asks for the player and the camera many times over.
        foreach (SceneObject r in roots)
        {
            SceneObject? hit = FirstTagged(r, tag);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? FirstTagged(SceneObject o, string tag)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        if (o.Tag == tag) return o;
        foreach (SceneObject c in o.ChildList)
        {
            SceneObject? hit = FirstTagged(c, tag);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on an active object.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (SceneObject r in roots)
        {
            T? hit = r.GetBehaviourInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Empties <paramref name="into"/> and fills it with what <see cref="FindAll{T}(bool)"/> returns: for callers that
    /// look every frame (the drawing) and keep one list, so the search leaves no garbage behind.
    /// </summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (SceneObject r in roots) r.CollectInChildren(into, includeInactive);
    }

    /// <summary>Destroys an object and its children at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0f)
        {
            delayedDestroys.Add((Time.Time + delay, obj));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Removes a behaviour at the end of this frame.</summary>
    public void Destroy(Behaviour behaviour)
    {
        if (behaviour.State == BehaviourState.Destroyed || behaviour.DestroyQueued) return;
        behaviour.DestroyQueued = true;
        ChangeListener?.RemovalQueued(behaviour);
        behaviourDestroyQueue.Add(behaviour);
    }

    /// <summary>The end of the frame: due delayed destroys, queued destroys, then a pending scene load.</summary>
    internal void ApplyEndOfFrame()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (at, obj) = delayedDestroys[i];
            if (obj.IsDestroyed) delayedDestroys.RemoveAt(i);
            else if (Time.Time >= at)
            {
                delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
        ApplyDestroys();
        // Creation hooks of a newly built scene may destroy things; they go now, not after a frame of hooks.
        if (Scenes.ApplyPending()) ApplyDestroys();
    }

    internal void ApplyDestroys()
    {
        // Destroy hooks may destroy more; keep going until the queues are empty.
        while (destroyQueue.Count > 0 || behaviourDestroyQueue.Count > 0)
        {
            if (behaviourDestroyQueue.Count > 0)
            {
                var bs = behaviourDestroyQueue.ToArray();
                behaviourDestroyQueue.Clear();
                foreach (Behaviour b in bs) DestroyBehaviourNow(b);
            }
            if (destroyQueue.Count > 0)
            {
                var os = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (SceneObject o in os) DestroyNow(o);
            }
        }
    }

    private void DestroyBehaviourNow(Behaviour b)
    {
        if (b.State == BehaviourState.Destroyed) return;
        StopRunning(b);
        StopOwned(b);
        bool created = b.State is BehaviourState.Created or BehaviourState.Started;
        b.State = BehaviourState.Destroyed;
        pendingStart.Remove(b);
        if (created) Invoke(b, static (x, _) => x.CallDestroyed(), 0, "destroy hook");
        b.Object.DetachBehaviour(b);
    }

    /// <summary>Destroys an object tree right away (end of frame, scene unload).</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var subtree = new List<SceneObject>();
        Collect(obj, subtree);
        foreach (SceneObject o in subtree)
            foreach (Behaviour b in o.BehaviourList.ToArray())
            {
                StopRunning(b);
                StopOwned(b);
            }
        foreach (SceneObject o in subtree)
        {
            foreach (Behaviour b in o.BehaviourList.ToArray())
            {
                if (b.State == BehaviourState.Destroyed) continue;
                bool created = b.State is BehaviourState.Created or BehaviourState.Started;
                b.State = BehaviourState.Destroyed;
                pendingStart.Remove(b);
                if (created) Invoke(b, static (x, _) => x.CallDestroyed(), 0, "destroy hook");
            }
        }
        if (obj.Parent != null)
        {
            obj.Parent.DetachChild(obj);
            obj.ClearParentForDestroy();
        }
        else roots.Remove(obj);
        foreach (SceneObject o in subtree)
        {
            o.IsDestroyed = true;
            o.IsDestroyPending = false;
            ObjectCount--;
        }
        // A destroy hook may have made children under a dying object; they cannot outlive it.
        foreach (SceneObject o in subtree)
        {
            if (o.ChildList.Count == 0) continue;
            foreach (SceneObject c in o.ChildList.ToArray())
                if (!c.IsDestroyed) DestroyNow(c);
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (SceneObject c in o.ChildList) Collect(c, into);
    }

    /// <summary>Scene switch: every root not marked to survive goes, with its children.</summary>
    internal void UnloadSceneObjects()
    {
        // Destroy hooks may make new root objects; those belong to the scene going away, not the next one.
        for (int pass = 0; pass < 16; pass++)
        {
            bool any = false;
            foreach (SceneObject r in roots.ToArray())
                if (!r.SurvivesSceneLoad && !r.IsDestroyed)
                {
                    DestroyNow(r);
                    any = true;
                }
            if (!any) break;
        }
        destroyQueue.RemoveAll(o => o.IsDestroyed);
        delayedDestroys.RemoveAll(d => d.Object.IsDestroyed);
    }
}
