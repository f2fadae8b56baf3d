using Chalk;

namespace Morvane;

/// <summary>What every trap part shares: the objects that never set it off, and the room's trap log and quests.</summary>
public static class TrapRules
{
    public static bool BreakTrigger(SceneObject?[] breaks, SceneObject? obj)
    {
        if (obj is null) return false;
        foreach (var b in breaks)
            if (ReferenceEquals(b, obj)) return true;
        return false;
    }

    public static void LogTrap() => FireBaseAdapter.LogExecuteTrap(GameManager.chapter);

    public static void CountQuests()
    {
        new Activate1Trap().Execute();
        new Activate5Trap().Execute();
    }

    /// <summary>
    /// Adds a trap's damage to the anger and, when that fills it, finishes the teacher through the hit component on
    /// the room's teacher.
    /// </summary>
    public static void Strike(int damage)
    {
        GameManager.AddTeacherAngry(damage);
        if (GameManager.GetPercentHP() < 1f) return;
        var teacher = RoomStateConfigController.teacherStateMachine;
        if (Component.IsAlive(teacher)) teacher!.GetComponent<HitComponent>()?.ForceDeath();
    }

    internal static void Show(SceneObject? obj, bool shown) => obj?.SetActive(shown);

    /// <summary>Counts a darkened target's wait; once it is over, the target lights up and can be struck again.</summary>
    internal static void Rearm(ref bool waiting, ref float timer, float seconds, SceneObject? highLight, SceneObject? visual)
    {
        if (!waiting) return;
        timer += GameTime.Delta;
        if (timer <= seconds) return;
        waiting = false;
        timer = 0f;
        Show(highLight, true);
        Show(visual, true);
    }
}

/// <summary>
/// The target of a trap that shows up: a thrown object striking it brings out the trap (whose body does the rest) and
/// darkens the target until it re-arms after <see cref="timeConfig"/> seconds.
/// </summary>
public class TrapHit : Component
{
    public SceneObject? hitVfx;
    public SceneObject? trapVisual;
    public SceneObject? highLightObject;
    public SceneObject? visual;
    public SceneObject?[] breaks = [];
    public float timeConfig = 5f;

    public float timer;
    public bool startTime;

    public bool BreakTrigger(SceneObject? obj) => TrapRules.BreakTrigger(breaks, obj);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (startTime || BreakTrigger(collision.Collider.SceneObject)) return;
        TrapRules.Show(hitVfx, true);
        startTime = true;
        TrapRules.Show(highLightObject, false);
        TrapRules.Show(visual, false);
        if (trapVisual is not null && !trapVisual.ActiveSelf) TrapRules.LogTrap();
        TrapRules.Show(trapVisual, true);
        TrapRules.CountQuests();
    }

    protected override void OnUpdate() => TrapRules.Rearm(ref startTime, ref timer, timeConfig, highLightObject, visual);
}

/// <summary>The target of a trap that plays an animation once: the first strike sets it off for good and the target goes.</summary>
public class TrapHitAnim : Component
{
    public SceneObject? hitVfx;
    public SceneObject? highLightObject;
    public ClipPlayer? anim;
    public string animShow = "";
    public AudioClip? clip;
    public SceneObject?[] breaks = [];

    public bool isPlay;

    public bool BreakTrigger(SceneObject? obj) => TrapRules.BreakTrigger(breaks, obj);

    protected override void OnTriggerEnter(Collider other) => SetOff(other.SceneObject, collision: false);

    protected override void OnCollisionEnter(Collision collision) => SetOff(collision.Collider.SceneObject, collision: true);

    void SetOff(SceneObject obj, bool collision)
    {
        if (BreakTrigger(obj)) return;
        TrapRules.Show(hitVfx, true);
        if (isPlay) return;
        TrapRules.Show(highLightObject, false);
        if (IsAlive(anim)) anim!.PlayFromStart(animShow);
        if (clip is not null) AudioManager.PlayEffect(clip);
        isPlay = true;
        TrapRules.LogTrap();
        if (collision) TrapRules.CountQuests();
        SceneObject.SetActive(false);
    }
}

/// <summary>
/// The target of the swinging axe: a strike swings the axe and darkens every axe target of the room together, each
/// re-arming after <see cref="timeConfig"/> seconds.
/// </summary>
public class AxeTrapHit : Component
{
    public SceneObject? hitVfx;
    public SceneObject? highLightObject;
    public SceneObject? visual;
    public SceneObject?[] breaks = [];
    public ClipPlayer? anim;
    public string animHit = "";
    public AxeTrap? trap;
    public AudioClip? clip;
    public float timeConfig = 5f;

    public float timer;
    public bool startTime;

    public bool BreakTrigger(SceneObject? obj) => TrapRules.BreakTrigger(breaks, obj);

    protected override void OnCreate() => EventDispatcher.registerListener(EventID.EXECUTE_TRAP_AXE, OnExecuteTrapAxe);

    protected override void OnDestroy() => EventDispatcher.removeListener(EventID.EXECUTE_TRAP_AXE, OnExecuteTrapAxe);

    void OnExecuteTrapAxe(object? sender, object? param)
    {
        startTime = true;
        TrapRules.Show(highLightObject, false);
        TrapRules.Show(visual, false);
    }

    protected override void OnTriggerEnter(Collider other) => SetOff(other.SceneObject, collision: false);

    protected override void OnCollisionEnter(Collision collision) => SetOff(collision.Collider.SceneObject, collision: true);

    void SetOff(SceneObject obj, bool collision)
    {
        if (BreakTrigger(obj) || startTime) return;
        startTime = true;
        EventDispatcher.PostEvent(EventID.EXECUTE_TRAP_AXE);
        TrapRules.Show(hitVfx, true);
        TrapRules.Show(highLightObject, false);
        TrapRules.Show(visual, false);
        trap?.ExecuteTrap();
        if (clip is not null) AudioManager.PlayEffect(clip);
        if (IsAlive(anim)) anim!.PlayFromStart(animHit);
        if (collision) TrapRules.CountQuests();
    }

    protected override void OnUpdate() => TrapRules.Rearm(ref startTime, ref timer, timeConfig, highLightObject, visual);
}

/// <summary>The player a trap would hold in place; its contacts do nothing.</summary>
public class TrapHoldPlayer : Component
{
    public SceneObject? player;
}
