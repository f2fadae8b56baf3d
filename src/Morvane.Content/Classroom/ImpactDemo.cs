using System.Numerics;
using Chalk;

namespace Morvane.Content.Classroom;

/// <summary>
/// The first classroom where the player, once the teacher writes, takes one item and uses it on her by itself, so an
/// impact can be watched (and photographed) without playing: "Demo_Impact_" followed by the item's name.
/// </summary>
public static class ImpactDemo
{
    public const string Prefix = "Demo_Impact_";

    /// <summary>The items shown, each with the seconds after its use at which the picture holds still.</summary>
    static readonly (ItemPrankType Item, float HoldAfter)[] Shown =
    [
        (ItemPrankType.TNT, 2.2f), (ItemPrankType.TNTPack, 2.62f), (ItemPrankType.FireBrew, 1.3f), (ItemPrankType.Mouse, 1.25f),
        (ItemPrankType.Pee, 1.2f), (ItemPrankType.Watermelon, 0.72f), (ItemPrankType.Egg, 0.7f), (ItemPrankType.Taser, 0.6f),
        (ItemPrankType.PaperKnife, 1.5f), (ItemPrankType.Pencil, 1.5f), (ItemPrankType.Alarm, 0.9f),
    ];

    public static void Register()
    {
        foreach (var (type, hold) in Shown)
            SceneManager.Register(Prefix + type, scene =>
            {
                ClassroomScene.Build(scene);
                new SceneObject("ImpactDemo").AddComponent<DemoPlayer>(d =>
                {
                    d.item = type;
                    d.holdAfter = hold;
                });
            });
    }
}

/// <summary>Waits a moment, takes the item, aims it at the teacher and uses it.</summary>
internal sealed class DemoPlayer : Component
{
    const float StartAfter = 1.5f;

    public ItemPrankType item;

    /// <summary>Seconds of game time after the use at which the game stops, so a screenshot catches the effect whatever the frame rate.</summary>
    public float holdAfter = float.PositiveInfinity;

    float age;
    bool used;

    // The first hits of an install bring up the daily reward and the rating prompt, which would stop the picture.
    protected override void OnStart()
    {
        var settings = DataManager.SettingDataManager;
        settings.DailyShowComplete = true;
        settings.RateUsShowComplete = true;
    }

    protected override void OnUpdate()
    {
        age += GameTime.Delta;
        if (used && age >= StartAfter + holdAfter) GameTime.Scale = 0f;
        if (used || age < StartAfter) return;
        used = true;
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, (int)item);
        var tools = SceneObject.FindComponent<PrankItemManage>();
        var tool = tools?.listItemPrank.FirstOrDefault(t => t.type == item);
        if (tool is ProjectileThrower { isUseTrajectory: true } thrower) Aim(thrower);
        EventDispatcher.PostEvent(EventID.USE_ACTION);
    }

    /// <summary>Turns to her and raises the look until the predicted path strikes her, taking the middle of those pitches.</summary>
    static void Aim(ProjectileThrower thrower)
    {
        var body = SceneObject.Find(Room.PlayerRig.BODY);
        var aim = body?.GetComponentInChildren<AimController>();
        var teacher = RoomStateConfigController.teacherStateMachine;
        var predictor = thrower.trajectoryPredictor;
        if (body is null || aim is null || !IsAlive(teacher) || predictor is null) return;
        var flat = teacher!.Transform.Position - body.Transform.Position;
        flat.Y = 0f;
        body.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        var hits = new List<float>();
        for (var pitch = 20f; pitch >= -40f; pitch -= 0.5f)
        {
            Look(aim, pitch);
            thrower.Predict();
            if (predictor.StruckTeacher) hits.Add(pitch);
        }
        if (hits.Count > 0) Look(aim, hits[hits.Count / 2]);
    }

    static void Look(AimController aim, float pitch)
    {
        aim.rotationX = pitch;
        aim.Transform.LocalRotation = MathX.Euler(pitch, 0f, 0f);
    }
}
