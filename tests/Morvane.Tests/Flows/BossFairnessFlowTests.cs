using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.Content.Boss;
using Morvane.Tests.Screens.Home;

namespace Morvane.Tests.Flows;

/// <summary>
/// The boss room as a new player first meets it, standing still where the room starts them: a few quiet seconds
/// first, then every heart lost comes after the warning of that blow has been up long enough to read.
/// </summary>
[Collection("Engine")]
public sealed class BossFairnessFlowTests : IDisposable
{
    readonly TestWorld world = new();

    public BossFairnessFlowTests()
    {
        Engine.RethrowHookExceptions = true;
        HomeSteps.ThresholdPromptsShown();
    }

    public void Dispose() => world.Dispose();

    static bool WarningShown => Ui.Find(BossWarningLine.NAME) is not null
        && SceneObject.FindComponent<TralaleloHitComponent>()!.Transform.Find(BossRig.WARNING)!.SceneObject.ActiveSelf;

    [Fact]
    public void A_still_new_player_has_a_few_quiet_seconds_and_every_blow_is_warned_before_it_lands()
    {
        GameBoot.Start(SceneNames.BossRoom);
        world.Step();
        var start = GameTime.Time;
        var losses = new List<double>();
        EventDispatcher.registerListener(EventID.UPDATE_PLAYER_HP, (_, _) => losses.Add(GameTime.Time - start));
        var warnings = new List<(double From, double To)>();
        double? since = null;

        var lost = world.StepUntil(() =>
        {
            var now = GameTime.Time - start;
            if (WarningShown) since ??= now;
            else if (since is { } from) { warnings.Add((from, now)); since = null; }
            return GameManager.playerHP == 0;
        }, 120 * 60);

        Assert.True(lost, "a still player is never beaten: the fight cannot be learnt by losing either");
        Assert.Equal(3, losses.Count);
        Assert.True(losses[0] >= 5, $"the first blow lands {losses[0]:0.0} s in");
        Assert.True(losses[^1] >= 18, $"all three hearts are gone {losses[^1]:0.0} s in");
        foreach (var loss in losses)
        {
            // The warning of that blow went up at least most of a second before it landed.
            Assert.Contains(warnings, w => w.From <= loss - 0.8 && w.From >= loss - 4);
        }
    }
}
