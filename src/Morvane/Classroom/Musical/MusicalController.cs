using Chalk;

namespace Morvane;

/// <summary>
/// The musical room's note launcher. Every <see cref="timeConfig"/> seconds a decorative note flies along one of the
/// room's paths; and whenever no note is flying at the player, after <see cref="timeConfigToPlayer"/> seconds one is
/// sent along <see cref="pathPlayer"/> and announced with <see cref="EventID.MUSICAL"/> for the HUD to judge.
/// While paused (the room's tutorial) it neither counts nor launches; notes in flight go on. While the player is
/// held (<see cref="EventID.SCARE"/>: from her catch until play goes on after the skip, the refusal or the board) it
/// waits too, and a golden note on its way is taken back unjudged: nobody can answer it from the catch's popups or
/// the board.
/// </summary>
public sealed class MusicalController : Component
{
    public List<MusicalNoteItem> notes = [];
    public List<MusicalNoteItem> notesMove = [];
    public List<MusicalPath> paths = [];

    public List<MusicalNoteItem> notesPlayer = [];
    public MusicalPath? pathPlayer;
    public MusicalNoteItem? notePlayerUpdate;

    public float timeConfig = 1f;
    public float timeConfigToPlayer = 4f;
    public float timer;
    public float timerPushPlayer;

    public bool finishMusical;
    public bool isPause;
    public bool playerHeld;
    public AudioClip? failClip;

    protected override void OnCreate()
    {
        EventDispatcher.registerListener(EventID.FINISH_MUSICAL, OnFinishMusical);
        EventDispatcher.registerListener(EventID.MUSICAL_FAIL, OnMusicalFail);
        EventDispatcher.registerListener(EventID.PAUSE_MUSICAL, OnPauseMusical);
        EventDispatcher.registerListener(EventID.SCARE, OnPlayerHeld);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.removeListener(EventID.FINISH_MUSICAL, OnFinishMusical);
        EventDispatcher.removeListener(EventID.MUSICAL_FAIL, OnMusicalFail);
        EventDispatcher.removeListener(EventID.PAUSE_MUSICAL, OnPauseMusical);
        EventDispatcher.removeListener(EventID.SCARE, OnPlayerHeld);
    }

    protected override void OnStart()
    {
        foreach (var note in notes)
            if (IsAlive(note)) note.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (isPause || playerHeld) return;
        var dt = GameTime.Delta;
        timer += dt;
        if (notePlayerUpdate is null) timerPushPlayer += dt;

        if (timer > timeConfig)
        {
            timer = 0f;
            Push();
        }
        if (timerPushPlayer > timeConfigToPlayer && notePlayerUpdate is null && !finishMusical)
        {
            PushToPlayer();
            timerPushPlayer = 0f;
        }

        if (notePlayerUpdate is { } player)
        {
            if (!IsAlive(player))
            {
                notePlayerUpdate = null;
            }
            else if (player.Finished)
            {
                // Never played: the HUD has already counted it as a miss.
                player.SceneObject.SetActive(false);
                player.ForceDisable();
                notePlayerUpdate = null;
            }
            else if (!player.SceneObject.ActiveSelf)
            {
                // Played: the HUD hid it.
                player.OnFinish();
                notePlayerUpdate = null;
            }
        }

        for (var i = notesMove.Count - 1; i >= 0; i--)
        {
            var note = notesMove[i];
            if (!IsAlive(note))
            {
                notesMove.RemoveAt(i);
                continue;
            }
            if (!note.Finished) continue;
            notesMove.RemoveAt(i);
            notes.Add(note);
            note.SceneObject.SetActive(false);
            note.OnFinish();
        }
    }

    /// <summary>Sends an idle decorative note along a path; one draw picks both.</summary>
    public void Push()
    {
        if (notes.Count == 0 || paths.Count == 0) return;
        var r = Rng.Range(0, 100);
        var note = notes[r % notes.Count];
        var path = paths[r % paths.Count];
        notes.Remove(note);
        note.startTrans = path.startTrans;
        note.endTrans = path.endTrans;
        note.MoveStart();
        note.SceneObject.SetActive(true);
        notesMove.Add(note);
    }

    /// <summary>Sends a note at the player and announces it.</summary>
    public void PushToPlayer()
    {
        if (notesPlayer.Count == 0 || notePlayerUpdate is not null || pathPlayer is null) return;
        var note = notesPlayer[ActionMath.RandomIndex(notesPlayer.Count)];
        note.startTrans = pathPlayer.startTrans;
        note.endTrans = pathPlayer.endTrans;
        note.MoveStart();
        note.SceneObject.SetActive(true);
        notePlayerUpdate = note;
        EventDispatcher.PostEvent(EventID.MUSICAL, note);
    }

    void OnFinishMusical(object? sender, object? param)
    {
        if (param is bool finished) finishMusical = finished;
    }

    void OnMusicalFail(object? sender, object? param)
    {
        if (failClip is not null) AudioManager.PlayEffect(failClip);
        Log.Info("Fail");
    }

    void OnPauseMusical(object? sender, object? param)
    {
        if (param is bool paused) isPause = paused;
    }

    void OnPlayerHeld(object? sender, object? param)
    {
        if (param is not bool held) return;
        playerHeld = held;
        if (!held || notePlayerUpdate is not { } note) return;
        // Hidden, the HUD drops it from its judging; the next one comes a full interval after play goes on.
        notePlayerUpdate = null;
        timerPushPlayer = 0f;
        if (!IsAlive(note)) return;
        note.SceneObject.SetActive(false);
        note.ForceDisable();
    }
}
