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
