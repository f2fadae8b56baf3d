using Chalk;

namespace Morvane;

/// <summary>
/// Shows the unlock banners, one at a time in the order the achievements were reached, each for a little over
/// <see cref="timeConfig"/> seconds of game time; kept across scene loads. After each banner every-other-achievement
/// is checked again.
/// </summary>
public class AchievementController : Component
{
    public const string TEMPLATE_NAME = "AchievementController";

    public readonly Queue<int> idsUnlocked = new();
    public float timer;
    public float timeConfig = 2f;
    public AchievementItemUI? uiItem;
    /// <summary>Its show clip brings the banner in and takes it away again.</summary>
    public ClipPlayer? anim;
    public string animShow = "";
    public bool isShowing;
    public SceneObject? banner;
    /// <summary>
    /// Over the banner: hidden while play is stopped, so a banner held by a popup that stops play (the catch, the
    /// pause) waits out of sight instead of over its title, and comes back to finish its time when play goes on.
    /// </summary>
    public Chalk.UI.FadeGroup? heldGroup;

    static AchievementController? current;

    static AchievementController() => Engine.AddResetHandler(() => current = null);

    public static AchievementController instance
    {
        get
        {
            if (IsAlive(current)) return current!;
            var obj = Resources.LoadTemplate(TEMPLATE_NAME)?.Instantiate() ?? new SceneObject(TEMPLATE_NAME);
            obj.Name = TEMPLATE_NAME;
            current = obj.GetComponent<AchievementController>() ?? obj.AddComponent<AchievementController>();
            obj.KeepAcrossLoads();
            return current;
        }
    }

    public static bool HasInstance => IsAlive(current);

    public static void AddAchievementUnlocked(int id) => instance.idsUnlocked.Enqueue(id);

    /// <summary>The popup manager's word that the bottom ad banner came or went.</summary>
    public static void ForceActiveBanner(bool active) => instance.ActiveBanner(active);

    public void ActiveBanner(bool active) => banner?.SetActive(active);

    protected override void OnUpdate()
    {
        if (IsAlive(heldGroup)) heldGroup!.Alpha = GameTime.Scale > 0f ? 1f : 0f;
        if (!isShowing)
        {
            if (idsUnlocked.Count == 0) return;
            var id = idsUnlocked.Dequeue();
            if (ScriptableObjectData.AchievementConfigCollection?.GetConfigById(id) is { } config && IsAlive(uiItem))
                uiItem!.Show(config);
            if (IsAlive(anim) && animShow.Length > 0) anim!.PlayFromStart(animShow);
            EventDispatcher.PostEvent(EventID.UPDATE_NOTI_ACHIEVEMENT);
            isShowing = true;
        }
        timer += GameTime.Delta;
        if (timer > timeConfig)
        {
            timer = 0f;
            isShowing = false;
            new TrollKing().Execute();
        }
    }
}
