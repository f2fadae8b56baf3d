using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// The first room's tutorial objects, switched on when the teacher's graph starts the tutorial. In the page form it
/// opens the tutorial popup; in the guided form it leads the player through the HUD: the drawer's open button, an item,
/// then the teacher herself (the player is turned to her while she is paused), then the use button.
/// </summary>
public sealed class Teacher_Tutorial : Component
{
    public const string PAUSE_EVENT = "PAUSE";
    public const float TURN_DELAY = 0.25f;
    public const float TURN_SECONDS = 0.5f;
    public const float DESCRIPTION_SECONDS = 1f;

    public Camera? cam;
    public ButtonCustom? btnClickTeacher;
    public RectLayout? uiButtonClickRect;
    public Vector2 offset;
    public GraphRunner? teacher;
    public string? textureHighLightTeacher;
    public SceneObject? teacherDescription;
    public bool isTutorialPopup;

    Coroutine? turn;

    protected override void OnCreate()
    {
        EventDispatcher.registerListener(EventID.TUTORIAL_SHOW_TEACHER_WRITING, OnShowTeacherWriting);
        EventDispatcher.registerListener(EventID.TUTORIAL_PAUSE_TEACHER, OnPauseTeacher);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.removeListener(EventID.TUTORIAL_SHOW_TEACHER_WRITING, OnShowTeacherWriting);
        EventDispatcher.removeListener(EventID.TUTORIAL_PAUSE_TEACHER, OnPauseTeacher);
    }

    protected override void OnEnable()
    {
        if (isTutorialPopup)
        {
            PopupManager.Lock(false);
            PopupManager.Open(PopupPath.TUTORIAL_INGAME, LayerPopup.Sub1);
            return;
        }
        PopupManager.SetCamera(cam);
        TutorialCanvas.instance?.SetCamera(cam);
        EventDispatcher.PostEvent(EventID.TUTORIAL_SELECT_PANEL_ACTION);
    }

    protected override void OnDisable()
    {
        // Switched off mid-step (the room left): nothing stays locked.
        if (turn is not null && PopupManager.HasInstance) PopupManager.Lock(false);
        if (PopupManager.HasInstance) PopupManager.SetCamera(null);
        // Forgetting the button alone would leave the overlay up over the next screen, taking every press.
        TutorialCanvas.instance?.ForceHide();
    }

    protected override void OnUpdate() => HighLightFollowerTutorial.Follow(cam, teacher?.Transform, uiButtonClickRect, offset);

    void OnShowTeacherWriting(object? sender, object? param) => ShowTeacherWriting();

    void OnPauseTeacher(object? sender, object? param) => PauseTeacher();

    /// <summary>Pauses her, turns the player to her and points at her; a second later the use button is next.</summary>
    public void ShowTeacherWriting()
    {
        var player = RoomStateConfigController.playerStateMachine?.Transform;
        var from = player?.Forward ?? Vector3.UnitZ;
        var to = from;
        if (player is not null && teacher is not null)
        {
            var flat = teacher.Transform.Position - player.Position;
            flat.Y = 0f;
            if (flat.LengthSquared() > 1e-10f) to = Vector3.Normalize(flat);
        }
        PopupManager.Lock(true);
        teacher?.SendEvent(PAUSE_EVENT);
        Log.Info("Pause Teacher");
        if (turn is not null) StopCoroutine(turn);
        turn = StartCoroutine(TurnAndPoint(player, from, to));
    }

    public void PauseTeacher()
    {
        teacher?.SendEvent(PAUSE_EVENT);
        EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, true);
    }

    IEnumerator<object?> TurnAndPoint(Transform? player, Vector3 from, Vector3 to)
    {
        yield return Wait.RealSeconds(TURN_DELAY);
        for (var t = 0f; t < TURN_SECONDS; t += GameTime.UnscaledDelta)
        {
            Face(player, Vector3.Lerp(from, to, t / TURN_SECONDS));
            yield return null;
        }
        Face(player, to);
        TutorialCanvas.JustHighLight(btnClickTeacher, textureHighLightTeacher, showVfx: false);
        teacherDescription?.SetActive(true);
        yield return Wait.RealSeconds(DESCRIPTION_SECONDS);
        PopupManager.Lock(false);
        teacherDescription?.SetActive(false);
        turn = null;
        EventDispatcher.PostEvent(EventID.TUTORIAL_USE_ACTION);
    }

    static void Face(Transform? player, Vector3 direction)
    {
        if (player is null || direction.LengthSquared() < 1e-10f) return;
        player.Rotation = MathX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }
}
