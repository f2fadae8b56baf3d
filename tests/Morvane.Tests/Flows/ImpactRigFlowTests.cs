using Chalk;

namespace Morvane.Tests.Flows;

/// <summary>The first classroom's items with impacts of their own: the projectile each launches, and its effect clearing itself away.</summary>
[Collection("Engine")]
public sealed class ImpactRigFlowTests : IDisposable
{
    readonly RoomFlow room = new();

    public ImpactRigFlowTests() => DataManager.SettingDataManager.RateUsShowComplete = true;

    public void Dispose() => room.Dispose();

    [Theory]
    [InlineData(ItemPrankType.TNT, typeof(ExplodeItem), "Explosion")]
    [InlineData(ItemPrankType.TNTPack, typeof(ExplodeItem), "Explosion")]
    [InlineData(ItemPrankType.FireBrew, typeof(MolotovItem), "Fire")]
    [InlineData(ItemPrankType.Watermelon, typeof(ImpactItem), "MelonBurst")]
    [InlineData(ItemPrankType.Egg, typeof(ImpactItem), "EggBurst")]
    [InlineData(ItemPrankType.Taser, typeof(TaseBulletItem), "TaserSparks")]
    [InlineData(ItemPrankType.PaperKnife, typeof(PaperKnifeItem), null)]
    [InlineData(ItemPrankType.Pencil, typeof(PinableItem), null)]
    [InlineData(ItemPrankType.Alarm, typeof(AlarmItem), null)]
    [InlineData(ItemPrankType.Mouse, typeof(MouseItem), null)]
    public void Each_item_launches_its_own_kind_whose_effect_shows_and_then_clears_away(ItemPrankType type, Type kind, string? effect)
    {
        room.StepUntil(() => room.State == "Write", 5f, "writing");
        RoomFlow.Select(type);
        var thrower = (ProjectileThrower)room.Tool(type);
        if (thrower.isUseTrajectory) room.AimAtTeacher(thrower);
        RoomFlow.PressUse();
        var thrown = thrower.LastThrown!;
        Assert.IsType(kind, thrown);

        room.StepUntil(() => GameManager.teacherCurrenAngry > 0, 4f, $"{type} reaches her");
        if (effect is not null)
        {
            room.StepUntil(() => SceneObject.Find(effect) is { ActiveInHierarchy: true }, 1f, $"the {effect} shows");
            room.World.StepSeconds(4f);
            Assert.False(SceneObject.Find(effect) is { ActiveInHierarchy: true }, $"the {effect} is still there");
        }
        // Stuck in her, a blade stays; everything else is gone.
        room.World.StepSeconds(8f);
        var stuck = thrown is PaperKnifeItem or PinableItem && thrown.Transform.Parent is not null;
        Assert.Equal(stuck, !thrown.SceneObject.IsDestroyed);
        room.World.AssertNoErrors();
    }
}
