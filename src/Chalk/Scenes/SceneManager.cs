namespace Chalk;

/// <summary>
/// Scenes registered by name and loaded one at a time. A load replaces every object that is not kept across loads;
/// it is carried out at the frame's commit point, so the frame that asked for it finishes in the old scene.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    static Scene persistent = new("KeptAcrossLoads", persistent: true);
    static Scene active = new("Untitled");
    static Scene? building;
    static SceneLoadOperation? pending;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static Scene ActiveScene => active;
    public static Scene PersistentScene => persistent;

    /// <summary>Seconds of real time that a background load takes to reach 0.9.</summary>
    public static float BackgroundLoadSeconds { get; set; } = DefaultBackgroundLoadSeconds;

    public const float DefaultBackgroundLoadSeconds = 0.5f;

    public static void Register(string name, Action<Scene> build) => Builders[name] = build;
    public static bool Exists(string name) => Builders.ContainsKey(name);
    public static IEnumerable<string> RegisteredNames => Builders.Keys;

    /// <summary>Loads a scene at this frame's commit point.</summary>
    public static void Load(string name)
    {
        EnsureRegistered(name);
        pending = new SceneLoadOperation(name, immediate: true);
    }

    /// <summary>
    /// Loads a scene in the background. Progress climbs to 0.9 and stops there until
    /// <see cref="SceneLoadOperation.AllowActivation"/> is true; the scene is then built at the next commit point.
    /// </summary>
    public static SceneLoadOperation LoadInBackground(string name)
    {
        EnsureRegistered(name);
        var operation = new SceneLoadOperation(name, immediate: false);
        pending = operation;
        return operation;
    }

    /// <summary>Builds a scene at once; for tests and start-up, never from inside a frame's hooks.</summary>
    public static void LoadNow(string name)
    {
        EnsureRegistered(name);
        Activate(new SceneLoadOperation(name, immediate: true));
    }

    internal static Scene SceneForNewObjects => building ?? active;

    internal static IEnumerable<SceneObject> AllObjects()
    {
        // Roots of the active scene first, then the kept ones, each depth first, as a stable order for finders.
        foreach (var scene in new[] { active, persistent })
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var obj in Walk(root))
                    yield return obj;
    }

    internal static void MoveToPersistent(SceneObject root)
    {
        if (root.Scene.IsPersistent) return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(persistent);
        persistent.AddRoot(root);
    }

    internal static void Update()
    {
        if (pending is { IsDone: false } op && !op.Immediate) op.Advance(GameTime.UnscaledDelta, BackgroundLoadSeconds);
    }

    /// <summary>The commit point's part: build a scene whose load is due.</summary>
    internal static void ActivatePending()
    {
        if (pending is null) return;
        var op = pending;
        if (!op.Immediate && !(op.Progress >= 0.9f && op.AllowActivation)) return;
        pending = null;
        Activate(op);
    }

    internal static void ResetToDefaults()
    {
        Builders.Clear();
        persistent = new Scene("KeptAcrossLoads", persistent: true);
        active = new Scene("Untitled");
        building = null;
        pending = null;
        SceneLoaded = null;
        BackgroundLoadSeconds = DefaultBackgroundLoadSeconds;
    }

    static void Activate(SceneLoadOperation op)
    {
        var old = active;
        foreach (var root in old.RootObjects.ToArray()) root.DestroyNow();
        old.IsLoaded = false;
        Scheduler.DropSceneCalls();

        var scene = new Scene(op.SceneName);
        active = scene;
        building = scene;
        try
        {
            Builders[op.SceneName](scene);
            PrepareAnimations(scene);
            // The shapes of what the room hides at first (a prize shown later), and room for them in the world and
            // in the frame.
            var hidden = 0;
            foreach (var root in scene.RootObjects)
            {
                PhysicsWorld.PrepareShapes(root);
                foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                    if (!c.Live) hidden++;
            }
            Engine.MakeRoom(hidden);
        }
        catch (Exception e) { Log.Always($"Scene '{op.SceneName}' failed to build: {e}", LogLevel.Error); }
        finally { building = null; }
        op.Complete();
        SceneLoaded?.Invoke(scene);
    }

    // Hidden characters (a troll behind the door) first play their clips mid-lesson: their parts are looked up now.
    static void PrepareAnimations(Scene scene)
    {
        var tracks = 0;
        foreach (var root in scene.RootObjects) tracks += PrepareAnimations(root);
        ClipTrack.Reserve(tracks);
    }

    /// <summary>
    /// Looks up the parts of every animator and clip player under <paramref name="root"/>, hidden ones included; gives
    /// the most tracks they could play at once.
    /// </summary>
    internal static int PrepareAnimations(SceneObject root)
    {
        var tracks = 0;
        foreach (var animator in root.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            animator.Prepare();
            tracks += animator.LayerCount * Animator.MaxTracksPerLayer;
        }
        foreach (var player in root.GetComponentsInChildren<ClipPlayer>(includeInactive: true))
        {
            player.Prepare();
            tracks += 2; // a clip and the one it fades from
        }
        return tracks;
    }

    static void EnsureRegistered(string name)
    {
        if (!Builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered", nameof(name));
    }

    static IEnumerable<SceneObject> Walk(SceneObject obj)
    {
        if (obj.IsDestroyed) yield break;
        yield return obj;
        foreach (var child in obj.Transform.Children.ToArray())
            foreach (var o in Walk(child.SceneObject))
                yield return o;
    }
}

/// <summary>A scene load under way.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool immediate)
    {
        SceneName = sceneName;
        Immediate = immediate;
    }

    public string SceneName { get; }
    internal bool Immediate { get; }

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; private set; }

    /// <summary>While false, a background load waits at 0.9.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Advance(float realDelta, float seconds) =>
        Progress = MathF.Min(0.9f, Progress + (seconds <= 0 ? 0.9f : 0.9f * realDelta / seconds));

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
