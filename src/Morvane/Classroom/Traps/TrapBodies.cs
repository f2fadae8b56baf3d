using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>
/// The part of a trap that strikes the teacher: once per showing, the first touch of a collider tagged "Teacher"
/// pushes her through her graph and adds its damage to the anger. Touching the glass first spends it harmlessly.
/// </summary>
public class TrapBody : Component
{
    public GraphRunner? teacher;
    public string eventPush = "";
    public AudioClip? clipHit;
    public AudioClip? clipGlassBreak;
    public SceneObject? glass;
    public bool rotate;
    public int damage;
    public SceneObject?[] breaks = [];

    public bool isHit;

    public bool BreakTrigger(SceneObject? obj) => TrapRules.BreakTrigger(breaks, obj);

    protected override void OnEnable() => isHit = false;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (glass is not null && ReferenceEquals(obj, glass))
        {
            isHit = true;
            if (clipGlassBreak is not null) AudioManager.PlayEffect(clipGlassBreak);
            return;
        }
        if (isHit || !obj.CompareTag(ThrowableItem.TAG_TEACHER)) return;
        if (IsAlive(teacher)) teacher!.SendEvent(eventPush);
        if (clipHit is not null) AudioManager.PlayEffect(clipHit);
        isHit = true;
        var struck = RoomStateConfigController.teacherStateMachine;
        if (rotate && IsAlive(struck)) Face(struck!.Transform, Transform.Position);
        TrapRules.Strike(damage);
    }

    /// <summary>Turns her, about the vertical only, to face a point; a point straight above or below leaves her as she is.</summary>
    internal static void Face(Transform who, Vector3 point)
    {
        var flat = point - who.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() <= 1e-10f) return;
        who.Rotation = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
    }
}

/// <summary>
/// The swinging axe: set off by its target, it swings (a clip picked at random), and strikes the teacher once after
/// <see cref="timeTrigger"/> seconds of physics time; after <see cref="timerConfig"/> seconds it is ready again.
/// </summary>
public class AxeTrap : Component
{
    public ClipPlayer? anim;
    public string[] animShow = [];
    public GraphRunner? fsm;
    public string eventPush = "";
    public AudioClip? clipHit;
    public AudioClip? clipStart;
    public int damage;
    public float timeDelay;
    public float timerConfig = 3f;
    public float timeTrigger = 1f;

    public float timer;
    public float timerTrigger;
    public bool isStart;
    public bool isHit;
    public bool playSoundStart;
    public bool isPlayAnim;

    public void ExecuteTrap()
    {
        if (isStart) return;
        isStart = true;
        TrapRules.LogTrap();
    }

    protected override void OnUpdate()
    {
        if (!isStart) return;
        if (!isPlayAnim)
        {
            isPlayAnim = true;
            if (IsAlive(anim) && animShow.Length > 0) anim!.PlayFromStart(animShow[Rng.Range(0, 100) % animShow.Length]);
        }
        timer += GameTime.Delta;
        if (timer > timeDelay && !playSoundStart)
        {
            playSoundStart = true;
            if (clipStart is not null) AudioManager.PlayEffect(clipStart);
        }
        if (timer <= timerConfig) return;
        timer = 0f;
        isStart = false;
        isHit = false;
        playSoundStart = false;
        isPlayAnim = false;
    }

    protected override void OnFixedUpdate()
    {
        if (!isStart || isHit) return;
        timerTrigger += GameTime.FixedDelta;
        if (timerTrigger <= timeTrigger) return;
        timerTrigger = 0f;
        isHit = true;
        if (IsAlive(fsm)) fsm!.SendEvent(eventPush);
        if (clipHit is not null) AudioManager.PlayEffect(clipHit);
        TrapRules.Strike(damage);
    }
}
