using Chalk;

namespace Morvane;

/// <summary>
/// Something worth counting just happened: create the action, execute it once, drop it.
/// Each kind carries the id of the achievement or quest it counts for.
/// </summary>
public class AchievementAction
{
    public virtual void Execute() { }
}

/// <summary>The one shape of the room achievements: count, then announce the first time the target is reached.</summary>
static class AchievementStep
{
    /// <summary>The room's switch that lets the teacher achievements count; no room means none is running.</summary>
    public static bool InTeacherRoom => EngineObject.IsAlive(GameManager.instance) && GameManager.instance!.isTeacherRoom;

    public static void Add(int id, int value)
    {
        var store = DataManager.AchievementDataManager;
        if (!store.Contains(id)) return;
        store.AddAchievement(id, value);
        FinishIfReached(store, id);
    }

    public static void Set(int id, int value)
    {
        var store = DataManager.AchievementDataManager;
        if (!store.Contains(id)) return;
        store.SetValueAchievement(id, value);
        FinishIfReached(store, id);
    }

    static void FinishIfReached(AchievementDataManager store, int id)
    {
        if (ScriptableObjectData.AchievementConfigCollection?.GetConfigById(id) is not { } config) return;
        if (store.Completed(id, config.maxValue) && !store.Finished(id)) store.SetFinished(id);
    }
}

public sealed class NewStudentAction : AchievementAction
{
    public int id;

    // Its constructor sets no id: it stays 0, the first achievement's index.
    public NewStudentAction() { }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        AchievementStep.Add(id, 1);
    }
}

public sealed class ThrowingExpert : AchievementAction
{
    public int id;

    public ThrowingExpert() { id = 1; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        if (!AchievementStep.InTeacherRoom) return;
        AchievementStep.Add(id, 1);
    }
}

public sealed class ClassConductor : AchievementAction
{
    public int id;

    public ClassConductor() { id = 2; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        if (!AchievementStep.InTeacherRoom) return;
        AchievementStep.Add(id, 1);
    }
}

public sealed class ClassroomDriver : AchievementAction
{
    public int id;

    public ClassroomDriver() { id = 3; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        if (!AchievementStep.InTeacherRoom) return;
        AchievementStep.Add(id, 1);
    }
}

public sealed class SchoolThunder : AchievementAction
{
    public int id;

    public SchoolThunder() { id = 4; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        if (!AchievementStep.InTeacherRoom) return;
        AchievementStep.Add(id, 1);
    }
}

public sealed class ClassroomTerror : AchievementAction
{
    public int id;

    public ClassroomTerror() { id = 5; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        AchievementStep.Add(id, 1);
    }
}

public sealed class PanicMouse : AchievementAction
{
    public int id;

    public PanicMouse() { id = 6; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        if (!AchievementStep.InTeacherRoom) return;
        AchievementStep.Add(id, 1);
    }
}

public sealed class TrollMaster : AchievementAction
{
    public int id;

    public TrollMaster() { id = 7; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        if (!AchievementStep.InTeacherRoom) return;
        AchievementStep.Add(id, 1);
    }
}

public sealed class TeacherTerror : AchievementAction
{
    public int id;

    public TeacherTerror() { id = 8; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        if (!AchievementStep.InTeacherRoom) return;
        AchievementStep.Add(id, 1);
    }
}

public sealed class ClassroomNightmares : AchievementAction
{
    public int id;

    public ClassroomNightmares() { id = 9; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        AchievementStep.Set(id, DataManager.ChapterDataManager.ChapterFinished.Count);
    }
}

public sealed class LegendarySuperHero : AchievementAction
{
    public int id;

    public LegendarySuperHero() { id = 10; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        if (!AchievementStep.InTeacherRoom) return;
        AchievementStep.Add(id, 1);
    }
}

public sealed class Lordoftheclassroom : AchievementAction
{
    public int id;

    public Lordoftheclassroom() { id = 11; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        if (!AchievementStep.InTeacherRoom) return;
        AchievementStep.Add(id, 1);
    }
}

public sealed class ChampionCyclone : AchievementAction
{
    public int id;

    public ChampionCyclone() { id = 12; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        if (!AchievementStep.InTeacherRoom) return;
        AchievementStep.Set(id, 1);
    }
}

/// <summary>Every other achievement reached: counted after each banner's time is up.</summary>
public sealed class TrollKing : AchievementAction
{
    public int id;

    public TrollKing() { id = 13; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        var store = DataManager.AchievementDataManager;
        var items = store.Items;
        var others = 0;
        var selfFinished = false;
        foreach (var item in items)
        {
            if (item.id == id) selfFinished = item.finished;
            else if (item.finished) others++;
        }
        if (!store.Contains(id) || others != items.Count - 1) return;
        store.AddAchievement(id, 1);
        if (!selfFinished) store.SetFinished(id);
    }
}
