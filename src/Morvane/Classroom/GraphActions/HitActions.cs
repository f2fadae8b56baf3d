using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>The anger phase: the last index i with 1 − anger fraction ≤ phaseRatio[i], or 0 when none.</summary>
public static class AngerPhase
{
    public static int Of(float[] phaseRatio) => Of(phaseRatio, GameManager.GetPercentHP());

    public static int Of(float[] phaseRatio, float fraction)
    {
        var phase = 0;
        for (var i = 0; i < phaseRatio.Length; i++)
            if (1f - fraction <= phaseRatio[i]) phase = i;
        return phase;
    }
}

/// <summary>Stores the anger phase on the teacher, posting <see cref="EventID.CHANGE_PHASE"/> when it changed.</summary>
public sealed class Action_GetPhaseData : GraphAction
{
    public TeacherComponent? teacher;
    public float[] phaseRatio = [];

    protected override void OnEnter()
    {
        if (teacher is null) return;
        var phase = AngerPhase.Of(phaseRatio);
        if (phase != teacher.phase) EventDispatcher.PostEvent(EventID.CHANGE_PHASE, phase);
        teacher.phase = phase;
    }
}

/// <summary>Sends the event listed for the anger phase; a phase past the list sends nothing.</summary>
public sealed class Action_Hit_By_PhaseHP : GraphAction
{
    [GraphEvent] public string[] phaseEvent = [];
    public float[] phaseRatio = [];

    protected override void OnEnter()
    {
        var phase = AngerPhase.Of(phaseRatio);
        if (phase < phaseEvent.Length) SendEvent(phaseEvent[phase]);
        else Log.Warn($"{State.Name}: no event for phase {phase}");
    }
}

/// <summary>Shows the object of the anger phase and hides the others.</summary>
public sealed class Action_Active_PhaseObject : GraphAction
{
    public SceneObject?[] phaseObject = [];
    public float[] phaseRatio = [];

    protected override void OnEnter()
    {
        var phase = AngerPhase.Of(phaseRatio);
        for (var i = 0; i < phaseObject.Length; i++) phaseObject[i]?.SetActive(i == phase);
    }
}

/// <summary>Whether she remembers whom she caught; if so, looks at them again.</summary>
public sealed class Action_Check_HitedTarget : GraphAction
{
    public TeacherHitComponent? hit;
    [GraphEvent] public string success = "";
    [GraphEvent] public string fail = "";

    protected override void OnEnter()
    {
        if (hit?.targetHited is { } target)
        {
            if (hit.scan is not null) hit.scan.target = target;
            SendEvent(success);
        }
        else
        {
            SendEvent(fail);
        }
    }
}

/// <summary>Remembers the scan's target as whom she caught, unless she already remembers someone.</summary>
public sealed class Action_SetHited_FromTarget : GraphAction
{
    public TeacherHitComponent? hit;

    protected override void OnEnter()
    {
        if (hit is { targetHited: null, scan.target: { } target }) hit.targetHited = target;
    }
}

public sealed class Action_Remove_HitedTarget : GraphAction
{
    public TeacherHitComponent? hit;

    protected override void OnEnter()
    {
        if (hit is not null) hit.targetHited = null;
    }
}

/// <summary>While set, hits send her no reaction (a catch, a loss, a win).</summary>
public sealed class Action_SetBreakDamage : GraphAction
{
    public TeacherHitComponent? hit;
    public bool isBreakDamage;

    protected override void OnEnter()
    {
        if (hit is not null) hit.breakDamage = isBreakDamage;
    }
}

public sealed class Action_SetFlyTeacher : GraphAction
{
    public TeacherHitComponent? hitComponent;
    public bool isFly;

    protected override void OnEnter()
    {
        if (hitComponent is not null) hitComponent.isFly = isFly;
    }
}

public sealed class Action_SetImmune : GraphAction
{
    public TeacherHitComponent? hit;
    public bool isImmune;

    protected override void OnEnter()
    {
        if (hit is not null) hit.isImmune = isImmune;
    }
}

/// <summary>The troll student's reaction on the teacher.</summary>
public sealed class Action_Teacher_HIt : GraphAction
{
    public TeacherHitComponent? hit;

    protected override void OnEnter() => hit?.TeacherHitTroller();
}

/// <summary>Hits what the scan looks at: its state machine takes <see cref="stateName"/>, its hit component the hit.</summary>
public sealed class Action_Target_Hit : GraphAction
{
    public ScanComponent? scan;
    public StateName stateName;
    public bool isFly;

    protected override void OnEnter()
    {
        if (scan?.target is not { } target) return;
        target.SceneObject.GetComponent<StateMachineController>()?.ChangeState(stateName);
        target.SceneObject.GetComponent<HitComponent>()?.OnHitStudent(isFly);
    }
}

/// <summary>Starts her slap on what the scan looks at.</summary>
public sealed class Action_PushSlapStudent : GraphAction
{
    public ScanComponent? scan;

    protected override void OnEnter() => scan?.target?.SceneObject.GetComponent<HitComponent>()?.OnSlapStudent(true);
}

/// <summary>Her slap is over: posts <see cref="EventID.END_SLAP"/>, on which the slapped students sit up again.</summary>
public sealed class Action_EndSlap : GraphAction
{
    protected override void OnEnter() => EventDispatcher.PostEvent(EventID.END_SLAP);
}

/// <summary>Locks (true) or frees the player's controls: posts <see cref="EventID.SCARE"/> with the flag.</summary>
public sealed class Action_Lock_Attack : GraphAction
{
    public bool isLock;

    protected override void OnEnter() => EventDispatcher.PostEvent(EventID.SCARE, isLock);
}

/// <summary>Kept so that graphs naming it still load; it does nothing.</summary>
public sealed class Action_Reduce_Health_Teacher : GraphAction;

/// <summary>Kept so that graphs naming it still load; it does nothing.</summary>
public sealed class Action_SetHitedTarget : GraphAction;
