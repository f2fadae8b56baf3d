using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.Content.Room;
using Morvane.UI;
using static Morvane.Content.HudKit;

namespace Morvane.Content.Screens.Tutorials;

/// <summary>
/// The tutorials as the rooms place them: the overlay that darkens the screen round the control being taught
/// (a pointing hand on it), the darkened view round the teacher while the first aim is taught, the first room's
/// guided steps with their marker on the teacher and their line of text, and the musical room's start.
/// </summary>
public static class TutorialScenes
{
    public const string OVERLAY = "Tutorial/TutorialCanvas";
    public const string HOLE = "TutorialHole";
    public const string OBJECTS = "TutorialObjects";
    public const string MARKER = "TeacherMarker";
    public const string DESCRIPTION = "TeacherDescription";
    public const string AIM_FOCUS = "AimFocus";
    public const string AIM_CAPTION = "AimCaption";

    /// <summary>Where the tutorial's lines sit, from the top middle: the teacher's under the HUD's top row and anger bar, the aim's beside her in a wide window and under her in an upright one, clear of the drag hint and the HUD's buttons.</summary>
    static readonly (Vector2 Landscape, Vector2 Upright) DescriptionAt = (new(0, -250), new(0, -660));
    static readonly (Vector2 Landscape, Vector2 Upright) AimCaptionAt = (new(360, -480), new(0, -2100));

    public const string TeacherDescriptionText = "This is your teacher. Prank her while she is not looking!";
    public const string AimText = "Aim at the teacher";

    /// <summary>How far the highlight's rim stands out round the control, in canvas units.</summary>
    public const float RIM_OUTSET = 4f;

    /// <summary>The pointing hand's ring at rest and at the top of its pulse, as a share of its size.</summary>
    public const float RING_SIZE = 150f;
    public const float RING_PULSE_PEAK = 1.3f;

    static readonly Color Shade = Color.Hex("#070b10").WithAlpha(0.68f);
    static readonly Color Glow = Color.Hex("#ffe066");

    public static void Register()
    {
        Resources.RegisterTemplate(OVERLAY, BuildOverlay);
        TutorialPopups.Register();
    }

    /// <summary>The overlay, once: the first one is kept across rooms.</summary>
    public static void PlaceOverlay()
    {
        if (!EngineObject.IsAlive(TutorialCanvas.instance)) Resources.LoadTemplate(OVERLAY)!.Instantiate();
    }

    /// <summary>The musical room's tutorial: the pages open three seconds in, on the first visit.</summary>
    public static void PlaceMusicTutorial()
    {
        PlaceOverlay();
        new SceneObject("TutorialDetectorMusic").AddComponent<TutorialDetectorMusic>(d => d.timeDelay = 3f);
    }

    /// <summary>The first room's guided tutorial: the detector, the focus on the teacher and the guided steps' objects; the room's ad stand is away meanwhile.</summary>
    public static void PlaceClassroomTutorial(Camera camera, TeacherParts teacher, SceneObject? adStand = null)
    {
        PlaceOverlay();
        AimFocus(camera, teacher.Root.Transform);

        var root = new SceneObject(OBJECTS);
        // Built switched off: its steps start when the teacher's graph starts the tutorial.
        root.SetActive(false);
        root.AddComponent<Canvas>(c => c.SortingOrder = TutorialCanvas.CAMERA_SORTING_ORDER + 1);
        Scaled(root);
        var rect = root.AddComponent<RectLayout>().Stretch();

        var marker = At(rect, MARKER, new Vector2(0.5f), new Vector2(170, 260), Vector2.Zero, new Vector2(0.5f, 0f));
        marker.Picture(null, Color.Clear);
        var button = marker.SceneObject.AddComponent<ButtonCustom>();

        var description = At(rect, DESCRIPTION, new Vector2(0.5f, 1), new Vector2(1100, 130), DescriptionAt.Landscape);
        description.Fill(Color.Hex("#1c232d").WithAlpha(0.9f), corner: 40, catchesPointer: false);
        // Wrapped: on an upright window, scaled up with the HUD, it takes two lines.
        Label(description, "TeacherDescriptionText", TeacherDescriptionText, 46, new Vector2(0.5f), new Vector2(1060, 124)).Wrap = true;
        description.SceneObject.AddComponent<CaptionPlace>(c => (c.landscape, c.upright) = DescriptionAt);
        description.SceneObject.SetActive(false);
        root.AddComponent<TutorialUnderPopups>(u => u.canvas = root.GetComponent<Canvas>());

        root.AddComponent<TeacherMarkerSize>(m => { m.cam = camera; m.teacher = teacher.Root.Transform; m.marker = marker; });
        root.AddComponent<Teacher_Tutorial>(t =>
        {
            t.cam = camera;
            t.btnClickTeacher = button;
            t.uiButtonClickRect = marker;
            t.teacher = teacher.Graph;
            t.textureHighLightTeacher = UiSprites.Frame;
            t.teacherDescription = description.SceneObject;
            t.isTutorialPopup = false;
        });
        root.AddComponent<TutorialCues>();

        new SceneObject("TutorialDetector").AddComponent<TutorialDetector>(d =>
        {
            d.tutorialObject = root;
            d.adsItem = adStand;
        });
    }

    static void Scaled(SceneObject root)
    {
        var scaler = root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = PopupStyle.ReferenceResolution);
        var fixer = root.AddComponent<ResolutionFixer>(f =>
        {
            f.canvasScaler = scaler;
            f.screenWithStandard = (int)PopupStyle.ReferenceResolution.X;
            f.screenHeightStandard = (int)PopupStyle.ReferenceResolution.Y;
        });
        root.AddComponent<RefitOnResize>(r => r.fitter = fixer);
    }

    static RectLayout[] Dims(RectLayout parent, Color color, bool catchesPointer)
    {
        var dims = new RectLayout[4];
        string[] names = ["DimTop", "DimBottom", "DimLeft", "DimRight"];
        for (var i = 0; i < 4; i++)
        {
            dims[i] = PopupStyle.Child(parent.Transform, names[i]).Place(new Vector2(0.5f), Vector2.Zero);
            dims[i].Fill(color, catchesPointer: catchesPointer);
        }
        return dims;
    }

    /// <summary>A pointing hand with its fingertip on its object's middle, bobbing, over a pulsing ring.</summary>
    static (RectLayout Focus, RectLayout Ring) PointingHand(RectLayout parent, string name)
    {
        var focus = At(parent, name, new Vector2(0.5f), new Vector2(10));
        var ring = At(focus, name + "Ring", new Vector2(0.5f), new Vector2(RING_SIZE));
        ring.Picture(UiSprites.Ring, Glow.WithAlpha(0.8f));
        var hand = At(focus, name + "Hand", new Vector2(0.5f), new Vector2(150), Vector2.Zero, new Vector2(0.3f, 0.92f));
        hand.Picture(UiSprites.TapHand);
        var player = focus.SceneObject.AddComponent<ClipPlayer>(p => p.UpdateMode = AnimatorUpdateMode.Unscaled);
        var bob = Curve.Smooth((0f, -10f), (0.4f, -40f), (0.8f, -10f));
        var pulse = Curve.Smooth((0f, 0.6f), (0.8f, RING_PULSE_PEAK));
        var fade = Curve.Smooth((0f, 1f), (0.8f, 0f));
        player.AddClip(new AnimationClip("point", ClipWrap.Loop)
            .SetLocalPosition(name + "Hand", null, bob, null)
            .SetLocalScale(name + "Ring", pulse, pulse.Clone(), null)
            .SetAlpha(name + "Ring", fade), "point");
        focus.SceneObject.AddComponent<PlayOnEnable>(g => { g.player = player; g.clip = "point"; });
        return (focus, ring);
    }

    static ClipPlayer ShowHide(SceneObject root)
    {
        var player = root.AddComponent<ClipPlayer>(p => p.UpdateMode = AnimatorUpdateMode.Unscaled);
        player.AddClip(new AnimationClip("show").SetAlpha("", Curve.Smooth((0f, 0f), (0.25f, 1f))), "show");
        player.AddClip(new AnimationClip("hide").SetAlpha("", Curve.Smooth((0f, 1f), (0.2f, 0f))), "hide");
        return player;
    }

    static SceneObject BuildOverlay()
    {
        var root = new SceneObject("TutorialCanvas");
        var canvas = root.AddComponent<Canvas>(c => c.SortingOrder = TutorialCanvas.CAMERA_SORTING_ORDER);
        Scaled(root);
        root.AddComponent<TutorialUnderPopups>(u => u.canvas = canvas);
        var rect = root.AddComponent<RectLayout>().Stretch();
        var group = root.AddComponent<FadeGroup>(g => g.Alpha = 0f);
        var anim = ShowHide(root);

        var dims = Dims(rect, Shade, catchesPointer: true);
        var hole = At(rect, HOLE, new Vector2(0.5f), new Vector2(100));
        hole.Picture(null, Color.Clear, catchesPointer: true);
        var invoke = hole.SceneObject.AddComponent<ButtonCustom>();
        // Hugging the control: an item's name sits just above its button in the drawer and must stay readable.
        var rim = PopupStyle.Child(hole.Transform, "TutorialHoleRim").Stretch(-RIM_OUTSET).Picture(UiSprites.Frame, Glow);
        var (focus, ring) = PointingHand(hole, "TutorialFocus");
        focus.SceneObject.AddComponent<RingInHole>(r => { r.hole = hole; r.ring = ring; });

        root.AddComponent<TutorialCanvas>(t =>
        {
            t.buttonInvoke = invoke;
            t.targetObject = hole;
            t.rectTransformCanvas = rect;
            t.defaultTexture = UiSprites.Frame;
            t.animation = anim;
            t.graphic = group;
            t.canvas = canvas;
            t.vfxFocus = focus.Transform;
            t.dims = dims;
            t.holeRim = rim;
        });
        return root;
    }

    /// <summary>The view darkened round the teacher, under the HUD, with a line of text under the hole.</summary>
    static void AimFocus(Camera camera, Transform teacher)
    {
        var root = new SceneObject(AIM_FOCUS);
        var canvas = root.AddComponent<Canvas>(c => c.SortingOrder = -1);
        Scaled(root);
        var rect = root.AddComponent<RectLayout>().Stretch();
        var visual = Stretched(rect, "AimFocusVisual");
        visual.SceneObject.AddComponent<FadeGroup>(g => g.BlocksPointer = false);
        var anim = ShowHide(visual.SceneObject);
        var dims = Dims(visual, Shade.WithAlpha(0.5f), catchesPointer: false);
        var hole = At(visual, "AimHole", new Vector2(0.5f), new Vector2(340, 500));
        PopupStyle.Child(hole.Transform, "AimHoleRim").Stretch(-10).Picture(UiSprites.Frame, Glow);
        visual.SceneObject.SetActive(false);
        root.AddComponent<TutorialUnderPopups>(u => u.canvas = canvas);

        // Its line of text sits over the HUD and the drawer, in the caption place under the top of the HUD.
        var captionRoot = new SceneObject(AIM_FOCUS + "Caption");
        var captionCanvas = captionRoot.AddComponent<Canvas>(c => c.SortingOrder = TutorialCanvas.CAMERA_SORTING_ORDER + 1);
        Scaled(captionRoot);
        var captionRect = captionRoot.AddComponent<RectLayout>().Stretch();
        var caption = At(captionRect, AIM_CAPTION, new Vector2(0.5f, 1), new Vector2(600, 96), AimCaptionAt.Landscape);
        caption.Fill(Color.Hex("#1c232d").WithAlpha(0.9f), corner: 40, catchesPointer: false);
        Label(caption, "AimText", AimText, 48, new Vector2(0.5f), new Vector2(580, 90));
        caption.SceneObject.AddComponent<CaptionPlace>(c => (c.landscape, c.upright) = AimCaptionAt);
        captionRoot.AddComponent<FollowActive>(f => { f.source = visual.SceneObject; f.target = caption.SceneObject; });
        caption.SceneObject.SetActive(false);
        captionRoot.AddComponent<TutorialUnderPopups>(u => u.canvas = captionCanvas);
        root.AddComponent<AimTutorial>(a =>
        {
            a.targetObject = hole;
            a.targetTrans = teacher;
            a.canvas = canvas;
            a.rectTransformCanvas = rect;
            a.parentVisual = visual.SceneObject;
            a.animation = anim;
            a.cam = camera;
        });
    }
}

/// <summary>Keeps the pointing hand's pulsing ring within the hole, so on a small button it covers nothing round it.</summary>
internal sealed class RingInHole : Component
{
    public RectLayout? hole;
    public RectLayout? ring;

    protected override void OnLateUpdate()
    {
        if (hole is null || ring is null) return;
        var side = MathF.Min(hole.SizeDelta.X, hole.SizeDelta.Y);
        ring.SizeDelta = new Vector2(MathF.Min(TutorialScenes.RING_SIZE, side / TutorialScenes.RING_PULSE_PEAK));
    }
}

/// <summary>Sizes the marker on the teacher to her height on screen, so the overlay's hole frames her at any window shape.</summary>
internal sealed class TeacherMarkerSize : Component
{
    public Camera? cam;
    public Transform? teacher;
    public RectLayout? marker;

    protected override void OnLateUpdate()
    {
        if (cam is null || teacher is null || marker is null || Transform.SceneObject.GetComponent<RectLayout>() is not { } root) return;
        var feet = cam.WorldToScreenPoint(teacher.Position);
        var head = cam.WorldToScreenPoint(teacher.Position + new Vector3(0, 1.85f, 0));
        if (feet.Z <= 0 || !root.ScreenToLocal(new Vector2(feet.X, feet.Y), out var a) || !root.ScreenToLocal(new Vector2(head.X, head.Y), out var b)) return;
        var height = MathF.Max(60f, MathF.Abs(b.Y - a.Y));
        marker.SizeDelta = new Vector2(height * 0.55f, height);
    }
}

/// <summary>
/// The first room's cues between the guided steps, as the designers bound them: opening the drawer points at its first
/// item, and picking an item closes the drawer and half a second later turns the player to the teacher for the next step.
/// </summary>
internal sealed class TutorialCues : Component
{
    public const float TEACHER_STEP_DELAY = 0.5f;

    ActionPanel? drawer;
    bool drawerDone;
    bool itemDone;

    protected override void OnEnable()
    {
        EventDispatcher.registerListener(EventID.SELECT_ACTION, OnSelectAction);
        drawer = PopupManager.HasInstance ? (PopupManager.instance.GetPopup(LayerPopup.Main) as IngamePanel)?.actionPanel : null;
        drawer?.btnShow?.onClick.AddListener(OnDrawerOpened);
    }

    protected override void OnDisable()
    {
        EventDispatcher.removeListener(EventID.SELECT_ACTION, OnSelectAction);
        if (IsAlive(drawer)) drawer!.btnShow?.onClick.RemoveListener(OnDrawerOpened);
    }

    void OnDrawerOpened()
    {
        if (drawerDone || !IsAlive(drawer)) return;
        drawerDone = true;
        drawer!.firstItem?.HighLightTutorial();
    }

    void OnSelectAction(object? sender, object? param)
    {
        if (itemDone || param is not int id || id < 0) return;
        itemDone = true;
        // The drawer has done its part: closed, it leaves her, the aim and the lines about it in full view.
        if (IsAlive(drawer)) drawer!.Hide();
        Invoke(() => EventDispatcher.PostEvent(EventID.TUTORIAL_SHOW_TEACHER_WRITING), TEACHER_STEP_DELAY, realTime: true);
    }
}

/// <summary>
/// A tutorial line in its place for the window's shape: on an upright window it is scaled up as the HUD is, so it
/// reads at the HUD's size, and moved under the HUD's lower top row.
/// </summary>
internal sealed class CaptionPlace : Component
{
    public Vector2 landscape;
    public Vector2 upright;

    protected override void OnLateUpdate()
    {
        if (GetComponent<RectLayout>() is not { } rect || Transform.Parent?.SceneObject.GetComponent<RectLayout>() is not { } parent) return;
        var size = parent.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var isUpright = size.Y > size.X;
        var scale = isUpright ? MathF.Max(1f, size.X / PhoneLayout.UprightWidth) : 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        rect.AnchoredPosition = isUpright ? upright : landscape;
    }
}

/// <summary>Shows <see cref="target"/> exactly while <see cref="source"/> is shown.</summary>
internal sealed class FollowActive : Component
{
    public SceneObject? source;
    public SceneObject? target;

    protected override void OnLateUpdate()
    {
        if (target is null) return;
        var shown = source is not null && IsAlive(source) && source.ActiveInHierarchy;
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
