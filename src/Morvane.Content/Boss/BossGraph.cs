using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Morvane.Content.Characters;

namespace Morvane.Content.Boss;

/// <summary>
/// The principal's graph. She glares, then picks her next move by her anger phase: walks up to the player and swings
/// (the swing's reach is live for a moment), or stops and throws a book at where the player stands. From half anger
/// she may also raise her shield, shrugging hits off while she throws twice. A trap knocks her down for a moment; the
/// hit that finds her anger full beats her and wins the room.
/// </summary>
public static class BossGraph
{
    public const string WIN = "WIN";
    public const string PUSHED = "PUSHED";

    public const float WalkSpeed = 1.6f;
    public const float FurySpeed = 2.3f;

    /// <summary>How close she walks before she swings.</summary>
    public const float StrikeDistance = 1.3f;

    /// <summary>Her swing's reach is live from this moment of the swing, for this long: the wind-up before it is her tell.</summary>
    public const float StrikeOpens = 0.9f;
    public const float StrikeLasts = 0.3f;

    /// <summary>Seconds from the start of her throw to the book leaving her hand, with the warning up meanwhile.</summary>
    public const float ThrowWindUp = 1.2f;

    /// <summary>She only glares at first, so a new player has time to look round the hall before the first blow.</summary>
    public const float OpeningSeconds = 5f;

    public const float RecoverSeconds = 2.2f;

    public const string WarnThrow = "A book is coming! Step aside!";
    public const string WarnSwing = "She is swinging! Back away!";
    public const string WarnShield = "Shield up! Books are coming!";

    /// <summary>Chase steps (half a second each) before she gives up walking and throws instead.</summary>
    public const int ChaseSteps = 8;

    public const string ChaseCount = "chaseSteps";

    public static readonly float[] PhaseRatio = [1.0f, 0.5f];

    public sealed record Parts(Transform Boss, TralaleloHitComponent Hit, NavAgent Agent, Animator? Animator, Collider Reach,
        SceneObject Shield, Transform ThrowPoint, Template Thrown, Transform Player, SceneObject? Warning = null);

    /// <summary>The states a trap can knock her out of: every state of the fight, none of the win.</summary>
    static readonly string[] Fight = ["Glare", "Decide", "Calm", "Fury", "Chase", "Swing", "Throw", "Shield", "Unshield", "Recover", "Pushed"];

    public static StateGraph Build(Parts p, int chapter)
    {
        Action_Timing_CrossAnimator Anim(string state) => new() { animator = p.Animator, stateName = state, translate = 0.1f };
        var player = p.Player;
        Action_Look_Transform Face(float seconds) => new() { trans = p.Boss, look = player, duration = seconds };
        Action_Tralalelo_Throw Throw(float delay) => new() { prefab = p.Thrown, throwPoint = p.ThrowPoint, hitComponent = p.Hit, timeDelay = delay };
        Action_Collider_Enable Reach(bool on, float delay) => new() { collider = p.Reach, isEnable = on, timeDelay = delay };
        Action_WarnAttack Warn(string text, float delay, float seconds) => new() { mark = p.Warning, text = text, delay = delay, seconds = seconds };

        var g = new GraphBuilder("Principal").Variable(ChaseCount, 0);
        g.AnyState(WIN, "Win");

        void State(string name, Action<StateBuilder> build) => g.State(name, s =>
        {
            build(s);
            if (Array.IndexOf(Fight, name) >= 0) s.On(PUSHED, "Pushed");
        });

        State("Glare", s => s
            .Do(Anim(TeacherStates.Angry), Face(0.8f), new WaitThenSend { Seconds = OpeningSeconds, Event = "GO" })
            .On("GO", "Decide"));
        State("Decide", s => s
            .Do(new Action_Hit_By_PhaseHP { phaseRatio = PhaseRatio, phaseEvent = ["CALM", "FURY"] })
            .On("CALM", "Calm").On("FURY", "Fury"));
        State("Calm", s => s
            .Do(new Action_ChangeSpeed_Nav { agent = p.Agent, speed = WalkSpeed },
                new Action_RandomEvent_By_Percent { events = ["STRIKE", "THROW"], percent = [55, 45] })
            .On("STRIKE", "Chase").On("THROW", "Throw"));
        State("Fury", s => s
            .Do(new Action_ChangeSpeed_Nav { agent = p.Agent, speed = FurySpeed },
                new Action_RandomEvent_By_Percent { events = ["STRIKE", "THROW", "SHIELD"], percent = [40, 35, 25] })
            .On("STRIKE", "Chase").On("THROW", "Throw").On("SHIELD", "Shield"));

        // Walks after the player, the destination refreshed every half second; too long a chase ends in a throw.
        State("Chase", s => s
            .Do(Anim(TeacherStates.Walk),
                new Action_AddIntValue { normalStack = ChaseCount },
                new Action_CheckIntValueAndReset { normalStack = ChaseCount, valueCheck = ChaseSteps, resetValue = true, success = "TIRED" },
                new Action_SetDestination { agent = p.Agent, destination = player, moveFinishEvent = "CLOSE", distanceStop = 0.25f },
                new WaitThenSend { Seconds = 0.5f, Event = "REPATH" })
            .On("CLOSE", "Swing").On("REPATH", "Chase").On("TIRED", "Throw"));
        State("Swing", s => s
            .Do(new Action_StopMoveNav { agent = p.Agent },
                new SetVariable<int> { Variable = ChaseCount, Value = 0 },
                Face(0.25f),
                Anim(BossStates.Strike),
                Warn(WarnSwing, 0f, StrikeOpens),
                Reach(true, StrikeOpens),
                Reach(false, StrikeOpens + StrikeLasts),
                new WaitThenSend { Seconds = StrikeOpens + 0.7f, Event = "DONE" })
            .On("DONE", "Recover"));
        State("Throw", s => s
            .Do(new Action_StopMoveNav { agent = p.Agent },
                new SetVariable<int> { Variable = ChaseCount, Value = 0 },
                Face(0.35f),
                Anim(BossStates.Throw),
                Warn(WarnThrow, 0f, ThrowWindUp),
                Throw(ThrowWindUp),
                new WaitThenSend { Seconds = ThrowWindUp + 0.8f, Event = "DONE" })
            .On("DONE", "Recover"));
        State("Shield", s => s
            .Do(new Action_StopMoveNav { agent = p.Agent },
                new Action_SetImmune_Tralalelo { hitComponent = p.Hit, immune = true },
                new SetObjectActive { Target = p.Shield, Active = true },
                Face(0.4f),
                Anim(TeacherStates.Angry),
                Warn(WarnShield, 0f, ThrowWindUp),
                Throw(ThrowWindUp),
                Warn(WarnThrow, ThrowWindUp + 0.4f, ThrowWindUp),
                Throw(2 * ThrowWindUp + 0.4f),
                new WaitThenSend { Seconds = 2 * ThrowWindUp + 1.4f, Event = "DONE" })
            .On("DONE", "Unshield"));
        State("Unshield", s => s
            .Do(new Action_SetImmune_Tralalelo { hitComponent = p.Hit, immune = false },
                new SetObjectActive { Target = p.Shield, Active = false },
                new Send { Event = "GO", NextFrame = true })
            .On("GO", "Recover"));
        State("Recover", s => s
            .Do(Anim(TeacherStates.Idle), Face(0.5f), new WaitThenSend { Seconds = RecoverSeconds, Event = "GO" })
            .On("GO", "Decide"));
        // A trap's blow: down for a moment, her spells broken.
        State("Pushed", s => s
            .Do(new Action_StopMoveNav { agent = p.Agent },
                Reach(false, 0f),
                new Action_SetImmune_Tralalelo { hitComponent = p.Hit, immune = false },
                new SetObjectActive { Target = p.Shield, Active = false },
                Anim(TeacherStates.KnockedDown),
                new WaitThenSend { Seconds = 2.6f, Event = "UP" })
            .On("UP", "Recover"));

        g.State("Win", s => s
            .Do(new Action_StopMoveNav { agent = p.Agent },
                Reach(false, 0f),
                new Action_SetImmune_Tralalelo { hitComponent = p.Hit, immune = false },
                new SetObjectActive { Target = p.Shield, Active = false },
                new Action_Lock_Attack { isLock = true },
                new Action_HideActionPanel(),
                Anim(TeacherStates.KnockedDown),
                new Action_FinishMission { chapter = chapter },
                new Action_UnlockChapter { nextChapter = chapter + 1 },
                new WaitThenSend { Seconds = 2f, Event = "SHOW" })
            .On("SHOW", "WinShow"));
        g.State("WinShow", s => s.Do(new Action_WinGame()));
        return g.Start("Glare").Build();
    }
}
