using System.Reflection;

namespace Chalk;

/// <summary>
/// The base of everything attached to a <see cref="SceneObject"/>. Override only the hooks you need;
/// the engine calls a per-frame hook only on types that override it.
/// <para>Lifecycle of one component:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the component is added to an active object or its object first becomes active
/// (even if the component itself is disabled).</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on an active object; for a new component, right after <see cref="OnCreate"/>.</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame after it was enabled, before any fixed step or update of that frame.</item>
/// <item>Every frame, while enabled and active: <see cref="OnFixedUpdate"/> per fixed step, <see cref="OnUpdate"/>, <see cref="OnLateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed; then <see cref="OnDestroy"/> once, if it was ever created.</item>
/// </list>
/// <para>Order of one frame (see <see cref="Engine.Frame"/>): input; start pass; fixed steps (each: components' fixed update,
/// then the physics step, then its contact and trigger callbacks); updates; coroutines and delayed calls; tweens; animation;
/// late updates; drawing; end-of-frame work; pending destroys; scene activation.</para>
/// <para>Objects created during a frame get their creation and enable hooks at once and their first start at the next frame's start pass.
/// Destroys asked for during a frame are carried out together at the commit point near its end.</para>
/// <para>An exception from a hook is logged as an error and the frame goes on.</para>
/// </summary>
public abstract class Component : EngineObject
{
    SceneObject? owner;
    bool enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool Live;
    internal HookSet Hooks;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("component not attached");
    public Transform Transform => SceneObject.Transform;

    public override string Name { get => owner?.Name ?? GetType().Name; set { if (owner is not null) owner.Name = value; } }
    public string Tag => SceneObject.Tag;
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Whether the per-frame hooks run. Changing it runs <see cref="OnEnable"/> or <see cref="OnDisable"/> at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is null || IsDestroyed || !owner.ActiveInHierarchy) return;
            if (value) Activate(); else Deactivate();
        }
    }

    public bool IsActiveAndEnabled => Live;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Runs a routine owned by this component; its first step runs before this returns.</summary>
    public Coroutine StartCoroutine(IEnumerator<object?> routine) => Scheduler.Start(this, routine);
    public void StopCoroutine(Coroutine? coroutine) => coroutine?.Stop();
    public void StopAllCoroutines() => Scheduler.StopOwnedBy(this);

    /// <summary>Calls <paramref name="action"/> after a delay in game time (or real time); it is dropped if this component goes first.</summary>
    public DelayedCall Invoke(Action action, float delay, bool realTime = false) => Scheduler.Delay(this, delay, action, realTime);

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    internal void Attach(SceneObject obj)
    {
        if (owner is not null) throw new InvalidOperationException($"{GetType().Name} is already on {owner.Name}");
        owner = obj;
        Hooks = HookSets.Of(GetType());
    }

    internal void Activate()
    {
        if (!Created)
        {
            Created = true;
            Engine.Guard(this, static c => c.OnCreate());
            if (IsDestroyed || owner is null || !owner.ActiveInHierarchy) return;
        }
        if (!enabled || Live) return;
        Live = true;
        Engine.Register(this);
        Engine.Guard(this, static c => c.OnEnable());
    }

    internal void Deactivate()
    {
        if (!Live) return;
        Live = false;
        Engine.Unregister(this);
        Engine.Guard(this, static c => c.OnDisable());
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        Deactivate();
        if (Created) Engine.Guard(this, static c => c.OnDestroy());
        IsDestroyed = true;
        Scheduler.StopOwnedBy(this);
        owner?.RemoveComponent(this);
    }

    internal void RunStart() { Started = true; Engine.Guard(this, static c => c.OnStart()); }
    internal void RunFixedUpdate() => Engine.Guard(this, static c => c.OnFixedUpdate());
    internal void RunUpdate() => Engine.Guard(this, static c => c.OnUpdate());
    internal void RunLateUpdate() => Engine.Guard(this, static c => c.OnLateUpdate());
}

/// <summary>Which per-frame hooks a component type overrides, worked out once per type.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,

    All = FixedUpdate | Update | LateUpdate,
}

internal static class HookSets
{
    static readonly Dictionary<Type, HookSet> Cache = [];

    public static HookSet Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var set)) return set;
            set = HookSet.None;
            if (Overrides(type, "OnFixedUpdate")) set |= HookSet.FixedUpdate;
            if (Overrides(type, "OnUpdate")) set |= HookSet.Update;
            if (Overrides(type, "OnLateUpdate")) set |= HookSet.LateUpdate;
            Cache[type] = set;
            return set;
        }
    }

    static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
