using Chalk;
using Chalk.Graphs;
using Chalk.UI;

namespace Morvane.Content.Boss;

/// <summary>
/// The principal's tell before a blow: a red mark over her head and a line on the HUD saying what is coming, shown
/// from the moment she winds up until the blow leaves (<see cref="seconds"/> later), so a new player can read it and
/// step away in time.
/// </summary>
public sealed class Action_WarnAttack : GraphAction
{
    public SceneObject? mark;
    public string text = "";
    public float delay;
    public float seconds = 1f;

    float timer;
    bool shown;

    protected override void OnEnter()
    {
        timer = 0f;
        shown = false;
        if (delay <= 0f) Show();
    }

    protected override void OnUpdate()
    {
        timer += GameTime.Delta;
        if (!shown && timer >= delay) Show();
        if (shown && timer >= delay + seconds)
        {
            Hide();
            Finish();
        }
    }

    protected override void OnExit() => Hide();

    void Show()
    {
        shown = true;
        mark?.SetActive(true);
        BossWarningLine.Show(text);
    }

    void Hide()
    {
        if (!shown) return;
        shown = false;
        mark?.SetActive(false);
        BossWarningLine.Hide(text);
    }
}

/// <summary>The boss HUD's warning line under her health bar.</summary>
public sealed class BossWarningLine : Component
{
    public const string NAME = "BossWarning";

    static BossWarningLine? instance;

    public Text? text;
    public SceneObject? line;

    static BossWarningLine() => Engine.AddResetHandler(() => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        line?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void Show(string value)
    {
        if (!IsAlive(instance)) return;
        if (instance!.text is not null) instance.text.Value = value;
        instance.line?.SetActive(true);
    }

    /// <summary>Hides the line if it still says <paramref name="value"/> (a later warning keeps its own).</summary>
    public static void Hide(string value)
    {
        if (!IsAlive(instance) || instance!.text?.Value != value) return;
        instance.line?.SetActive(false);
    }
}
