using Chalk;

namespace Morvane;

/// <summary>On a body part of the teacher: passes its hits on to her hit component.</summary>
public sealed class HitBodyComponent : HitComponent
{
    public HitComponent? hitComponent;

    public override void OnHit(SourceComponent? source, ItemPrank? item) => hitComponent?.OnHit(source, item);
    public override void OnHitStudent(bool isFly) => hitComponent?.OnHitStudent(isFly);
    public override void ForceDeath() => hitComponent?.ForceDeath();
    public override void HitMouse() => hitComponent?.HitMouse();
    public override void ForceSuccess() => hitComponent?.ForceSuccess();
    public override void JustHitStudent() => hitComponent?.JustHitStudent();
    public override void TeacherHitTroller() => hitComponent?.TeacherHitTroller();
}

/// <summary>Marks a trap object: a player's projectile that strikes one keeps the combo.</summary>
public sealed class HitTrapComponent : Component;
