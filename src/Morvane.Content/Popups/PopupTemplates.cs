using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane.Content;

/// <summary>
/// The popup framework's templates: the manager's canvas with its ten layers, the toast view and a small sample popup.
/// </summary>
public static class PopupTemplates
{
    public const string MANAGER = PopupManager.PopupResourcePath + PopupManager.TEMPLATE_NAME;
    public const string TOAST = PopupManager.PopupResourcePath + "Toast";

    /// <summary>The sample popup's name, as passed to <see cref="PopupManager.Open(string, LayerPopup)"/>.</summary>
    public const string SAMPLE_POPUP = "SamplePopup";

    public const string CLOSE_BUTTON = "CloseButton";

    public static void Register()
    {
        Resources.RegisterTemplate(TOAST, BuildToast);
        Resources.RegisterTemplate(MANAGER, BuildManager);
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + SAMPLE_POPUP, BuildSamplePopup);
    }

    // Clips and controllers are shared by every instance; each player keeps its own play state.
    static readonly Lazy<AnimationClip> ShowToastClip = new(MakeShowToast);
    static readonly Dictionary<string, AnimatorController> Controllers = [];

    static SceneObject BuildManager()
    {
        var root = new SceneObject(PopupManager.TEMPLATE_NAME);
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = PopupStyle.ReferenceResolution);
        // A 16:9 window or a phone held upright keeps the reference width, a wider one its height.
        var fixer = root.AddComponent<ResolutionFixer>(f =>
        {
            f.canvasScaler = scaler;
            f.screenWithStandard = (int)PopupStyle.ReferenceResolution.X;
            f.screenHeightStandard = (int)PopupStyle.ReferenceResolution.Y;
        });
        root.AddComponent<RefitOnResize>(r => r.fitter = fixer);
        var rect = root.AddComponent<RectLayout>();
        var group = root.AddComponent<FadeGroup>();

        // Every layer sits in one base rectangle, which moves up for a bottom banner; later siblings draw on top.
        var rectBase = PopupStyle.Child(root.Transform, "Layers").Stretch();
        var layers = new List<LayerData>();
        var groups = new List<LayerGroupData>();
        foreach (var layer in Enum.GetValues<LayerPopup>())
        {
            var layerRect = PopupStyle.Child(rectBase.Transform, "Layer" + layer).Stretch();
            layers.Add(new LayerData { Layer = layer, Rect = layerRect });
            groups.Add(new LayerGroupData { Layer = layer, group = layerRect.SceneObject.AddComponent<FadeGroup>() });
        }

        var toasts = PopupStyle.Child(rectBase.Transform, "Toasts").Stretch();
        var toast = toasts.SceneObject.AddComponent<ToastManager>(t =>
        {
            t._toastTemplate = Resources.LoadTemplate(TOAST);
            t._layerOverlay = toasts.Transform;
        });

        var locker = new SceneObject("Locker", root.Transform);
        locker.AddComponent<Blocker>();
        locker.SetActive(false);

        root.AddComponent<PopupManager>(m =>
        {
            m._canvas = canvas;
            m._rectTransform = rect;
            m._rectBase = rectBase;
            m._group = group;
            m._layerDatas = [.. layers];
            m._layerGroupDatas = [.. groups];
            m._toast = toast;
            m._locker = locker;
        });
        return root;
    }

    static SceneObject BuildToast()
    {
        var root = new SceneObject("Toast");
        root.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0.1f), new Vector2(880, 104), pivot: new Vector2(0.5f));
        // Hidden until a message plays its clip, which ends hidden again.
        root.AddComponent<FadeGroup>(g => { g.Alpha = 0f; g.BlocksPointer = false; });
        var player = root.AddComponent<ClipPlayer>(p => p.UpdateMode = AnimatorUpdateMode.Unscaled);
        player.AddClip(ShowToastClip.Value, ToastView.SHOW_CLIP);

        var body = PopupStyle.Child(root.Transform, "Body").Stretch();
        PopupStyle.Child(body.Transform, "Background").Stretch().Fill(PopupStyle.ToastBack, corner: 52, catchesPointer: false);
        var message = PopupStyle.Child(body.Transform, "Message").Stretch(20);
        message.Label("", PopupStyle.ToastTextSize, PopupStyle.ToastText, TextAlign.MiddleCenter, bold: true);

        root.AddComponent<ToastView>(v =>
        {
            v._message = message.SceneObject;
            v._animation = player;
            v.clipShow = GameSounds.Get(GameSounds.Toast);
        });
        return root;
    }

    static SceneObject BuildSamplePopup()
    {
        var root = new SceneObject(SAMPLE_POPUP);
        root.AddComponent<RectLayout>().Stretch();
        root.AddComponent<FadeGroup>(g => g.Alpha = 0f);
        var anim = AddOpenCloseAnimation(root, "Panel");

        // Catches every press outside the panel, so nothing under the popup can be touched.
        new SceneObject("Dim", root.Transform).AddComponent<Blocker>().Color = PopupStyle.Dim;

        var panel = PopupStyle.Child(root.Transform, "Panel").Place(new Vector2(0.5f), new Vector2(1000, 620));
        panel.Fill(PopupStyle.Frame, corner: 30);
        var board = PopupStyle.Child(panel.Transform, "Board").Stretch(16);
        board.Fill(PopupStyle.Board, corner: 20);

        PopupStyle.Child(board.Transform, "Title").Inset(40, 470, 40, 36)
            .Label("Psst!", PopupStyle.TitleSize, PopupStyle.Title, TextAlign.MiddleCenter, bold: true);
        PopupStyle.Child(board.Transform, "Text").Inset(70, 190, 70, 130)
            .Label("The teacher is busy at the board. Time for a little mischief!", PopupStyle.BodySize, PopupStyle.Body, TextAlign.MiddleCenter);

        var close = PopupStyle.Child(board.Transform, CLOSE_BUTTON).Place(new Vector2(0.5f, 0f), new Vector2(380, 116), new Vector2(0, 48), new Vector2(0.5f, 0f));
        close.Fill(PopupStyle.Button, corner: 30);
        var button = close.SceneObject.AddComponent<ButtonCustom>(b =>
        {
            b.clipDown = GameSounds.Get(GameSounds.ButtonPress);
            b.clipClick = GameSounds.Get(GameSounds.PopupClose);
            b.unScaleTime = true;
        });
        PopupStyle.Child(close.Transform, "Label").Stretch()
            .Label("OK", PopupStyle.ButtonTextSize, PopupStyle.ButtonText, TextAlign.MiddleCenter, bold: true);

        var popup = root.AddComponent<PopupBase>(p =>
        {
            p._popupAnim = anim;
            p.clipOpen = GameSounds.Get(GameSounds.PopupOpen);
        });
        button.onClick.AddListener(popup.Close);
        return root;
    }

    /// <summary>
    /// Gives a popup the game's open and close: the popup (whose root needs a fade group) fades while the panel at
    /// <paramref name="panelPath"/> pops in and shrinks out. The animator runs on real time, so the popup opens and
    /// closes while the game is paused.
    /// </summary>
    public static PopupAnim AddOpenCloseAnimation(SceneObject root, string panelPath)
    {
        if (!Controllers.TryGetValue(panelPath, out var controller))
            Controllers[panelPath] = controller = PopupController(OpenClip(panelPath), CloseClip(panelPath));
        var animator = root.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
        });
        return root.AddComponent<PopupAnim>(p =>
        {
            p.popupAnimType = PopupAnimType.Animator;
            p.animatorPopup = animator;
        });
    }

    /// <summary>
    /// Hidden (no pose) until "Open"; "Close" only from an open popup, so one closed before it ever showed stays
    /// hidden instead of flashing its close. The open clip comes first and the close clip second, as the popup reads them.
    /// </summary>
    public static AnimatorController PopupController(AnimationClip open, AnimationClip close)
    {
        var controller = new AnimatorController("Popup");
        controller.AddTrigger(PopupAnim.OPEN_TRIGGER).AddTrigger(PopupAnim.CLOSE_TRIGGER);
        var hidden = controller.AddState("Hidden", null);
        var opened = controller.AddState("Open", open);
        var closed = controller.AddState("Close", close);
        hidden.AddTransition(opened).When(PopupAnim.OPEN_TRIGGER).Over(0f);
        opened.AddTransition(closed).When(PopupAnim.CLOSE_TRIGGER).Over(0f);
        closed.AddTransition(opened).When(PopupAnim.OPEN_TRIGGER).Over(0f);
        return controller;
    }

    /// <summary>The whole popup fades in while its panel pops up past full size and settles.</summary>
    public static AnimationClip OpenClip(string panelPath)
    {
        var scale = Curve.Smooth((0f, 0.8f), (0.2f, 1.04f), (0.3f, 1f));
        return new AnimationClip("PopupOpen")
            .SetAlpha("", Curve.Smooth((0f, 0f), (0.16f, 1f)))
            .SetLocalScale(panelPath, scale, scale.Clone(), null);
    }

    /// <summary>The popup fades out while its panel shrinks a little.</summary>
    public static AnimationClip CloseClip(string panelPath)
    {
        var scale = Curve.Smooth((0f, 1f), (0.18f, 0.88f));
        return new AnimationClip("PopupClose")
            .SetAlpha("", Curve.Smooth((0f, 1f), (0.18f, 0f)))
            .SetLocalScale(panelPath, scale, scale.Clone(), null);
    }

    // A toast pops in, rises a little, waits to be read, then floats up as it fades.
    static AnimationClip MakeShowToast()
    {
        var scale = Curve.Smooth((0f, 0.9f), (0.15f, 1f));
        return new AnimationClip(ToastView.SHOW_CLIP)
            .SetAlpha("", Held(0f, 1f, 1f, 0f))
            .SetLocalScale("", scale, scale.Clone(), null)
            .SetLocalPosition("Body", null, Held(0f, 24f, 24f, 64f), null);
    }

    // In over 0.15 s, held until 1.35 s, out by 1.65 s; flat at every key, so nothing overshoots.
    static Curve Held(float start, float inValue, float heldValue, float end) =>
        new(new Keyframe(0f, start), new Keyframe(0.15f, inValue), new Keyframe(1.35f, heldValue), new Keyframe(1.65f, end));
}
