using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane;

// The students' graph actions. Fields bound to graph variables read them when the action runs.

/// <summary>Hands the graph the student's variables, then tells it which kind of room it is in.</summary>
public sealed class StudentInit : GraphAction
{
    [GraphEvent] public string ClassroomInitEvent = "";
    [GraphEvent] public string BossInitEvent = "";
    public Student? student;

    protected override void OnEnter()
    {
        student?.SetVariable();
        SendEvent(IsBossRoom ? BossInitEvent : ClassroomInitEvent);
    }

    internal static bool IsBossRoom => EngineObject.IsAlive(GameManager.instance) && GameManager.instance!.isBossScene;
}

/// <summary>
/// Picks what the student does next by weight. A student that may not talk has the third weight (the talk) set to 0
/// in the graph's array, for the rest of the room.
/// </summary>
public sealed class StudentDecideAction : GraphAction
{
    public GraphValue<SceneObject?> teacher;
    public GraphValue<bool> isCanTalk = true;
    [GraphEvent] public string[] listNeedDecide = [];
    public GraphVariable<int[]> listRateAction;

    public TeacherComponent? teacherComponent;
    public ScanComponent? scanComponent;

    /// <summary>The index drawn last, or -1 when nothing was sent.</summary>
    public int Chosen { get; private set; } = -1;

    protected override void OnEnter()
    {
        var teacherObj = Get(teacher);
        teacherComponent = teacherObj?.GetComponent<TeacherComponent>();
        scanComponent = teacherObj?.GetComponent<ScanComponent>();

        var rates = Get(listRateAction);
        if (!Get(isCanTalk) && rates.Length > 2) rates[2] = 0;
        Chosen = Pick(rates, listNeedDecide.Length);
        if (Chosen >= 0) SendEvent(listNeedDecide[Chosen]);
    }

    /// <summary>The weighted draw: r from 0 to total − 1, the first weight whose running interval holds r; -1 for a total of 0.</summary>
    public static int Pick(int[] weights, int count)
    {
        var n = Math.Min(weights.Length, count);
        var total = 0;
        for (var i = 0; i < n; i++) total += Math.Max(0, weights[i]);
        if (total <= 0) return -1;
        var r = Rng.Range(0, total);
        var sum = 0;
        for (var i = 0; i < n; i++)
        {
            var w = Math.Max(0, weights[i]);
            if (r < sum + w) return i;
            sum += w;
        }
        return -1;
    }

    protected override void Validate(ICollection<string> problems)
    {
        if (listNeedDecide.Length < 3) problems.Add("listNeedDecide needs at least three events (the third is the talk)");
        if (!listRateAction.IsSet) problems.Add("listRateAction names no variable");
    }
}

/// <summary>Plays an enter state and, when the state is left, an exit state; the animator's own transitions reach the loop.</summary>
public sealed class PlayMultipleAnimation : GraphAction
{
    public GraphValue<SceneObject?> animatorObject;
    public GraphValue<string> animationEnter;
    public GraphValue<string> animationLoop;
    public GraphValue<string> animationExit;

    public Animator? animator;

    protected override void OnEnter()
    {
        animator = Get(animatorObject)?.GetComponent<Animator>();
        Play(Get(animationEnter));
    }

    protected override void OnExit() => Play(Get(animationExit));

    void Play(string state)
    {
        if (animator is not null && !string.IsNullOrEmpty(state)) animator.Play(state);
    }
}

/// <summary>Cross-fades to one of several animator states, drawn at random.</summary>
public sealed class PlayRandomAnimator : GraphAction
{
    public GraphValue<string[]> listAnimation;
    public GraphValue<SceneObject?> animatorObject;
    public GraphValue<int> layer;
    public GraphValue<float> fadeTime;

    protected override void OnEnter()
    {
        var names = Get(listAnimation);
        var animator = Get(animatorObject)?.GetComponent<Animator>();
        if (animator is null || names.Length == 0) return;
        animator.CrossFade(names[Rng.Range(0, names.Length)], Get(fadeTime), Get(layer));
    }
}

/// <summary>Walks to one of several scene objects, drawn at random; the event goes once the agent has come to a stop there.</summary>
public sealed class SetRandomDestination : GraphAction
{
    public NavAgent? agent;
    [GraphEvent] public string moveFinishEvent = "";
    public GraphValue<EngineObject?[]> listDestination;

    public Transform? destination;

    protected override void OnEnter()
    {
        var list = Get(listDestination);
        if (Log.InfoOn) Log.Info("Set Random Destination " + list.Length);
        destination = null;
        if (list.Length == 0) return;
        if (list[Rng.Range(0, list.Length)] is SceneObject { IsDestroyed: false } picked)
        {
            destination = picked.Transform;
            agent?.SetDestination(destination.Position);
        }
    }

    protected override void OnUpdate()
    {
        if (agent is null) return;
        if (agent.RemainingDistance <= agent.StoppingDistance && (!agent.HasPath || agent.Velocity == Vector3.Zero))
            SendEvent(moveFinishEvent);
    }
}

/// <summary>Walks to a random point of the student's box, snapped to the walkable floor; finishes on arrival.</summary>
public sealed class Student_Set_Destination : GraphAction
{
    public const float SAMPLE_DISTANCE = 1000f;

    public NavAgent? agent;
    [GraphEvent] public string finishEvent = "";
    public GraphValue<SceneObject?> gameObjectBound;

    public Vector3 randomPoint;

    protected override void OnEnter()
    {
        var box = Get(gameObjectBound);
        var collider = box?.GetComponent<BoxCollider>();
        if (box is null || collider is null || agent is null) return;
        randomPoint = RandomPointIn(box.Transform.Position, collider.Size / 2f);
        agent.Enabled = true;
        var grid = agent.Grid ?? NavGrid.Current;
        if (agent.IsOnNavMesh && grid is not null && grid.SamplePosition(randomPoint, SAMPLE_DISTANCE, out var hit))
            agent.SetDestination(hit.Position);
    }

    protected override void OnUpdate()
    {
        if (agent is null || agent.RemainingDistance > agent.StoppingDistance) return;
        SendEvent(finishEvent);
        Finish();
    }

    /// <summary>Each coordinate drawn on its own between centre − half-extent and centre + half-extent.</summary>
    public static Vector3 RandomPointIn(Vector3 centre, Vector3 halfExtents) => new(
        Rng.Range(centre.X - halfExtents.X, centre.X + halfExtents.X),
        Rng.Range(centre.Y - halfExtents.Y, centre.Y + halfExtents.Y),
        Rng.Range(centre.Z - halfExtents.Z, centre.Z + halfExtents.Z));
}

/// <summary>
/// Flies the student along an arc to a point (kicked out of the room): it lands there at half the duration and, while
/// the state lasts, carries on along the same parabola.
/// </summary>
public sealed class Student_Fly : GraphAction
{
    public Transform? trans;
    public GraphValue<SceneObject?> to;
    public float duration = 2f;
    public float timeDelay;
    public float height = 1f;
    public Curve? curve;

    public float timer;
    public float timerDelay;
    public Vector3 startPos;
    public Vector3 endPos;
    bool started;

    protected override void OnEnter()
    {
        timer = timerDelay = 0f;
        started = false;
        if (trans is null) return;
        startPos = trans.Position;
        endPos = Get(to)?.Transform.Position ?? startPos;
    }

    protected override void OnUpdate()
    {
        if (trans is null || !DelayGate.Passed(ref timerDelay, timeDelay, GameTime.FrameDelta)) return;
        if (!started)
        {
            started = true;
            startPos = trans.Position;
        }
        trans.Position = At(startPos, endPos, height, duration > 0f ? timer / (0.5f * duration) : 1f);
        timer += GameTime.FrameDelta;
    }

    /// <summary>The arc at <paramref name="t"/> (not clamped): bowed up by <paramref name="height"/> over the midpoint.</summary>
    public static Vector3 At(Vector3 start, Vector3 end, float height, float t)
    {
        var control = (start + end) / 2f + Vector3.UnitY * height;
        var u = 1f - t;
        return u * u * start + 2f * t * u * control + t * t * end;
    }
}

/// <summary>
/// A student's throw at the teacher: one of its throwers comes out, the throw animation plays, and after
/// <see cref="timeDelay"/> the thrower turns to her and throws; the thrower goes away again when the state is left.
/// </summary>
public sealed class StudentThrow : GraphAction
{
    public const string STAND_THROW = "STAND_THROW";
    public const string SIT_THROW = "SIT_THROW";

    public GraphValue<SceneObject?> teacher;
    public float timeDelay = 0.45f;
    public Animator? animator;
    [GraphEvent] public string eventFinishClassRoom = "";
    [GraphEvent] public string eventFinishBoss = "";
    public Transform?[] listThrowerbject = [];

    public ProjectileThrower? currentProjectileThrower;
    public int rnd;
    public float count;

    protected override void OnEnter()
    {
        // Counted, then the drawn one looked up again: no list is filled at each throw.
        var found = 0;
        foreach (var t in listThrowerbject)
            if (ThrowerOf(t) is not null) found++;
        count = 0f;
        if (found == 0) return;
        rnd = Rng.Range(0, found);
        currentProjectileThrower = NthThrower(rnd);
        currentProjectileThrower.SceneObject.SetActive(true);
        animator?.Play(StudentInit.IsBossRoom ? STAND_THROW : SIT_THROW);
    }

    static ProjectileThrower? ThrowerOf(Transform? t) => t?.SceneObject.GetComponent<ProjectileThrower>();

    ProjectileThrower NthThrower(int n)
    {
        foreach (var t in listThrowerbject)
            if (ThrowerOf(t) is { } thrower && n-- == 0) return thrower;
        throw new InvalidOperationException("fewer throwers than counted");
    }

    protected override void OnUpdate()
    {
        count += GameTime.FrameDelta;
        if (count < timeDelay) return;
        if (currentProjectileThrower is not null) ThrowAt(currentProjectileThrower, Get(teacher));
        var boss = StudentInit.IsBossRoom;
        Finish();
        SendEvent(boss ? eventFinishBoss : eventFinishClassRoom);
    }

    protected override void OnExit()
    {
        count = 0f;
        if (EngineObject.IsAlive(currentProjectileThrower)) currentProjectileThrower!.SceneObject.SetActive(false);
    }

    /// <summary>Turns the thrower's throw point to face the teacher (its pitch and roll kept) and throws once.</summary>
    public static void ThrowAt(ProjectileThrower thrower, SceneObject? teacher)
    {
        if (thrower.throwPosition is { } point && teacher is not null)
            point.EulerAngles = point.EulerAngles with { Y = YawTowards(point.Position, teacher.Transform.Position) };
        thrower.Predict();
        thrower.ThrowObject(thrower, null);
    }

    /// <summary>The heading in degrees that faces <paramref name="target"/> from <paramref name="from"/>, measured flat.</summary>
    public static float YawTowards(Vector3 from, Vector3 target) =>
        MathF.Atan2(from.X - target.X, from.Z - target.Z) * MathX.Rad2Deg + 180f;
}

/// <summary>A troll student's one throw at the room's teacher, <see cref="timeDelay"/> seconds into the state.</summary>
public sealed class Action_StudentTrollThrow : GraphAction
{
    public ProjectileThrower? currentProjectileThrower;
    public float timeDelay;

    public float timer;
    public bool thrown;

    protected override void OnEnter()
    {
        timer = 0f;
        thrown = false;
    }

    protected override void OnUpdate()
    {
        if (thrown) return;
        timer += GameTime.FrameDelta;
        if (timer < timeDelay || currentProjectileThrower is null) return;
        thrown = true;
        StudentThrow.ThrowAt(currentProjectileThrower, RoomActors.Teacher);
    }
}
