using Chalk;

namespace Morvane.Tests.Foundation.Popups;

[Collection("Engine")]
public sealed class PopupLayerTests : IDisposable
{
    readonly PopupWorld w = new();

    public PopupLayerTests() => w.AddProbes("A", "B", "C", "N1", "N2", "N3", "P", "Q", "R", "M", "S1", "S2");

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Runs a script of steps separated by ';': "open X Layer", "close Layer" (the manager closes the layer),
    /// "shut X" (the popup's own close, as its close button does), "cancel X" (stops its open or close where it is),
    /// "refuse X" / "allow X" (its CanClose),
    /// "frame" (one frame) and "settle" (one second, five times a probe's animation).
    /// </summary>
    void Run(string script)
    {
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var words = step.Split(' ');
            switch (words[0])
            {
                case "open": PopupManager.Open(words[1], Enum.Parse<LayerPopup>(words[2])); break;
                case "close": PopupManager.Close(Enum.Parse<LayerPopup>(words[1])); break;
                case "shut": w.Probes[words[1]].Close(); break;
                case "cancel": w.Probes[words[1]].Cancel(); break;
                case "refuse": w.Probes[words[1]].CanClose = false; break;
                case "allow": w.Probes[words[1]].CanClose = true; break;
                case "frame": w.World.Step(); break;
                case "settle": w.World.StepSeconds(1f); break;
                default: throw new ArgumentException($"unknown step '{step}'");
            }
        }
    }

    [Theory]
    [InlineData("open A Main; open B Main; settle", "Main=B", "B")]
    [InlineData("open A Main; settle; open B Main; settle", "Main=B", "B")]
    // Three requests in one frame on a shown layer: the third must not open over an untracked second.
    [InlineData("open A Main; settle; open B Main; open C Main; settle", "Main=C", "C")]
    [InlineData("open A Main; open B Main; open C Main; settle", "Main=C", "C")]
    [InlineData("open N1 Notify; open N2 Notify; settle", "Notify=N1", "N1")]
    [InlineData("open N1 Notify; open N2 Notify; settle; shut N1; settle", "Notify=N2", "N2")]
    // A request while N1 is still closing, with N2 already waiting: N2 shows alone, N3 waits its turn.
    [InlineData("open N1 Notify; open N2 Notify; settle; shut N1; frame; open N3 Notify; settle", "Notify=N2", "N2")]
    [InlineData("open N1 Notify; open N2 Notify; settle; shut N1; frame; open N3 Notify; settle; shut N2; settle", "Notify=N3", "N3")]
    [InlineData("open P Main; settle; refuse P; open Q Main; settle; shut P; close Main; settle", "Main=P", "P")]
    [InlineData("open P Main; settle; refuse P; open Q Main; settle; allow P; shut P; settle", "Main=Q", "Q")]
    [InlineData("open P Main; settle; refuse P; open Q Main; open R Main; settle; allow P; shut P; settle", "Main=R", "R")]
    [InlineData("open M Main; open S1 Sub1; open S2 Sub2; settle; refuse S1; refuse S2; close Main; settle", "-", "-")]
    [InlineData("open M Main; open S1 Sub1; open S2 Sub2; settle; close Sub1; settle", "Main=M Sub2=S2", "M S2")]
    [InlineData("open A Sub1; settle; open A Sub2; settle; close Sub1; settle", "Sub2=A", "A")]
    [InlineData("open A Sub1; open B Sub2; settle; open A Sub2; settle", "Sub2=A", "A")]
    // The old popup still shows its close button while its replacement opens; pressing it leaves the replacement be.
    [InlineData("open A Main; settle; open B Main; frame; frame; shut A; settle", "Main=B", "B")]
    [InlineData("open N1 Notify; open Nope Notify; open N2 Notify; settle; shut N1; settle", "Notify=N2", "N2")]
    // A close stopped half way gives the layer up: N1 is left as it was, N2 takes the layer.
    [InlineData("open N1 Notify; open N2 Notify; settle; shut N1; frame; frame; cancel N1; settle", "Notify=N2", "N1 N2")]
    public void Each_layer_ends_showing_one_tracked_popup(string script, string shown, string active)
    {
        Run(script);

        Assert.Equal(shown, w.Shown());
        Assert.Equal(active, w.Active());
        foreach (var probe in w.Probes.Values.Where(p => p.SceneObject.ActiveInHierarchy))
            Assert.Equal(probe.Transform.Parent, PopupManager.GetLayerTransform(probe.LayerPopup));
    }

    [Fact]
    public void A_replacement_opens_as_the_old_popup_starts_closing()
    {
        Run("open A Main; settle");
        var f = GameTime.FrameCount;
        PopupManager.Open("B", LayerPopup.Main);
        w.World.StepSeconds(1f);

        Assert.Equal(f + 1, w.When("A", "OnCloseStart").Frame);
        Assert.Equal(f + 1, w.When("B", "Activate").Frame);
        Assert.Equal(f + 2, w.When("B", "OnOpenStart").Frame);
        // A plays its close while B opens, and is switched off at its end.
        var closeStart = w.When("A", "OnCloseStart").Time;
        Assert.InRange(w.When("A", "Deactivate").Time - closeStart, PopupWorld.AnimSeconds, PopupWorld.AnimSeconds + 1 / 60.0);
        Assert.Equal(["Init", "Activate", "OnOpenStart", "OnOpenFinish"], w.Steps("B"));
    }

    [Fact]
    public void A_popup_asked_for_again_as_it_closes_stays_up_without_running_its_close()
    {
        Run("open A Main; settle; close Main; open A Main; settle");

        Assert.Equal("Main=A", w.Shown());
        Assert.Equal(["Init", "Activate", "OnOpenStart", "OnOpenFinish", "OnOpenStart", "OnOpenFinish"], w.Steps("A"));
    }

    [Theory]
    [InlineData("")]
    // The fault case: a further request while N1 is closing must not bring N2 in early.
    [InlineData("frame; open N3 Notify")]
    public void On_Notify_the_next_popup_shows_only_once_the_last_has_gone(string whileClosing)
    {
        Run("open N1 Notify; open N2 Notify; settle");
        Assert.DoesNotContain("Activate", w.Steps("N2"));

        Run($"shut N1; {whileClosing}; settle");

        var gone = w.Journal.FindIndex(j => j is { Popup: "N1", Step: "Deactivate" });
        var shown = w.Journal.FindIndex(j => j is { Popup: "N2", Step: "Activate" });
        Assert.True(gone >= 0 && gone < shown, "N2 showed before N1 had gone");
        Assert.Equal(w.Journal[gone].Frame, w.Journal[shown].Frame);
    }

    [Fact]
    public void A_popup_is_made_once_per_run_and_kept_hidden_across_scene_loads_where_it_still_hears_its_events()
    {
        SceneManager.Register("RoomA", _ => new SceneObject("Desk"));
        SceneManager.Register("RoomB", _ => new SceneObject("Board"));
        var seen = new HashSet<PopupBase>();
        foreach (var room in new[] { "RoomA", "RoomB", "RoomA" })
        {
            SceneManager.Load(room);
            w.World.Step();
            Run("open A Sub1; settle; close Sub1; settle");
            seen.Add(w.Probes["A"]);
            EventDispatcher.PostEvent(PopupWorld.HeardEvent);
        }

        Assert.Single(seen);
        Assert.Equal(1, w.Steps("A").Count(s => s == "Init"));
        Assert.Equal(3, w.Steps("A").Count(s => s == "OnOpenStart"));
        Assert.Equal(3, w.Steps("A").Count(s => s == "OnCloseFinish"));
        Assert.False(w.Probes["A"].SceneObject.ActiveInHierarchy);
        Assert.Equal(3, w.Probes["A"].Heard);
    }

    [Fact]
    public void A_missing_template_is_logged_and_changes_nothing()
    {
        PopupManager.Open("Nope", LayerPopup.Sub1);
        w.World.StepSeconds(1f);

        Assert.Equal(["Missing popup prefab: Popups/Nope"], w.World.Errors);
        Assert.Equal("-", w.Shown());
        Assert.False(w.Manager.HasPopupInQueue(LayerPopup.Sub1));
        Assert.Equal(0, PopupManager.GetLayerTransform(LayerPopup.Sub1).ChildCount);

        Run("open A Sub1; settle");
        Assert.Equal("Sub1=A", w.Shown());
    }

    [Fact]
    public void The_back_list_follows_the_backable_layers_in_opening_order()
    {
        Run("open M Main; open S1 Sub1; open N1 Notify; open S2 Sub2; settle");
        Assert.Equal([LayerPopup.Sub1, LayerPopup.Notify, LayerPopup.Sub2], w.Manager.BackList);

        w.Manager.DoBack();
        w.World.StepSeconds(1f);

        Assert.Equal("Main=M Sub1=S1 Notify=N1", w.Shown());
        Assert.Equal([LayerPopup.Sub1, LayerPopup.Notify], w.Manager.BackList);
    }
}
