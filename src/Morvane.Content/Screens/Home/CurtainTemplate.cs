using System.Numerics;
using Chalk;
using Chalk.UI;

namespace Morvane.Content;

/// <summary>
/// The scene curtain: a chalkboard that fades over the whole window with the game's name chalked on it. "Show"
/// closes it in 0.4 s and ends with the event that runs the scene change; "Hide" opens it again in 0.4 s. Both
/// play on real time, so a change asked for while play is stopped still goes through.
/// </summary>
public static class CurtainTemplate
{
    public const string NAME = "TranslationScene";
    public const int SORTING_ORDER = 500;
    public const float SECONDS = 0.4f;

    public static readonly Color Board = Color.Hex("#1f4336");

    static readonly Lazy<AnimatorController> Controller = new(MakeController);

    public static void Register() => Resources.RegisterTemplate(NAME, Build);

    /// <summary>Makes the curtain unless one is already up; the first one made stays for the whole run.</summary>
    public static void Ensure()
    {
        if (!EngineObject.IsAlive(TranslationScene.instance)) Resources.LoadTemplate(NAME)!.Instantiate();
    }

    static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        root.AddComponent<Canvas>(c => c.SortingOrder = SORTING_ORDER);
        root.AddComponent<CanvasScaler>(s =>
        {
            s.ReferenceResolution = PopupStyle.ReferenceResolution;
            s.MatchWidthOrHeight = 1f;
        });
        root.AddComponent<RectLayout>().Stretch();
        var group = root.AddComponent<FadeGroup>(g => g.Alpha = 0f);

        var panel = PopupStyle.Child(root.Transform, "Panel").Stretch();
        panel.Fill(Board);
        // A wooden edge along the bottom and a chalk tray, as on the classroom board.
        PopupStyle.Child(panel.Transform, "Frame").Place(new Vector2(0.5f, 0f), new Vector2(0, 34), Vector2.Zero, new Vector2(0.5f, 0f))
            .SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f)).Fill(PopupStyle.Frame, catchesPointer: false);
        var title = PopupStyle.Child(panel.Transform, "Title").Place(new Vector2(0.5f), new Vector2(1400, 200), new Vector2(0, 40));
        title.Label("MORVANE", 150, PopupStyle.Body, TextAlign.MiddleCenter, bold: true);
        PopupStyle.Child(panel.Transform, "Underline").Place(new Vector2(0.5f), new Vector2(620, 10), new Vector2(0, -60))
            .Fill(PopupStyle.Title, corner: 5, catchesPointer: false);
        PopupStyle.Child(panel.Transform, "Hint").Place(new Vector2(0.5f), new Vector2(1200, 80), new Vector2(0, -130))
            .Label("Class is changing...", 46, PopupStyle.Body.WithAlpha(0.7f), TextAlign.MiddleCenter);

        var animator = root.AddComponent<Animator>(a =>
        {
            a.Controller = Controller.Value;
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
        });
        var curtain = root.AddComponent<TranslationScene>(t =>
        {
            t.animator = animator;
            t.group = group;
        });
        root.AddComponent<EventTransition>(e => e.translation = curtain);
        return root;
    }

    static AnimatorController MakeController()
    {
        var controller = new AnimatorController("Curtain");
        controller.AddState(TranslationScene.OPENED, new AnimationClip("CurtainOpen", ClipWrap.Clamp, 0.01f).SetAlpha("", Curve.Linear(0f, 0f, 0.01f, 0f)));
        var scale = Curve.Smooth((0f, 0.92f), (SECONDS, 1f));
        controller.AddState(TranslationScene.SHOW, new AnimationClip("CurtainShow", ClipWrap.Clamp)
            .SetAlpha("", Curve.Smooth((0f, 0f), (SECONDS, 1f)))
            .SetLocalScale("Panel/Title", scale, scale.Clone(), null)
            .AddEvent(SECONDS, EventTransition.LOAD_GAME_PLAY));
        controller.AddState(TranslationScene.HIDE, new AnimationClip("CurtainHide", ClipWrap.Clamp)
            .SetAlpha("", Curve.Smooth((0f, 1f), (SECONDS, 0f)))
            .AddEvent(SECONDS, EventTransition.OPENED));
        return controller;
    }
}
