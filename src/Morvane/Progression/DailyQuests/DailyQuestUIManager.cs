using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// The room's toast for a finished quest: one at a time, each for <see cref="timeConfig"/> seconds of game time.
/// Finishes while no room is up wait their turn; leaving the room drops them.
/// </summary>
public class DailyQuestUIManager : Component
{
    public DailyQuestItemUI? currentItem;
    public RectLayout? rect;
    public bool isPlaying;
    public float timeConfig = 1f;
    public float timer;

    public static readonly Queue<int> idComplete = new();

    static DailyQuestUIManager() => Engine.AddResetHandler(idComplete.Clear);

    public static void AddFinish(int id)
    {
        if (!idComplete.Contains(id)) idComplete.Enqueue(id);
    }

    public static void Load() => DailyQuestController.Load();

    /// <summary>
    /// A listener form for a quest's progress (id as the payload): redraws the toast when it shows that quest and,
    /// once the quest is done, moves on to the next one.
    /// </summary>
    public void UpdateQuest(object? sender, object? param)
    {
        if (param is not int id || !IsAlive(currentItem) || currentItem!.config is not { } shown || shown.id != id) return;
        currentItem.Show(shown);
        if (DataManager.DailyQuestDataManager.Finished(id)) NextQuest();
    }

    /// <summary>Shows today's first unfinished quest, or hides the row when every quest is done.</summary>
    public void NextQuest()
    {
        if (!IsAlive(currentItem)) return;
        var store = DataManager.DailyQuestDataManager;
        var configs = ScriptableObjectData.DailyQuestConfigCollection;
        var next = store.Quests.FirstOrDefault(q => !q.finished);
        if (next is null || configs?.GetConfigById(next.id) is not { } config)
        {
            currentItem!.SceneObject.SetActive(false);
            return;
        }
        currentItem!.Show(config);
        currentItem.SceneObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (!isPlaying)
        {
            if (idComplete.Count == 0) return;
            var id = idComplete.Dequeue();
            if (ScriptableObjectData.DailyQuestConfigCollection?.GetConfigById(id) is { } config && IsAlive(currentItem))
            {
                currentItem!.Show(config);
                currentItem.SceneObject.SetActive(true);
            }
            isPlaying = true;
            timer = 0f;
        }
        timer += GameTime.Delta;
        if (timer > timeConfig)
        {
            timer = 0f;
            isPlaying = false;
            currentItem?.SceneObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        isPlaying = false;
        idComplete.Clear();
        timer = 0f;
        currentItem?.SceneObject.SetActive(false);
    }
}
