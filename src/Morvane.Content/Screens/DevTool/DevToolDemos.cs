using Chalk;
using Morvane.Content.Classroom;

namespace Morvane.Content;

/// <summary>
/// The first classroom with a screen tool showing: "Demo_DevTool" opens the developer's room tool once the HUD is up,
/// "Demo_CoinBurst" pays gold every second so the coin bursts can be watched.
/// </summary>
public static class DevToolDemos
{
    public const string DEV_TOOL = "Demo_DevTool";
    public const string COIN_BURST = "Demo_CoinBurst";

    public static void Register()
    {
        SceneManager.Register(DEV_TOOL, scene =>
        {
            ClassroomScene.Build(scene);
            new SceneObject("DemoDriver").AddComponent<DemoDriver>(d => d.openTool = true);
        });
        SceneManager.Register(COIN_BURST, scene =>
        {
            ClassroomScene.Build(scene);
            new SceneObject("DemoDriver").AddComponent<DemoDriver>(d => d.payGold = true);
        });
    }

    sealed class DemoDriver : Component
    {
        public bool openTool;
        public bool payGold;
        double next = -1;

        protected override void OnUpdate()
        {
            // Timed from the first frame, whatever loading took.
            if (next < 0) next = GameTime.UnscaledTime + 1.5;
            if (GameTime.UnscaledTime < next) return;
            if (openTool)
            {
                PopupManager.Open(PopupPath.TOOL_IN_GAME, LayerPopup.Sub2);
                openTool = false;
            }
            if (payGold)
            {
                DataManager.InGameDataManager.AddGold(10);
                EventDispatcher.PostEvent(EventID.COLLECT_GOLD, 10);
            }
            next += 1.2f;
        }
    }
}
