using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// Says what a hit did, by the aim mark where the player is looking: the anger it added and the gold it paid, as
/// "+5 anger  +3 gold", rising and fading; in the hall, whose bar is her health, as what it took: "-5 HP". The anger rises before the hit pays, so the gold is what came in between
/// the rise and the end of that frame.
/// </summary>
public sealed class HitNotice : Component
{
    public Text? text;
    public Text? shadow;
    public SceneObject? line;
    public ClipPlayer? player;
    public string clip = "";
    /// <summary>The boss HUD's: her bar counts down her health, so a hit reads as health taken.</summary>
    public bool health;

    int lastAnger;
    int addedAnger;
    int goldBefore;
    bool pending;

    /// <summary>The last line shown, for tests and the debug overlay.</summary>
    public string LastShown { get; private set; } = "";

    protected override void OnEnable()
    {
        lastAnger = GameManager.teacherCurrenAngry;
        pending = false;
        addedAnger = 0;
        line?.SetActive(false);
        EventDispatcher.registerListener(EventID.UPDATE_TEACHER_STATUS, OnAnger);
    }

    protected override void OnDisable() => EventDispatcher.removeListener(EventID.UPDATE_TEACHER_STATUS, OnAnger);

    void OnAnger(object? sender, object? param)
    {
        if (param is not int anger) return;
        if (anger > lastAnger)
        {
            if (!pending) goldBefore = DataManager.InGameDataManager.GetGold();
            pending = true;
            addedAnger += anger - lastAnger;
        }
        lastAnger = anger;
    }

    protected override void OnLateUpdate()
    {
        if (!pending) return;
        pending = false;
        var gold = DataManager.InGameDataManager.GetGold() - goldBefore;
        LastShown = Cached(health, addedAnger, gold);
        addedAnger = 0;
        if (text is not null) text.Value = LastShown;
        if (shadow is not null) shadow.Value = LastShown;
        line?.SetActive(true);
        HudParts.Play(player, clip);
    }

    // Each line made once: a room's hits add the same few amounts again and again.
    static readonly Dictionary<(bool Health, int Amount, int Gold), string> Lines = [];

    static string Cached(bool health, int amount, int gold)
    {
        if (Lines.TryGetValue((health, amount, gold), out var line)) return line;
        line = health ? HealthLine(amount, gold) : Line(amount, gold);
        if (Lines.Count < 256) Lines[(health, amount, gold)] = line;
        return line;
    }

    public static string Line(int anger, int gold) => gold > 0 ? $"+{anger} anger   +{gold} gold" : $"+{anger} anger";

    public static string HealthLine(int taken, int gold) => gold > 0 ? $"-{taken} HP   +{gold} gold" : $"-{taken} HP";
}
