using System.Numerics;
using Chalk;
using Chalk.UI;

namespace Morvane.Content;

/// <summary>
/// The splash scene "Splash": the game's name chalked on a board over a loading bar that fills while the home
/// screen loads behind it. It makes the curtain the rest of the game changes scenes behind, the analytics and ad objects, and the
/// launch's reminders.
/// </summary>
public static class SplashScreen
{
    public const string LOADING_BAR = "LoadingFill";

    public static readonly Color Background = Color.Hex("#183a2e");

    public static void Build(Scene scene)
    {
        CurtainTemplate.Ensure();
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.Background = Background);

        var root = new SceneObject("SplashCanvas");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = PopupStyle.ReferenceResolution);
        var fixer = root.AddComponent<ResolutionFixer>(f => f.canvasScaler = scaler);
        root.AddComponent<RefitOnResize>(r => r.fitter = fixer);
        root.AddComponent<RectLayout>().Stretch();

        var board = PopupStyle.Child(root.Transform, "Board").Stretch();
        board.Fill(Background, catchesPointer: false);
        // Chalk dust smudges so the board does not read as a flat colour.
        foreach (var (x, y, w, h) in new[] { (-520f, 300f, 520f, 90f), (620f, -430f, 460f, 70f), (380f, 330f, 260f, 50f) })
            PopupStyle.Child(board.Transform, "Smudge").Place(new Vector2(0.5f), new Vector2(w, h), new Vector2(x, y))
                .Fill(PopupStyle.Body.WithAlpha(0.05f), corner: h / 2, catchesPointer: false);

        PopupStyle.Child(board.Transform, "Title").Place(new Vector2(0.5f), new Vector2(1500, 240), new Vector2(0, 150))
            .Label("MORVANE", 190, PopupStyle.Body, TextAlign.MiddleCenter, bold: true);
        PopupStyle.Child(board.Transform, "Underline").Place(new Vector2(0.5f), new Vector2(760, 12), new Vector2(0, 30))
            .Fill(PopupStyle.Title, corner: 6, catchesPointer: false);
        PopupStyle.Child(board.Transform, "Tagline").Place(new Vector2(0.5f), new Vector2(1400, 90), new Vector2(0, -40))
            .Label("Don't get caught.", 54, PopupStyle.Title, TextAlign.MiddleCenter);

        var bar = PopupStyle.Child(board.Transform, "LoadingBar").Place(new Vector2(0.5f), new Vector2(900, 56), new Vector2(0, -260));
        bar.Fill(PopupStyle.Frame, corner: 28, catchesPointer: false);
        var track = PopupStyle.Child(bar.Transform, "Track").Stretch(8);
        track.Fill(Color.Black.WithAlpha(0.35f), corner: 20, catchesPointer: false);
        var fill = PopupStyle.Child(track.Transform, LOADING_BAR).Stretch();
        var image = fill.Fill(PopupStyle.Button, corner: 20, catchesPointer: false);
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = FillOrigin.Left;
        image.FillAmount = 0f;
        PopupStyle.Child(board.Transform, "Loading").Place(new Vector2(0.5f), new Vector2(900, 70), new Vector2(0, -340))
            .Label("Loading...", 40, PopupStyle.Body.WithAlpha(0.8f), TextAlign.MiddleCenter);

        // Analytics first: it starts the remote tuning that the ad start-up waits for.
        FirebaseManager.Ensure();
        // The reminders are rebuilt at every launch, from the splash.
        new SceneObject("Notifications").AddComponent<NotificationController>();

        // The ad object of the launch: the consent popup on the first run, then the first ads, whose arrival the
        // splash waits for.
        if (!EngineObject.IsAlive(AdsController.instance)) Resources.LoadTemplate(AdsTemplates.CONTROLLER)!.Instantiate();

        new SceneObject("SplashScene").AddComponent<SplashScene>(s =>
        {
            s.imgLoading = image;
            // The bar fills over the 2 s of waiting at the gate and the 1.5 s after it.
            s.loadingTime = 3.5f;
        });
    }
}
