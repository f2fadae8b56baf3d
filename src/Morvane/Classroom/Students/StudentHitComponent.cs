using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>A student's side of a hit: a thrown hit, the teacher's strike and her slap, each a graph event.</summary>
public sealed class StudentHitComponent : HitComponent
{
    public const string GOT_HIT_BOSS = "GOT_HIT_BOSS";
    public const string KICK_OUT = "KICK_OUT";
    public const string GOT_HIT_TEACHER = "GOT_HIT_TEACHER";
    public const string SLAP = "SLAP";

    /// <summary>The graph state in which a student is already reeling from a hit.</summary>
    public const string STATE_HIT = "HIT";

    public GraphRunner? studentFsm;
    public AudioClip? hit1;
    public AudioClip? hit2;

    /// <summary>Something thrown struck the student; a student still reeling takes no second hit.</summary>
    public override void OnHit(SourceComponent? source, ItemPrank? item)
    {
        if (studentFsm?.ActiveStateName == STATE_HIT) return;
        studentFsm?.SendEvent(GOT_HIT_BOSS);
        PlayHitSound();
    }

    /// <summary>The teacher struck the student: flying, it is kicked out of the room.</summary>
    public override void OnHitStudent(bool isFly)
    {
        if (isFly)
        {
            studentFsm?.SendEvent(KICK_OUT);
            return;
        }
        PlayHitSound();
        studentFsm?.SendEvent(GOT_HIT_TEACHER);
    }

    public override void OnSlapStudent(bool isStart) => studentFsm?.SendEvent(SLAP);

    void PlayHitSound() => AudioManager.PlayEffect(Rng.Range(0, 2) == 0 ? hit1 : hit2);
}
