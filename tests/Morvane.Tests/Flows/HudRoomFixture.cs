using System.Numerics;
using Chalk;
using Chalk.Mobile;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.Tests.Classroom;
using Morvane.Tests.Screens.Home;

namespace Morvane.Tests.Flows;

/// <summary>
/// A classroom played through its screen: the game's content and popups, the phone's stand-in services with quick
/// ads, the main-thread queue, and a room built in the test (player with a paper thrower and an air horn, a teacher
/// who records her hits, the room manager) whose start opens the real HUD. One fixed step per frame (0.02 s).
/// </summary>
sealed class HudRoomFixture : IDisposable
{
    public const float Step = 0.02f;
    public const double RewardedSeconds = 3;
    public const double InterstitialSeconds = 2;
    public const double AdLoadSeconds = 0.5;

    static readonly int[] Heard =
    [
        EventID.SELECT_ACTION, EventID.USE_ACTION, EventID.USE_ACTION_ITEM, EventID.UPDATE_BUTTON_USE_ACTION,
        EventID.NOT_ENOUGHT_GOLD, EventID.COLLECT_GOLD, EventID.RESET_INTER_COUNT_INGAME, EventID.START_COUNTDOWN_INTER,
        EventID.ADS_FREE_ITEM, EventID.SELECT_ITEM_PRANK, EventID.SHOW_DRAG_INGAME, EventID.COLLECT_ITEM,
    ];

    public HudRoomFixture(bool adsFill = true, Action<MobileSettings>? settings = null)
    {
        World = new TestWorld(Step);
        Engine.RethrowHookExceptions = true;
        var mobile = new MobileSettings();
        mobile.Ads.Seed = 7;
        mobile.Ads.InitDelaySeconds = 0;
        mobile.Ads.LoadDelaySeconds = AdLoadSeconds;
        mobile.Ads.NeverFill = !adsFill;
        mobile.Ads.Rewarded.CountdownSeconds = RewardedSeconds;
        mobile.Ads.Interstitial.CountdownSeconds = InterstitialSeconds;
        mobile.Consent.FormRequired = false;
        settings?.Invoke(mobile);
        ContentRegistry.RegisterAll();
        SceneManager.Register(GameManager.SCENE_HOME, _ => { });
        MainThreadDispatcher.Instance();
        MobileServices.Start(mobile);
        Resources.LoadTemplate(GameAudio.MANAGER_TEMPLATE)!.Instantiate();
        foreach (var id in Heard) EventDispatcher.registerListener(id, (_, param) => Posts.Add((id, param)));
    }

    public TestWorld World { get; }

    /// <summary>Every post of the heard ids, in order, with its argument.</summary>
    public List<(int Id, object? Param)> Posts { get; } = [];

    public GameManager Manager { get; private set; } = null!;
    public PrankItemManage Tools { get; private set; } = null!;
    public Paper Paper { get; private set; } = null!;
    public AirHorn Horn { get; private set; } = null!;
    public RecordingHit TeacherHit { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;

    /// <summary>A point straight ahead of the player's eyes.</summary>
    public Vector3 Ahead(float metres) => Camera.Transform.Position + new Vector3(0, 0, metres);

    public static InGameDataManager Store => DataManager.InGameDataManager;

    /// <summary>Builds the room, starts it and waits until its HUD has finished opening.</summary>
    public HudRoomFixture Build(bool boss = false, Action<HudRoomFixture>? before = null)
    {
        // The prompts the anger unlocks once per install are already behind this player.
        HomeSteps.ThresholdPromptsShown();
        new SceneObject("Curtain").AddComponent<TranslationScene>();
        ThrowRig.Floor();

        var playerObj = new SceneObject("Player") { Layer = GameLayers.Player };
        playerObj.Transform.Position = new Vector3(0, 0, -5);
        var player = playerObj.AddComponent<StateMachineController>();
        var source = playerObj.AddComponent<SourceComponent>(s => s.sourceType = SourceType.Player);
        var cameraObj = new SceneObject("PlayerCamera", playerObj.Transform);
        cameraObj.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        Camera = cameraObj.AddComponent<Camera>();
        var move = playerObj.AddComponent<PlayerMoveController>(m => m.cameraTrans = cameraObj.Transform);
        move.aimControl = cameraObj.AddComponent<AimController>(a => a.player = move);

        var hand = new SceneObject("Hand", playerObj.Transform).Transform;
        hand.LocalPosition = new Vector3(0, 1.4f, 0.3f);
        Paper = ThrowRig.Thrower<Paper>(null, hand.Position, Vector3.UnitZ, parent: playerObj.Transform);
        var hornObj = new SceneObject("AirHorn", playerObj.Transform);
        hornObj.SetActive(false);
        Horn = hornObj.AddComponent<AirHorn>(h => h.type = ItemPrankType.AirHorn);
        var predictor = new SceneObject("Trajectory").AddComponent<TrajectoryPredictor>();
        Tools = playerObj.AddComponent<PrankItemManage>(m =>
        {
            m.sourceComponent = source;
            m.trajectory = predictor;
            m.listItemPrank = [Paper, Horn];
            m.startPointCheck = cameraObj.Transform;
            m.layerMask = Layers.MaskOf(GameLayers.Collectable);
            m.layerAds = Layers.MaskOf(GameLayers.Ads);
        });

        var teacherObj = new SceneObject("Teacher") { Layer = GameLayers.Damageable, Tag = "Teacher" };
        teacherObj.Transform.Position = new Vector3(0, 0, 5);
        var teacher = teacherObj.AddComponent<StateMachineController>();
        TeacherHit = teacherObj.AddComponent<RecordingHit>();

        before?.Invoke(this);

        var room = new SceneObject("Room");
        room.AddComponent<RoomStateConfigController>(b =>
        {
            b.player = player;
            b.teacher = teacher;
            b.isBoss = boss;
        });
        Manager = room.AddComponent<GameManager>(m =>
        {
            m.isBossScene = boss;
            m.isTeacherRoom = true;
        });
        World.Step();
        Assert.True(World.StepUntil(() => Panel(LayerPopup.Main) is { } p && !IsOpening(p), 120), "the HUD opened");
        World.Step(2);
        Posts.Clear();
        return this;
    }

    public IngamePanel Hud => (IngamePanel)Panel(LayerPopup.Main)!;
    public IngamePanelBoss BossHud => (IngamePanelBoss)Panel(LayerPopup.Main)!;

    public static PopupBase? Panel(LayerPopup layer) => PopupManager.HasInstance ? PopupManager.instance.GetPopup(layer) : null;

    static bool IsOpening(PopupBase popup) => popup.GetComponent<FadeGroup>() is { Alpha: < 1f };

    public ItemActionUI Entry(ItemPrankType type) => Hud.actionPanel!.Entries.Single(e => e.ItemId == (int)type);

    /// <summary>Taps the topmost element with this name where it is on screen.</summary>
    public void Tap(string name) => World.Tap(Ui.ScreenCenterOf(name));

    /// <summary>Taps a control where it is on screen now.</summary>
    public void Tap(Component control)
    {
        Ui.Layout();
        World.Tap(control.GetComponent<RectLayout>()!.ScreenCenter);
    }

    /// <summary>Presses at a fraction of a slider's track, as a finger would, and lets go.</summary>
    public void TapAlong(Slider slider, float fraction)
    {
        Ui.Layout();
        var corners = slider.GetComponent<RectLayout>()!.GetScreenCorners();
        var left = (corners[0] + corners[1]) / 2;
        var right = (corners[2] + corners[3]) / 2;
        World.Tap(Vector2.Lerp(left, right, fraction));
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 12)
    {
        var input = World.Input;
        input.MovePointer(from);
        input.Press();
        World.Step();
        for (var i = 1; i <= frames; i++)
        {
            input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            World.Step();
        }
        input.Release();
        World.Step();
    }

    /// <summary>Swipes the item list until the entry's buttons are inside the drawer, as a player would.</summary>
    public void BringIntoView(ItemActionUI entry)
    {
        var list = Ui.Find("ItemList")!;
        for (var i = 0; i < 20; i++)
        {
            Ui.Layout();
            var view = list.ScreenBounds;
            var at = entry.GetComponent<RectLayout>()!.ScreenBounds;
            if (at.X >= view.X && at.XMax <= view.XMax) return;
            var middle = view.Center;
            var step = MathF.Min(view.Width * 0.4f, MathF.Abs(at.Center.X - middle.X));
            var direction = at.Center.X > middle.X ? -1f : 1f;
            Drag(middle, middle + new Vector2(direction * step, 0));
        }
        throw new InvalidOperationException($"{entry.SceneObject.Name} could not be brought into view");
    }

    /// <summary>The item drawer's open button, then a frame for the drawer to take the pointer.</summary>
    public void OpenDrawer()
    {
        Tap("ItemsButton");
        World.StepSeconds(0.3f);
    }

    public static bool Shows(string name) => Ui.Find(name) is not null;

    public static bool Shows(Component? control) => control is not null && control.SceneObject.ActiveInHierarchy;

    public static bool Shows(SceneObject? obj) => obj is not null && obj.ActiveInHierarchy;

    public static string TextOf(string name) => Ui.Find(name)?.GetComponent<Text>()?.Value ?? "";

    /// <summary>The full-screen ad of the stand-in network, while one is up.</summary>
    public static bool AdShowing => Shows("MobileAdBlocker");

    /// <summary>The message of the toast shown last, or null before any.</summary>
    public static string? LastToast()
    {
        var toasts = PopupManager.instance._toast!;
        if (toasts.ActiveToasts.Count == 0) return null;
        var view = (ToastView)toasts.ActiveToasts[toasts.CurrentIndex];
        return view._message?.GetComponent<Text>()?.Value;
    }

    /// <summary>A stand-in for a popup this test only sees opened, unless the game has its own.</summary>
    public static void StubPopup(string name)
    {
        var path = PopupManager.PopupResourcePath + name;
        if (Resources.HasTemplate(path)) return;
        Resources.RegisterTemplate(path, () =>
        {
            var obj = new SceneObject(name);
            obj.AddComponent<RectLayout>().Stretch();
            obj.AddComponent<PopupBase>();
            return obj;
        });
    }

    /// <summary>The name of the popup shown on a layer, or null.</summary>
    public static string? Showing(LayerPopup layer) => Panel(layer)?.PopupData?.Name;

    public int Count(int id) => Posts.Count(p => p.Id == id);

    public IEnumerable<object?> ParamsOf(int id) => Posts.Where(p => p.Id == id).Select(p => p.Param);

    public IEnumerable<string> Analytics => AnalyticsLog.Entries.Select(e => e.Name);

    public void Dispose() => World.Dispose();
}
