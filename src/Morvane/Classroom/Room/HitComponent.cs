using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// The base of everything that can be hit: the teacher and her body parts, students, the boss, the player.
/// Every hook is empty here; each kind of target overrides the ones it reacts to.
/// </summary>
public class HitComponent : Component
{
    /// <summary>Hit by a prank item; source and item may be absent (boss attacks, explosions).</summary>
    public virtual void OnHit(SourceComponent? source, ItemPrank? item) { }

    /// <summary>The teacher's graph hit a student, flying or not.</summary>
    public virtual void OnHitStudent(bool isFly) { }

    /// <summary>The teacher's slap on a student starts.</summary>
    public virtual void OnSlapStudent(bool isStart) { }

    /// <summary>A trap finished the target.</summary>
    public virtual void ForceDeath() { }

    /// <summary>The mouse tool reached the target.</summary>
    public virtual void HitMouse() { }

    /// <summary>The teacher's scan caught the player.</summary>
    public virtual void ForceSuccess() { }

    public virtual void JustHitStudent() { }

    /// <summary>Where a projectile struck.</summary>
    public virtual void HitImpact(Vector3 position) { }

    /// <summary>Hit by a student's troll throw.</summary>
    public virtual void TeacherHitTroller() { }
}
