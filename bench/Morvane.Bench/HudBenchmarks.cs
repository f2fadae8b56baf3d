using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Mobile;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Bench;

/// <summary>
/// A frame of the first classroom with its HUD, headless: the room as the game builds it (her graph, the pupils, the
/// paper in hand predicting) with the real "Panel_Ingame" its start opened, the pointer moving over the HUD, the item
/// drawer shut and open, and the HUD's draw list built as the window builds it every frame. The window's own figure:
/// <c>Morvane.Desktop --bench</c>.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    HeadlessHost host = null!;
    IngamePanel hud = null!;
    int frame;

    [Params(false, true)]
    public bool DrawerOpen;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Enabled = false;
        Log.Sink = (_, _) => { };
        AppPaths.PersistentDataPath = Path.Combine(Path.GetTempPath(), "morvane-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(AppPaths.PersistentDataPath);
        host = new HeadlessHost(1f / 60f);
        Screen.SetSize(1280, 720);
        ContentRegistry.RegisterAll();
        MainThreadDispatcher.Instance();
        MobileServices.Start(new MobileSettings { Consent = { FormRequired = false } });
        // The prompts the anger unlocks are behind this player, so nothing covers the HUD.
        var prompts = DataManager.SettingDataManager;
        prompts.DailyShowComplete = prompts.RateUsShowComplete = prompts.DailyQuestShowComplete = true;
        SceneManager.LoadNow(SceneNames.Classroom1);
        host.Step(30);

        hud = (IngamePanel)PopupManager.instance.GetPopup(LayerPopup.Main)!;
        GameManager.AddTeacherAngry(40);
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, (int)ItemPrankType.Paper);
        EventDispatcher.PostEvent(EventID.START_COUNTDOWN_INTER);
        if (DrawerOpen) hud.actionPanel!.Show();
        host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(AppPaths.PersistentDataPath, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>One engine frame with the HUD up and the pointer moving, then the HUD's draw list.</summary>
    [Benchmark]
    public int RoomFrameWithHud()
    {
        host.Input.MovePointer(new Vector2(100 + frame++ % 1000, 400));
        host.Step();
        return UiDrawList.Build().Count;
    }

    /// <summary>The anger changing: the bar's tween, the number and the face.</summary>
    [Benchmark]
    public void AngerUpdate()
    {
        GameManager.teacherCurrenAngry = (GameManager.teacherCurrenAngry + 7) % GameManager.MAX_HP;
        EventDispatcher.PostEvent(EventID.UPDATE_TEACHER_STATUS, GameManager.teacherCurrenAngry);
    }
}
