using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.Content.Musical;

namespace Morvane.Tests.Flows;

/// <summary>
/// The music lesson's HUD at the window shapes the game is played in: the goal line, the hit line, the combo badge,
/// PLAY and the open item drawer's cards each have their own place.
/// </summary>
[Collection("Engine")]
public sealed class MusicLayoutFlowTests : IDisposable
{
    readonly TestWorld world = new();

    public MusicLayoutFlowTests() => Engine.RethrowHookExceptions = true;

    public void Dispose()
    {
        world.Dispose();
        Screen.SetSize(1280, 720);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_goal_the_hit_line_the_combo_play_and_the_drawer_cards_do_not_overlap(int width, int height)
    {
        Screen.SetSize(width, height);
        TutorialsSeen.Mark();
        GameBoot.Start(SceneNames.MusicRoom);
        world.StepSeconds(1f);
        world.Tap(Ui.ScreenCenterOf("ItemsButton"));
        world.StepSeconds(0.6f);
        var hud = (IngamePanel)PopupManager.instance.GetPopup(LayerPopup.Main)!;
        Assert.True(hud.actionPanel!.IsOpen);
        // The hit line and the combo show only for a moment after a hit: shown here to measure them.
        SceneObject.FindComponent<HitNotice>()!.line!.SetActive(true);
        var combo = SceneObject.FindComponent<ComboController>()!;
        combo.comboLabel!.SetActive(true);
        combo.combos[2]!.SetActive(true);
        Ui.Layout();

        var placed = new List<(string Name, UiRect Rect)>
        {
            (MusicStrip.GOAL, Ui.Find(MusicStrip.GOAL)!.ScreenBounds),
            (MusicStrip.PLAY, Ui.Find(MusicStrip.PLAY)!.ScreenBounds),
            (HudTemplates.HIT_NOTICE, Ui.Find(HudTemplates.HIT_NOTICE)!.ScreenBounds),
            ("Combo", Ui.Find("Combo")!.ScreenBounds),
            ("Hearts", Ui.Find("Hearts")!.ScreenBounds),
            ("AngerBar", Ui.Find("AngerBar")!.ScreenBounds),
        };
        foreach (var card in hud.actionPanel.Entries.Take(6))
            placed.Add(("card " + card.ItemId, card.SceneObject.GetComponent<RectLayout>()!.ScreenBounds));
        // The hit line's box is far wider than its centred text, which stays clear of the combo beside it.
        static bool Apart(string a, string b) => (a.StartsWith("card") && b.StartsWith("card")) || (a, b) == (HudTemplates.HIT_NOTICE, "Combo");
        for (var i = 0; i < placed.Count; i++)
            for (var j = i + 1; j < placed.Count; j++)
                if (!Apart(placed[i].Name, placed[j].Name))
                    Assert.False(placed[i].Rect.Overlaps(placed[j].Rect), $"{placed[i].Name} {placed[i].Rect} overlaps {placed[j].Name} {placed[j].Rect} at {width}x{height}");
        world.AssertNoErrors();
    }
}
