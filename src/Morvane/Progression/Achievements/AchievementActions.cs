namespace Morvane;

/// <summary>
/// Something worth counting just happened: create the action, execute it once, drop it.
/// Each kind carries the id of the achievement or quest it counts for.
/// </summary>
public class AchievementAction
{
    public virtual void Execute() { }
}

public sealed class NewStudentAction : AchievementAction
{
    public int id;

    // Its constructor sets no id: it stays 0, the first achievement's index.
    public NewStudentAction() { }

    public override void Execute() => AchievementProgress.Count(this, id);
}

public sealed class ThrowingExpert : AchievementAction
{
    public int id;

    public ThrowingExpert() { id = 1; }

    public override void Execute() => AchievementProgress.Count(this, id);
}

public sealed class ClassConductor : AchievementAction
{
    public int id;

    public ClassConductor() { id = 2; }

    public override void Execute() => AchievementProgress.Count(this, id);
}

public sealed class ClassroomDriver : AchievementAction
{
    public int id;

    public ClassroomDriver() { id = 3; }

    public override void Execute() => AchievementProgress.Count(this, id);
}

public sealed class SchoolThunder : AchievementAction
{
    public int id;

    public SchoolThunder() { id = 4; }

    public override void Execute() => AchievementProgress.Count(this, id);
}

public sealed class ClassroomTerror : AchievementAction
{
    public int id;

    public ClassroomTerror() { id = 5; }

    public override void Execute() => AchievementProgress.Count(this, id);
}

public sealed class PanicMouse : AchievementAction
{
    public int id;

    public PanicMouse() { id = 6; }

    public override void Execute() => AchievementProgress.Count(this, id);
}

public sealed class TrollMaster : AchievementAction
{
    public int id;

    public TrollMaster() { id = 7; }

    public override void Execute() => AchievementProgress.Count(this, id);
}

public sealed class TeacherTerror : AchievementAction
{
    public int id;

    public TeacherTerror() { id = 8; }

    public override void Execute() => AchievementProgress.Count(this, id);
}

public sealed class ClassroomNightmares : AchievementAction
{
    public int id;

    public ClassroomNightmares() { id = 9; }

    public override void Execute() => AchievementProgress.Count(this, id);
}

public sealed class LegendarySuperHero : AchievementAction
{
    public int id;

    public LegendarySuperHero() { id = 10; }

    public override void Execute() => AchievementProgress.Count(this, id);
}

public sealed class Lordoftheclassroom : AchievementAction
{
    public int id;

    public Lordoftheclassroom() { id = 11; }

    public override void Execute() => AchievementProgress.Count(this, id);
}

public sealed class ChampionCyclone : AchievementAction
{
    public int id;

    public ChampionCyclone() { id = 12; }

    public override void Execute() => AchievementProgress.Count(this, id);
}

public sealed class TrollKing : AchievementAction
{
    public int id;

    public TrollKing() { id = 13; }

    public override void Execute() => AchievementProgress.Count(this, id);
}
