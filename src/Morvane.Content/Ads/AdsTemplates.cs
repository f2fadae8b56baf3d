/*
 * Builds the start scene's ad object, its consent popup and a small scene to try them in. Register
 * only hands over builder methods, and the objects are made when the template is instantiated or
 * the scene built. BuildController makes the popup first and gives it to AdsController, which owns
 * it from then on. BuildStartScene loads that same template by its key, so Register, and the
 * registration of the popup manager's template, must come before it. AdsGateLabel then reads a
 * shared Config flag on every update to show whether the start may go on.
 */
using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.Content.Building;
using Morvane.UI;

namespace Morvane.Content;

/// <summary>
/// The ad object of the start scene, with its first-run consent popup and the connectivity check, and a small start
/// scene that shows them on their own.
/// </summary>
public static class AdsTemplates
{
    /// <summary>Instantiate once in the start scene; ads then run for the whole launch.</summary>
    public const string CONTROLLER = "Ads/AdsController";

    /// <summary>A bare start scene: the consent popup on first run, then ads, with the ads-ready gate shown.</summary>
    public const string START_SCENE = "AdsStart";

    public const string PRIVACY_URL = "https://morvane.games/privacy";
    public const string TERMS_URL = "https://morvane.games/terms";

    /// <summary>Above the game's popups, below the phone's own panels (full-screen ads, the consent form).</summary>
    public const int CONSENT_ORDER = 25000;

    /// <summary>
    /// Must run before BuildStartScene, which looks up CONTROLLER by name and instantiates the
    /// result without a null check.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(CONTROLLER, BuildController);
        SceneManager.Register(START_SCENE, BuildStartScene);
    }

    /// <summary>
    /// The popup is built before AdsController is added, so the reference is there to assign in the
    /// component's set-up callback. Being a child of the root, it shares the controller's lifetime.
    /// </summary>
    static SceneObject BuildController()
    {
        var root = new SceneObject(AdsController.OBJECT_NAME);
        var popup = BuildConsentPopup(root.Transform);
        root.AddComponent<NetworkController>();
        root.AddComponent<AdsController>(c => c.popupGDPR = popup);
        return root;
    }

    /// <summary>
    /// Builds the popup from the outside in: canvas, dimmed backdrop, framed panel, then texts,
    /// links and buttons. PopupGDPR goes on last because its callback needs both finished buttons.
    /// </summary>
    static PopupGDPR BuildConsentPopup(Transform parent)
    {
        var root = new SceneObject("PopupGDPR", parent);
        root.AddComponent<Canvas>().SortingOrder = CONSENT_ORDER;
        root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = PopupStyle.ReferenceResolution);
        root.AddComponent<RectLayout>().Stretch();
        new SceneObject("Dim", root.Transform).AddComponent<Blocker>().Color = PopupStyle.Dim;

        // The panel is 1180 x 760 and the board inside it is inset by 16, leaving 1148 x 728. The
        // insets and offsets below are measured against that board, so a change of size here means
        // working them out again.
        var panel = PopupStyle.Child(root.Transform, "Panel").Place(new Vector2(0.5f), new Vector2(1180, 760));
        panel.Fill(PopupStyle.Frame, corner: 30);
        var board = PopupStyle.Child(panel.Transform, "Board").Stretch(16);
        board.Fill(PopupStyle.Board, corner: 20);

        // Insets run left, bottom, right, top: 590 from the bottom and 40 from the top leave the
        // title 728 - 630 = 98 units of height.
        PopupStyle.Child(board.Transform, "Title").Inset(40, 590, 40, 40)
            .Label("Before the bell rings", PopupStyle.TitleSize, PopupStyle.Title, TextAlign.MiddleCenter, bold: true);
        PopupStyle.Child(board.Transform, "Text").Inset(80, 300, 80, 170)
            .Label("Morvane is free to play thanks to ads. With your agreement, we and our ad partners may use your device's " +
                   "identifiers and how you play to choose ads for you and to improve the game. If you say no, you still get " +
                   "ads, just not chosen for you.",
                PopupStyle.BodySize, PopupStyle.Body, TextAlign.MiddleCenter);

        // The row sits above the answer buttons: they reach from 56 to 172 above the board's
        // bottom edge, and this starts at 200. The handler gets each link's button together with
        // its address.
        var links = PopupStyle.Child(board.Transform, "Links").Inset(80, 200, 80, 420).SceneObject.AddComponent<LinkHandlerForText>();
        links.Add(Link(links.Transform, "LinkPrivacy", "Privacy Policy", -220), PRIVACY_URL);
        links.Add(Link(links.Transform, "LinkTerms", "Terms of Use", 220), TERMS_URL);

        // With a width of 400 and centres at -250 and 250, the two buttons leave a gap of 100
        // units between them.
        var refuse = Button(board.Transform, "BtnNoAgree", "No, thanks", Color.Hex("#5b6470"), -250);
        var agree = Button(board.Transform, "BtnAgree", "Agree", PopupStyle.Button, 250);

        var popup = root.AddComponent<PopupGDPR>(p =>
        {
            p.btnAgree = agree;
            p.btnNoAgree = refuse;
        });
        // Switched off only once everything is wired, so the popup stays hidden until something
        // activates it.
        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// A text link made as a button, with x as the offset from the middle of the row. At 380 wide,
    /// the links at -220 and 220 stay 60 units apart.
    /// </summary>
    static ButtonCustom Link(Transform parent, string name, string text, float x)
    {
        var rect = PopupStyle.Child(parent, name).Place(new Vector2(0.5f), new Vector2(380, 70), new Vector2(x, 0));
        // Alpha 0 keeps the rectangle unseen while it still gives the button its full 380 x 70
        // area, larger than the text. The underline is kept out of pointer hits.
        rect.Fill(Color.Rgb(0, 0, 0, 0));
        PopupStyle.Child(rect.Transform, "Label").Stretch().Label(text, 38, Color.Hex("#8fd3ff"), TextAlign.MiddleCenter, bold: true);
        PopupStyle.Child(rect.Transform, "Underline").Place(new Vector2(0.5f, 0.12f), new Vector2(280, 3)).Fill(Color.Hex("#8fd3ff"), catchesPointer: false);
        return rect.SceneObject.AddComponent<ButtonCustom>(b => b.unScaleTime = true);
    }

    /// <summary>
    /// Anchor and pivot are both at the bottom centre, so x shifts the button sideways from the
    /// board's middle and 56 is the clear space beneath it.
    /// </summary>
    static ButtonCustom Button(Transform parent, string name, string text, Color color, float x)
    {
        var rect = PopupStyle.Child(parent, name).Place(new Vector2(0.5f, 0f), new Vector2(400, 116), new Vector2(x, 56), new Vector2(0.5f, 0f));
        rect.Fill(color, corner: 30);
        PopupStyle.Child(rect.Transform, "Label").Stretch().Label(text, PopupStyle.ButtonTextSize, PopupStyle.ButtonText, TextAlign.MiddleCenter, bold: true);
        return rect.SceneObject.AddComponent<ButtonCustom>(b =>
        {
            b.clipDown = GameSounds.Get(GameSounds.ButtonPress);
            b.clipClick = GameSounds.Get(GameSounds.PopupClose);
            b.unScaleTime = true;
        });
    }

    static void BuildStartScene(Scene scene)
    {
        // The classroom's board behind the start, lit softly.
        var p = new Palette();
        var stage = new SceneObject("Stage").Transform;
        // The boxes are layered by depth towards the camera: the wall's front face is at z 2.1,
        // the frame's at 2.01 and the board's at 1.96. The frame is 0.3 larger than the board both
        // ways, which shows as a 0.15 border.
        Shapes.Box("Wall", stage, new Vector3(0, 1.6f, 2.2f), new Vector3(12f, 4f, 0.2f), p.Wall);
        Shapes.Box("BoardFrame", stage, new Vector3(0, 1.6f, 2.05f), new Vector3(4.6f, 2.5f, 0.08f), p.BoardFrame);
        Shapes.Box("Board", stage, new Vector3(0, 1.6f, 2f), new Vector3(4.3f, 2.2f, 0.08f), p.Board);
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        // Camera and target share the height 1.6, the boards' centre, so the view is level and
        // straight on.
        camera.Transform.Position = new Vector3(0, 1.6f, -1.2f);
        camera.Transform.LookAt(new Vector3(0, 1.6f, 2f));
        camera.AddComponent<Camera>(c => c.FieldOfView = 60f);
        var sun = new SceneObject("Sun");
        sun.Transform.Forward = new Vector3(0.2f, -0.5f, 0.8f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = Color.Hex("#FFF4DF");
            l.Intensity = 0.5f;
            l.Ambient = new Color(0.6f, 0.6f, 0.63f);
        });
        // An existing popup manager is reused, so building this scene again does not add a second.
        if (!PopupManager.HasInstance) Resources.LoadTemplate(PopupTemplates.MANAGER)!.Instantiate();

        var canvas = new SceneObject("StartCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>(s => s.ReferenceResolution = PopupStyle.ReferenceResolution);
        canvas.AddComponent<RectLayout>().Stretch();
        PopupStyle.Child(canvas.Transform, "GameTitle").Place(new Vector2(0.5f, 0.62f), new Vector2(1200, 200))
            .Label("MORVANE", 150, PopupStyle.Title, TextAlign.MiddleCenter, bold: true);
        // Starts blank; AdsGateLabel writes the text on its first update.
        var status = PopupStyle.Child(canvas.Transform, "AdsStatus").Place(new Vector2(0.5f, 0.3f), new Vector2(1200, 80))
            .Label("", 44, PopupStyle.Body, TextAlign.MiddleCenter);
        canvas.AddComponent<AdsGateLabel>(l => l.label = status);

        // A controller still alive from earlier is kept, in line with the rule of one for the
        // whole launch.
        if (!EngineObject.IsAlive(AdsController.instance)) Resources.LoadTemplate(CONTROLLER)!.Instantiate();
    }
}

/// <summary>Tells whether the start may go on: ads are ready or their wait has run out.</summary>
public sealed class AdsGateLabel : Component
{
    /// <summary>
    /// Set by BuildStartScene; while it is null the component does nothing.
    /// </summary>
    public Text? label;

    /// <summary>
    /// Polls the flag instead of waiting for an event, so the text follows it whichever way it
    /// changes.
    /// </summary>
    protected override void OnUpdate()
    {
        if (label is null) return;
        label.Value = Config.FIRST_LOAD_ADS_DONE ? "Ready: the bell rings!" : "Getting the classroom ready...";
    }
}
