using System.Buffers;
using System.Numerics;

namespace Engine;

public sealed partial class World
{
    private readonly List<SceneObject> _pendingDestroyObjects = new();
    private readonly List<Component> _pendingDestroyComponents = new();

    /// <summary>Makes a new empty live object at the root of the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is null) Add(obj);
        else obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>Adds a detached object tree to a scene as a root object (the active scene by default); its creation hooks run now.</summary>
    public SceneObject Add(SceneObject root, Scene? scene = null)
    {
        if (root.World != null) throw new InvalidOperationException($"{root.GetPath()} is already live");
        if (root.IsDestroyed) throw new InvalidOperationException($"{root.Name} is destroyed");
        if (root.Transform.Parent != null) throw new InvalidOperationException($"{root.GetPath()} is not a root object");
        scene ??= ActiveScene;
        scene.AddRoot(root);
        SetLive(root, scene);
        UpdateActive(root, true);
        return root;
    }

    /// <summary>Deep-copies a template (or a live object) with references inside the copy re-pointed; the copy's creation hooks run now.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original);
        if (parent is null) Add(copy);
        else AttachDetached(copy, parent, false);
        return copy;
    }

    /// <summary>Instantiates at a world placement.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original);
        if (parent is null)
        {
            copy.Transform.SetLocalPositionAndRotation(position, rotation);
            Add(copy);
        }
        else
        {
            copy.Transform.SetLocalPositionAndRotation(
                parent.InverseTransformPoint(position), Quaternion.Inverse(parent.Rotation) * rotation);
            AttachDetached(copy, parent, false);
        }
        return copy;
    }

    /// <summary>
    /// A copy of <paramref name="original"/> as <see cref="Instantiate(SceneObject, Transform?)"/> makes it, but left
    /// detached: no hook runs. For pools that make copies ahead of time (behind a loading view) and bring one live
    /// later with <see cref="TryInstantiateInto"/>.
    /// </summary>
    public SceneObject InstantiateDetached(SceneObject original) => ObjectCloner.Clone(original);

    /// <summary>
    /// Brings <paramref name="copy"/> live at the root of the active scene at a world placement, as the copy of
    /// <paramref name="original"/> that <see cref="Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/> would
    /// make now: <paramref name="copy"/> must be a detached tree that never went live (from
    /// <see cref="InstantiateDetached"/>) with <paramref name="original"/>'s structure; its name, flags, layer, placement
    /// and serialized fields are set from <paramref name="original"/> first, and its creation hooks run as a new copy's
    /// would. False, with nothing changed, for a copy of another structure or one that has been live.
    /// </summary>
    public bool TryInstantiateInto(SceneObject original, SceneObject copy, Vector3 position, Quaternion rotation)
    {
        if (!CanInstantiateInto(original, copy) || !ObjectCloner.TryCopyOnto(original, copy, _copyMap)) return false;
        copy.Transform.SetLocalPositionAndRotation(position, rotation);
        Add(copy);
        return true;
    }

    /// <summary>True when <see cref="TryInstantiateInto"/> would take <paramref name="copy"/> for <paramref name="original"/>.</summary>
    public static bool CanInstantiateInto(SceneObject original, SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(copy);
        return ObjectCloner.IsNeverLive(copy) && ObjectCloner.HasSameStructure(original, copy);
    }

    // Scratch for TryInstantiateInto (emptied after each use).
    private readonly Dictionary<object, object> _copyMap = new(ReferenceEqualityComparer.Instance);

    /// <summary>Instantiates the template and returns the first component of type T on the copy's root.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        int index = IndexOf(original.SceneObject, original);
        return (T)copy.Components[index];
    }

    private static int IndexOf(SceneObject obj, Component c)
    {
        for (int i = 0; i < obj.Components.Count; i++)
            if (obj.Components[i] == c) return i;
        throw new ArgumentException("The component is not on its object");
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        if (obj.World is null) { MarkDestroyed(obj); return; }
        obj.IsDestroyPending = true;
        _pendingDestroyObjects.Add(obj);
    }

    /// <summary>Destroys one component at the end of the frame (not the transform).</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        if (component is Transform) throw new ArgumentException("A transform cannot be destroyed on its own; destroy its object");
        _pendingDestroyComponents.Add(component);
    }

    /// <summary>The first active object with this name, searching every loaded scene root by root, depth-first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var scene in _scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindActive(root, name);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        // Walked from the roots down, so the own flags decide; ActiveInHierarchy of a root later in a scene being
        // loaded is not set yet while the earlier roots run their creation hooks.
        if (!obj.ActiveSelf || obj.IsDying || obj.IsDestroyed) return null;
        if (obj.Name == name) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i].SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first component of type T in the loaded scenes (on active objects unless asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in _scenes)
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>Every component of type T in the loaded scenes, scene by scene, depth-first.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in _scenes)
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    // ---- hierarchy changes -------------------------------------------------------------------------

    internal void AttachDetached(SceneObject obj, Transform parent, bool worldPositionStays)
    {
        obj.Transform.LinkParent(parent, worldPositionStays);
        SetLive(obj, parent.SceneObject.Scene!);
        UpdateActive(obj, parent.SceneObject.ActiveInHierarchy);
    }

    internal void Reparent(SceneObject obj, Transform? parent, bool worldPositionStays)
    {
        var oldScene = obj.Scene!;
        if (obj.Transform.Parent is null) oldScene.RemoveRoot(obj);
        obj.Transform.LinkParent(parent, worldPositionStays);
        var newScene = parent?.SceneObject.Scene ?? oldScene;
        if (parent is null) newScene.AddRoot(obj);
        if (newScene != oldScene) SetLive(obj, newScene);
        UpdateActive(obj, parent is null || parent.SceneObject.ActiveInHierarchy);
    }

    private void SetLive(SceneObject obj, Scene scene)
    {
        obj.World = this;
        obj.Scene = scene;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLive(children[i].SceneObject, scene);
    }

    internal void OnActiveChanged(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        UpdateActive(obj, parent is null || parent.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Brings the subtree's active-in-hierarchy state up to date and runs the hooks that follow from it:
    /// creation and enable going active (parent first, components in order), disable and task ends going inactive.
    /// </summary>
    private void UpdateActive(SceneObject obj, bool parentActive)
    {
        bool active = obj.World == this && !obj.IsDestroyed && !obj.IsDying && obj.ActiveSelf && parentActive;
        if (active != obj.ActiveInHierarchy)
        {
            obj.ActiveInHierarchy = active;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (obj.ActiveInHierarchy != active) break; // a hook changed it again; that change did the rest
                var c = components[i];
                if (active) Activate(c);
                else Deactivate(c);
            }
        }
        UpdateChildrenActive(obj);
    }

    // The children as they were when the walk began: a child's hooks may move it (or a sibling) to another parent
    // (cut pieces, pooled effects, spawned models do), which shifts the live list under an index. A child that moved
    // away was brought up to date by the move itself; one that moved in was too.
    private void UpdateChildrenActive(SceneObject obj)
    {
        var children = obj.Transform.Children;
        int count = children.Count;
        if (count == 0) return;
        if (count == 1)
        {
            UpdateActive(children[0].SceneObject, obj.ActiveInHierarchy);
            return;
        }
        var snapshot = ArrayPool<Transform>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) snapshot[i] = children[i];
            for (int i = 0; i < count; i++)
            {
                var child = snapshot[i];
                if (child.Parent != obj.Transform) continue;
                UpdateActive(child.SceneObject, obj.ActiveInHierarchy);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if ((c.Flags & ComponentFlags.Created) == 0)
        {
            c.Flags |= ComponentFlags.Created;
            try { c.OnCreate(); }
            catch (Exception e) { Logger.Exception(e, $"OnCreate of {c}"); }
            if (!c.SceneObject.ActiveInHierarchy || c.IsDestroyed) return;
        }
        if (c.IsEnabledSelf) EnableNow(c);
    }

    private void Deactivate(Component c)
    {
        DisableNow(c);
        if (c is Behaviour b) TaskScheduler.EndAll(b);
    }

    private void EnableNow(Component c)
    {
        if ((c.Flags & ComponentFlags.Enabled) != 0) return;
        c.Flags |= ComponentFlags.Enabled;
        for (int i = 0; i < _componentListeners.Count; i++) _componentListeners[i].OnComponentEnabled(c);
        try { c.OnEnable(); }
        catch (Exception e) { Logger.Exception(e, $"OnEnable of {c}"); }
        if (c is Behaviour b && (b.Flags & ComponentFlags.Enabled) != 0) ScheduleStartOrTick(b);
    }

    private void DisableNow(Component c)
    {
        if ((c.Flags & ComponentFlags.Enabled) == 0) return;
        c.Flags &= ~ComponentFlags.Enabled;
        if (c is Behaviour b) Untick(b);
        for (int i = 0; i < _componentListeners.Count; i++) _componentListeners[i].OnComponentDisabled(c);
        try { c.OnDisable(); }
        catch (Exception e) { Logger.Exception(e, $"OnDisable of {c}"); }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if ((b.Flags & ComponentFlags.Created) == 0 || b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled) EnableNow(b);
        else DisableNow(b);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    // ---- destruction ------------------------------------------------------------------------------

    private void FlushDestroys()
    {
        // Hooks run by a destroy may destroy more; those go in the same pass.
        for (int i = 0; i < _pendingDestroyComponents.Count; i++) DestroyComponentNow(_pendingDestroyComponents[i]);
        _pendingDestroyComponents.Clear();
        for (int i = 0; i < _pendingDestroyObjects.Count; i++) DestroyNow(_pendingDestroyObjects[i]);
        _pendingDestroyObjects.Clear();
        if (_pendingDestroyComponents.Count > 0) FlushDestroys();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDying(obj);
        var parent = obj.Transform.Parent;
        UpdateActive(obj, parent is null || parent.SceneObject.ActiveInHierarchy);
        RunDestroyHooks(obj);
        if (parent is null) obj.Scene?.RemoveRoot(obj);
        else if (!parent.SceneObject.IsDying) obj.Transform.LinkParent(null, false);
        MarkDestroyed(obj);
    }

    private static void MarkDying(SceneObject obj)
    {
        obj.IsDying = true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkDying(children[i].SceneObject);
    }

    private void RunDestroyHooks(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) RunDestroyHooks(children[i].SceneObject);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b) TaskScheduler.EndAll(b);
            if ((c.Flags & ComponentFlags.Created) != 0 && !c.IsDestroyed)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { Logger.Exception(e, $"OnDestroy of {c}"); }
            }
        }
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.IsDestroyPending = false;
        obj.ActiveInHierarchy = false;
        obj.World = null;
        obj.Scene = null;
        foreach (var c in obj.Components) c.Flags |= ComponentFlags.Destroyed;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].SceneObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        DisableNow(c);
        if (c is Behaviour b) TaskScheduler.EndAll(b);
        if ((c.Flags & ComponentFlags.Created) != 0)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Logger.Exception(e, $"OnDestroy of {c}"); }
        }
        c.Flags |= ComponentFlags.Destroyed;
        c.SceneObject.RemoveComponentRaw(c);
    }
}
