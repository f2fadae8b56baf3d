using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// The musical room's strip of the HUD: it judges the notes sent at the player and shows the hearts. One second
/// before a note arrives a warning icon appears, shrinking as the note comes, and the play button goes live; a press
/// then scores a perfect. A note left to pass costs a heart, 0.1 s before its hold ends.
/// </summary>
public sealed class MusicUI : Component
{
    public const float WARNING_SECONDS = 1f;
    public const float MISS_SECONDS = 0.1f;
    public const float WARNING_MIN_SCALE = 0.7f;

    public List<MusicalNoteItem> listIncoming = [];
    public Transform? imgWarning;
    public ButtonCustom? btnPlayMusic;
    public bool canPlayMusic;
    public List<Image> listImgHp = [];
    public List<SceneObject> listAnimHp = [];

    bool listening;

    protected override void OnStart()
    {
        EventDispatcher.registerListener(EventID.MUSICAL, OnMusical);
        EventDispatcher.registerListener(EventID.UPDATE_PLAYER_HP, OnUpdatePlayerHp);
        btnPlayMusic?.onClick.AddListener(PlayMusic);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventDispatcher.removeListener(EventID.MUSICAL, OnMusical);
        EventDispatcher.removeListener(EventID.UPDATE_PLAYER_HP, OnUpdatePlayerHp);
    }

    protected override void OnUpdate() => Judge();

    /// <summary>One frame of judging: the warning for the nearest note, and the miss of one whose time is up.</summary>
    public void Judge()
    {
        MusicalNoteItem? nearest = null;
        for (var i = listIncoming.Count - 1; i >= 0; i--)
        {
            var note = listIncoming[i];
            if (!IsAlive(note))
            {
                listIncoming.RemoveAt(i);
                continue;
            }
            if (note.TimeAlive <= 0f)
            {
                // A long frame can step past the miss window: an unplayed note still costs its heart.
                Miss(note);
                continue;
            }
            if (!note.SceneObject.ActiveSelf)
            {
                listIncoming.RemoveAt(i);
                continue;
            }
            // Walking backwards, "<=" lets the later entry win a tie.
            if (nearest is null || note.RemainTime <= nearest.RemainTime) nearest = note;
        }

        if (nearest is null)
        {
            ShowWarning(false, 1f);
            canPlayMusic = false;
            return;
        }
        if (nearest.RemainTime <= WARNING_SECONDS)
        {
            ShowWarning(true, WARNING_MIN_SCALE + Math.Clamp(nearest.RemainTime, 0f, 1f));
            canPlayMusic = true;
        }
        else
        {
            ShowWarning(false, 1f);
        }
        if (nearest.TimeAlive <= MISS_SECONDS) Miss(nearest);
    }

    /// <summary>The play button: a perfect on the note in the window; nothing without one.</summary>
    public void PlayMusic()
    {
        if (!canPlayMusic) return;
        // The note may have been judged missed since the window opened.
        var index = listIncoming.FindLastIndex(n => IsAlive(n) && n.SceneObject.ActiveSelf);
        if (index < 0)
        {
            canPlayMusic = false;
            return;
        }
        var note = listIncoming[index];
        note.Perfect();
        note.SceneObject.SetActive(false);
        note.OnFinish();
        listIncoming.RemoveAt(index);
        this.PostEvent(EventID.MUSICAL_SUCCESS);
    }

    public void Miss(MusicalNoteItem note)
    {
        note.Miss();
        if (IsAlive(GameManager.instance)) GameManager.instance!.PlayerHit();
        listIncoming.Remove(note);
        canPlayMusic = false;
        ShowWarning(false, 1f);
        this.PostEvent(EventID.MUSICAL_FAIL);
        if (RoomStateConfigController.playerStateMachine is { } player && IsAlive(player))
            player.GetComponent<PlayerMoveController>()?.PlayerHit();
    }

    /// <summary>Hearts as the room has them now, with no loss effects showing; the HUD calls it when it opens.</summary>
    public void ReUpdateHP()
    {
        for (var i = 0; i < listImgHp.Count; i++)
            if (IsAlive(listImgHp[i])) listImgHp[i].SceneObject.SetActive(i < GameManager.playerHP);
        foreach (var anim in listAnimHp)
            if (IsAlive(anim)) anim.SetActive(false);
    }

    void OnMusical(object? sender, object? param)
    {
        if (param is MusicalNoteItem note && IsAlive(note)) listIncoming.Add(note);
    }

    void OnUpdatePlayerHp(object? sender, object? param)
    {
        if (param is not int count) return;
        for (var i = 0; i < listImgHp.Count; i++)
        {
            var heart = listImgHp[i];
            if (!IsAlive(heart)) continue;
            var shown = i < count;
            if (heart.SceneObject.ActiveSelf == shown) continue;
            heart.SceneObject.SetActive(shown);
            if (i < listAnimHp.Count && IsAlive(listAnimHp[i])) listAnimHp[i].SetActive(true);
        }
    }

    void ShowWarning(bool shown, float scale)
    {
        if (imgWarning is null) return;
        imgWarning.SceneObject.SetActive(shown);
        imgWarning.LocalScale = new Vector3(scale, scale, scale);
    }
}
