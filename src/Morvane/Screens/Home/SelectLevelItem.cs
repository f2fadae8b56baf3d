using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>One chapter of the selection: its name, icon, lock marker and selection frame.</summary>
public class SelectLevelItem : Component
{
    public const string ANIM_UNLOCK = "animUnlock";

    public Text? nameChapter;
    public ChapterConfig? config;
    public SelectLevelPopup? popup;
    public SceneObject? highLight;
    public ButtonCustom? buttonSelect;
    public SceneObject? locked;
    /// <summary>Shown once the chapter has been won.</summary>
    public SceneObject? finished;
    /// <summary>The card behind the entry, tinted like the icon.</summary>
    public Image? background;
    public Image? img;
    public Color availableColor = Color.White;
    public Color unAvailableColor = new(0.45f, 0.45f, 0.45f);
    public ClipPlayer? anim;

    bool wired;

    /// <summary>True while the chapter is not in the saved unlocked list.</summary>
    public bool IsLocked => config is null || !DataManager.ChapterDataManager.ChapterUnlocked.Contains(config.idChapter);

    public void Show(ChapterConfig chapter, SelectLevelPopup owner)
    {
        config = chapter;
        popup = owner;
        if (!wired && buttonSelect is not null)
        {
            buttonSelect.onClick.AddListener(Select);
            wired = true;
        }
        // Named by its chapter, so tools and tests find an entry whatever its place.
        SceneObject.Name = "Chapter" + chapter.idChapter;
        if (nameChapter is not null) nameChapter.Value = chapter.nameChapter;
        highLight?.SetActive(false);
        var isLocked = IsLocked;
        locked?.SetActive(isLocked);
        finished?.SetActive(!isLocked && DataManager.ChapterDataManager.ChapterFinished.Contains(chapter.idChapter));
        if (background is not null) background.Color = isLocked ? background.Color.WithAlpha(0.75f) : background.Color.WithAlpha(1f);
        if (img is not null)
        {
            if (!string.IsNullOrEmpty(chapter.icon)) img.Sprite = chapter.icon;
            img.Color = isLocked ? unAvailableColor : availableColor;
        }
    }

    public void Select()
    {
        if (config is not null) GameManager.chapter = config.idChapter;
        popup?.Select(this);
    }

    public void ShowUnlock()
    {
        // The entry was drawn locked before the unlock; it is open now.
        if (config is not null && popup is not null) Show(config, popup);
        anim?.PlayFromStart(ANIM_UNLOCK);
    }

    public void OnHighLight(bool active) => highLight?.SetActive(active);
}
