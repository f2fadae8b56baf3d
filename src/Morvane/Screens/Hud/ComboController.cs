using Chalk;

namespace Morvane;

/// <summary>The HUD's combo badge: one badge per combo value from 2 up.</summary>
public class ComboController : Component
{
    public static ComboController? instance;

    /// <summary>Badge objects, index = combo − 1.</summary>
    public SceneObject?[] combos = [];
    public SceneObject? comboLabel;

    static ComboController() => Engine.AddResetHandler(() => instance = null);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows the badge of <paramref name="combo"/>; nothing without a badge or for a combo of 1 or less.</summary>
    public static void Show(int combo)
    {
        var badge = instance;
        if (!IsAlive(badge) || combo <= 1) return;
        badge!.comboLabel?.SetActive(false);
        foreach (var c in badge.combos) c?.SetActive(false);
        if (combo - 1 < badge.combos.Length) badge.combos[combo - 1]?.SetActive(true);
        badge.comboLabel?.SetActive(true);
    }
}
