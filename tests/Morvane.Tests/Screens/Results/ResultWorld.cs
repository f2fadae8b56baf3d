using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.UI;

namespace Morvane.Tests.Screens.Results;

/// <summary>
/// A fresh engine with the game's content, the audio manager, a "Home" scene, a journal of the events the result
/// popups post and an ad stand-in that records each request and holds its answer until the test gives it.
/// Buttons are pressed by tapping their screen positions.
/// </summary>
sealed class ResultWorld : IDisposable
{
    public static readonly int[] Heard =
    [
        EventID.CONTINUE_TEACHER, EventID.CONTINUE_TEACHER_SKIP, EventID.PAUSE_ALL_STUDENT, EventID.RESET_INTER_COUNT_INGAME,
        EventID.COLLECT_GOLD, EventID.RESET_BOARD, EventID.START_CLEAN_BOARD, EventID.END_CLEAN_BOARD, EventID.UPDATE_PLAYER_HP,
        EventID.HIDE_ACTION_PANEL,
    ];

    public ResultWorld(float frameDelta = 1f / 60f)
    {
        World = new TestWorld(frameDelta);
        Engine.RethrowHookExceptions = true;
        ContentRegistry.RegisterAll();
        Resources.LoadTemplate(GameAudio.MANAGER_TEMPLATE)!.Instantiate();
        SceneManager.Register(GameManager.SCENE_HOME, _ => new SceneObject("HomeMarker"));
        new SceneObject("Curtain").AddComponent<TranslationScene>();
        foreach (var id in Heard) EventDispatcher.registerListener(id, (_, p) => Posts.Add((id, p)));
        ResultAds.Reward = (placement, onReward, onFail) =>
        {
            Requests.Add(placement);
            pending = (onReward, onFail);
        };
        ResultAds.Interstitial = placement =>
        {
            Requests.Add("inter:" + placement);
            Posts.Add((-1, "inter:" + placement));
        };
        ResultAds.ShowMRec = () => Requests.Add("mrec:show");
        ResultAds.HideMRec = () => Requests.Add("mrec:hide");
    }

    (Action Reward, Action? Fail)? pending;

    public TestWorld World { get; }
    public List<(int Id, object? Param)> Posts { get; } = [];
    public List<string> Requests { get; } = [];

    public PopupManager Manager => PopupManager.instance;

    /// <summary>The asked-for rewarded ad ends: watched to the end, or closed early.</summary>
    public void AnswerAd(bool rewarded)
    {
        var (reward, fail) = pending ?? throw new InvalidOperationException("no rewarded ad was asked for");
        pending = null;
        if (rewarded) reward();
        else fail?.Invoke();
    }

    public void Open(string name, LayerPopup layer = LayerPopup.Sub1)
    {
        PopupManager.Open(name, layer);
        Settle();
    }

    /// <summary>Long enough in real time for any open or close to finish, whatever the time scale.</summary>
    public void Settle() => World.StepSeconds(0.8f);

    public void Tap(string element)
    {
        World.Tap(Ui.ScreenCenterOf(element));
        Settle();
    }

    public string? Shown(LayerPopup layer) => Manager.GetPopup(layer)?.Name;

    public IEnumerable<object?> ParamsOf(int id) => Posts.Where(p => p.Id == id).Select(p => p.Param);

    public IReadOnlyList<AnalyticsEntry> Logged(string name) => AnalyticsLog.Entries.Where(e => e.Name == name).ToArray();

    /// <summary>A button filling the screen on the main layer's canvas order, standing for the room's HUD.</summary>
    public Func<int> AddHud()
    {
        var presses = 0;
        var hud = new SceneObject("Hud").AddComponent<Canvas>();
        var button = new SceneObject("HudButton", hud.Transform);
        button.AddComponent<RectLayout>().Stretch();
        button.AddComponent<Image>().Color = Color.Clear;
        button.AddComponent<ButtonCustom>().onClick.AddListener(() => presses++);
        return () => presses;
    }

    /// <summary>A room manager with nothing else, for the popups that call it.</summary>
    public GameManager AddRoomManager()
    {
        var hud = PopupManager.PopupResourcePath + GameManager.PANEL_INGAME;
        if (!Resources.HasTemplate(hud))
            Resources.RegisterTemplate(hud, () =>
            {
                var obj = new SceneObject(GameManager.PANEL_INGAME);
                obj.AddComponent<RectLayout>().Stretch();
                obj.AddComponent<PopupBase>();
                return obj;
            });
        var room = new SceneObject("Room");
        var manager = room.AddComponent<GameManager>(m => m.isTeacherRoom = true);
        World.Step();
        return manager;
    }

    public static Vector2 Corner => new(Screen.Width * 0.03f, Screen.Height * 0.05f);

    public void Dispose() => World.Dispose();
}
