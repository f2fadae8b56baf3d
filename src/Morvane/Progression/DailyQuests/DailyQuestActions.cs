namespace Morvane;

// The daily-quest actions share the achievement base; their ids index the quest pool.

/// <summary>The one shape of every quest: count in today's set, and on reaching the target finish it once.</summary>
static class DailyQuestStep
{
    public static void Run(int id, bool countsAsQuestDone)
    {
        DailyQuestController.EnsureToday();
        var store = DataManager.DailyQuestDataManager;
        var wasFinished = store.Finished(id);
        store.AddValue(id, 1);
        if (!wasFinished) EventDispatcher.PostEvent(EventID.UPDATE_DAILY_QUEST_VALUE, id);
        if (wasFinished || ScriptableObjectData.DailyQuestConfigCollection?.GetConfigById(id) is not { } config) return;
        if (!store.Completed(id, config.maxValue)) return;
        store.SetFinished(id);
        if (countsAsQuestDone) new CompleteaDailyQuest().Execute();
    }
}

public sealed class PrankTeacher3Time : AchievementAction
{
    public int id;

    // Its constructor sets no id: it stays 0, the pool's first quest.
    public PrankTeacher3Time() { }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        DailyQuestStep.Run(id, countsAsQuestDone: true);
    }
}

public sealed class UseWaterMelon : AchievementAction
{
    public int id;

    public UseWaterMelon() { id = 1; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        DailyQuestStep.Run(id, countsAsQuestDone: true);
    }
}

public sealed class Activate1Trap : AchievementAction
{
    public int id;

    public Activate1Trap() { id = 2; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        DailyQuestStep.Run(id, countsAsQuestDone: true);
    }
}

public sealed class Win1RoundCrazyMode : AchievementAction
{
    public int id;

    public Win1RoundCrazyMode() { id = 3; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        DailyQuestStep.Run(id, countsAsQuestDone: true);
    }
}

public sealed class Activate5Trap : AchievementAction
{
    public int id;

    public Activate5Trap() { id = 4; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        DailyQuestStep.Run(id, countsAsQuestDone: true);
    }
}

public sealed class LogIntoTheGame : AchievementAction
{
    public int id;

    public LogIntoTheGame() { id = 5; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        DailyQuestStep.Run(id, countsAsQuestDone: true);
    }
}

public sealed class ClaimYourDailyReward : AchievementAction
{
    public int id;

    public ClaimYourDailyReward() { id = 6; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        DailyQuestStep.Run(id, countsAsQuestDone: true);
    }
}

public sealed class PrankTeacher5Time : AchievementAction
{
    public int id;

    public PrankTeacher5Time() { id = 7; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        DailyQuestStep.Run(id, countsAsQuestDone: true);
    }
}

public sealed class CompleteaDailyQuest : AchievementAction
{
    public int id;

    public CompleteaDailyQuest() { id = 8; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        DailyQuestStep.Run(id, countsAsQuestDone: false);
    }
}

public sealed class Watch1RewardAds : AchievementAction
{
    public int id;

    public Watch1RewardAds() { id = 9; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        DailyQuestStep.Run(id, countsAsQuestDone: true);
    }
}

public sealed class MakeTeacherGoCrazy : AchievementAction
{
    public int id;

    public MakeTeacherGoCrazy() { id = 10; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        DailyQuestStep.Run(id, countsAsQuestDone: true);
    }
}

public sealed class UseItemMouse : AchievementAction
{
    public int id;

    public UseItemMouse() { id = 11; }

    public override void Execute()
    {
        AchievementProgress.Count(this, id);
        DailyQuestStep.Run(id, countsAsQuestDone: true);
    }
}
