using Chalk;

namespace Morvane;

/// <summary>
/// The home scene's behaviour. The very first launch skips home and goes straight into the first chapter's room;
/// every later visit opens the chapter selection, opens the curtain and plays the home music.
/// </summary>
public class HomeController : Component
{
    public const float MUSIC_VOLUME = 0.4f;

    public AudioClip? bgm;

    protected override void OnCreate() => EventDispatcher.registerListener(EventID.SHOW_DAILY_REWARD, OnShowDailyReward);

    protected override void OnDestroy() => EventDispatcher.removeListener(EventID.SHOW_DAILY_REWARD, OnShowDailyReward);

    protected override void OnStart()
    {
        AdsAdapter.ShowBanner();
        AudioManager.ApplySettingVolumes();

        var store = DataManager.InGameDataManager;
        if (!store.FirstOpen)
        {
            store.FirstOpen = true;
            var first = ScriptableObjectData.ChapterConfigCollection?.configs is { Length: > 0 } configs ? configs[0].nameScene : "";
            if (SceneManager.Exists(first))
            {
                SceneManager.Load(first);
                return;
            }
            Log.Always($"No scene named '{first}' for the first chapter; showing the chapter selection", LogLevel.Error);
        }

        PopupManager.Open(PopupPath.SELECT_LEVEL_POPUP, LayerPopup.Main);
        TranslationScene.Hide();
        GameManager.PlayMusicBg(bgm, MUSIC_VOLUME);
    }

    void OnShowDailyReward(object? sender, object? param) => PopupManager.Open(PopupPath.DAILY_REWARD_POPUP, LayerPopup.Sub2);
}

/// <summary>Unlocks <see cref="nextChapter"/> and marks it for the selection's unlock animation.</summary>
public class UnlockChapterController : Component
{
    public static UnlockChapterController? instance;

    public int nextChapter;

    static UnlockChapterController() => Engine.AddResetHandler(() => instance = null);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Unlock()
    {
        var chapters = DataManager.ChapterDataManager;
        if (chapters.ChapterUnlocked.Contains(nextChapter)) return;
        chapters.AddChapter(nextChapter);
        GameManager.chapterUnlocked = nextChapter;
    }
}
