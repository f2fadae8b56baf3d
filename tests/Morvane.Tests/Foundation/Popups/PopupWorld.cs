using Chalk;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Foundation.Popups;

/// <summary>
/// A fresh engine with the real popup manager template, an audio manager, and probe popups registered by name. Each probe writes what
/// happens to it, with the frame and the real time, into one journal; its open and close take <see cref="AnimSeconds"/>.
/// </summary>
sealed class PopupWorld : IDisposable
{
    public const float AnimSeconds = 0.2f;
    public const int HeardEvent = EventID.UPDATE_TEACHER_STATUS;

    public PopupWorld()
    {
        World = new TestWorld();
        Engine.RethrowHookExceptions = true;
        PopupTemplates.Register();
        GameAudio.CreateManagerObject(effectSources: 8);
    }

    public TestWorld World { get; }
    public List<(string Popup, string Step, long Frame, double Time)> Journal { get; } = [];
    public Dictionary<string, ProbePopup> Probes { get; } = [];

    public PopupManager Manager => PopupManager.instance;

    /// <summary>Registers "Popups/<paramref name="name"/>": a probe with a fixed-length real-time animation, or the one <paramref name="anim"/> adds.</summary>
    public void AddProbe(string name, Func<SceneObject, PopupAnimBase?>? anim = null)
    {
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + name, () =>
        {
            var obj = new SceneObject(name);
            obj.AddComponent<Chalk.UI.RectLayout>().Stretch();
            var popupAnim = anim is null ? obj.AddComponent<FixedAnim>() : anim(obj);
            var probe = obj.AddComponent<ProbePopup>(p =>
            {
                p.World = this;
                p._popupAnim = popupAnim;
            });
            Probes[name] = probe;
            return obj;
        });
    }

    public void AddProbes(params string[] names)
    {
        foreach (var name in names) AddProbe(name);
    }

    public IEnumerable<string> Steps(string popup) => Journal.Where(j => j.Popup == popup).Select(j => j.Step);

    public (long Frame, double Time) When(string popup, string step, int occurrence = 0) =>
        Journal.Where(j => j.Popup == popup && j.Step == step).Select(j => (j.Frame, j.Time)).ElementAt(occurrence);

    /// <summary>"Main=B Notify=N1": the popup each layer shows, in layer order; "-" when none does.</summary>
    public string Shown()
    {
        var shown = Enum.GetValues<LayerPopup>()
            .Select(l => (Layer: l, Popup: Manager.GetPopup(l)))
            .Where(s => s.Popup is not null)
            .Select(s => $"{s.Layer}={s.Popup!.Name}");
        return Joined(shown);
    }

    /// <summary>The probes whose objects are active, by name.</summary>
    public string Active() => Joined(Probes.Values.Where(p => p.SceneObject.ActiveInHierarchy).Select(p => p.Name).Order());

    static string Joined(IEnumerable<string> parts)
    {
        var text = string.Join(" ", parts);
        return text.Length == 0 ? "-" : text;
    }

    public void Dispose() => World.Dispose();

    /// <summary>Stands for an unscaled animator: its open and close each last <see cref="AnimSeconds"/> of real time.</summary>
    public sealed class FixedAnim : PopupAnimBase
    {
        public override IEnumerator<object?> Open() { yield return Wait.RealSeconds(AnimSeconds); }
        public override IEnumerator<object?> Close() { yield return Wait.RealSeconds(AnimSeconds); }
    }
}

/// <summary>A popup that writes every step of its life into the world's journal and counts the events it hears.</summary>
sealed class ProbePopup : PopupBase
{
    public PopupWorld World = null!;
    public int Heard;

    void Note(string step) => World.Journal.Add((Name, step, GameTime.FrameCount, GameTime.UnscaledTime));

    public override void Init()
    {
        Note("Init");
        EventDispatcher.registerListener(PopupWorld.HeardEvent, Hear);
    }

    void Hear(object? sender, object? param) => Heard++;

    // Creation switches the object on and off once before the first open; only showings count.
    protected override void OnEnable() { if (PopupData is not null) Note("Activate"); }
    protected override void OnDisable() { if (PopupData is not null) Note("Deactivate"); }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        Note("OnOpenStart");
    }

    protected override void OnOpenFinish() => Note("OnOpenFinish");
    protected override void OnCloseStart() => Note("OnCloseStart");
    protected override void OnCloseFinish() => Note("OnCloseFinish");
}
