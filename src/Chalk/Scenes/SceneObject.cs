namespace Chalk;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, a <see cref="Transform"/> and a list of components.
/// A new object goes into the scene that is being built, or else the active scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = [];
    string name;
    bool activeSelf = true;
    bool activeInHierarchy;
    int layer;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        this.name = name;
        Transform = new Transform(this);
        Scene = SceneManager.SceneForNewObjects;
        Scene.AddRoot(this);
        activeInHierarchy = true;
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
    }

    public override string Name { get => name; set => name = value ?? ""; }
    public string Tag { get; set; } = Untagged;
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // The physics world keeps no pairs of layers that ignore each other: a new layer has its pairs looked for again.
            foreach (var c in components)
                if (c is Collider collider) collider.LayerChanged();
        }
    }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>The list itself, for the engine's own walks over a pooled copy of it.</summary>
    internal List<Component> ComponentList => components;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a component. Its creation hook runs now if the object is active, else at its first activation.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"{this} was destroyed");
        component.Attach(this);
        components.Add(component);
        if (activeInHierarchy) component.Activate();
        return component;
    }

    /// <summary>Adds a component after setting it up: <paramref name="setup"/> runs before the creation hook.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var component = new T();
        setup(component);
        return AddComponent(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Indexed: a foreach over the interface would box its enumerator on every call.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Turns the object on or off; hooks of the components it switches run before this returns.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Keeps the object (it must be a root) alive when another scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = Transform.Root.SceneObject;
        SceneManager.MoveToPersistent(root);
    }

    // Finders look at live, active objects of every loaded scene, the kept ones included.
    public static SceneObject? Find(string name)
    {
        foreach (var obj in SceneManager.AllObjects())
            if (obj.activeInHierarchy && obj.name == name) return obj;
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in SceneManager.AllObjects())
            if (obj.activeInHierarchy && obj.Tag == tag) return obj;
        return null;
    }

    public static List<SceneObject> FindAllWithTag(string tag) =>
        SceneManager.AllObjects().Where(o => o.activeInHierarchy && o.Tag == tag).ToList();

    public static T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in SceneManager.AllObjects())
            if (includeInactive || obj.activeInHierarchy)
            {
                var c = obj.GetComponent<T>();
                if (c is not null && (includeInactive || c is not Component { Enabled: false })) return c;
            }
        return null;
    }

    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var obj in SceneManager.AllObjects())
            if (includeInactive || obj.activeInHierarchy)
                list.AddRange(obj.GetComponents<T>());
        return list;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            if (!Scene.HasRoot(this)) Scene.AddRoot(this);
        }
        else
        {
            Scene.RemoveRoot(this);
            if (parent.SceneObject.Scene != Scene) SetSceneRecursive(parent.SceneObject.Scene);
        }
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    internal int RootIndex() => Scene.RootIndex(this);
    internal void SetRootIndex(int index) => Scene.SetRootIndex(this, index);

    internal void RefreshActive()
    {
        var parentActive = Transform.Parent?.SceneObject.activeInHierarchy ?? true;
        var now = activeSelf && parentActive && !IsDestroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Components first, then children, so a parent's hooks run before its children's.
        using (var copy = new PooledCopy<Component>(components))
            foreach (var c in copy.Items)
                if (!c.IsDestroyed) { if (now) c.Activate(); else c.Deactivate(); }
        using (var children = new PooledCopy<Transform>(Transform.ChildList))
            foreach (var child in children.Items) child.SceneObject.RefreshActive();
        if (!now) Scheduler.StopOwnedBy(this);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children go first, so a parent still exists while its children's destroy hooks run.
        using (var children = new PooledCopy<Transform>(Transform.ChildList))
            foreach (var child in children.Items) child.SceneObject.DestroyNow();
        var wasActive = activeInHierarchy;
        activeInHierarchy = false;
        using (var copy = new PooledCopy<Component>(components))
            foreach (var c in copy.Items)
            {
                if (wasActive) c.Deactivate();
                c.DestroyNow();
            }
        IsDestroyed = true;
        Scheduler.StopOwnedBy(this);
        Transform.DetachForDestroy();
        Scene.RemoveRoot(this);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        list.AddRange(GetComponents<T>());
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(list, includeInactive);
    }
}
