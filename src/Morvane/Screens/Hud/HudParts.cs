using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>What the classroom and boss HUDs do alike: the room's portrait, the ad ring and the one-shot flashes.</summary>
static class HudParts
{
    /// <summary>The portrait for the room's index; left as it is when the room has none.</summary>
    public static void ShowPortrait(Image? portrait, string[] sprites, GameManager? room)
    {
        var index = EngineObject.IsAlive(room) ? room!.indexScene : 0;
        if (portrait is not null && index >= 0 && index < sprites.Length) portrait.Sprite = sprites[index];
    }

    static readonly string?[] Numbers = new string?[1024];

    /// <summary>A counter's text, made once per value: the anger and health counters change at every hit.</summary>
    public static string Number(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] ??= n.ToString() : n.ToString();

    /// <summary>Stops a running ring and empties it.</summary>
    public static void StopRing(Component owner, ref Coroutine? ring, Image? fill)
    {
        if (ring is null) return;
        owner.StopCoroutine(ring);
        ring = null;
        ClearRing(fill);
    }

    public static void ClearRing(Image? fill)
    {
        if (fill is null) return;
        fill.FillAmount = 0f;
        fill.SceneObject.SetActive(false);
    }

    public static void Play(ClipPlayer? player, string clip)
    {
        if (EngineObject.IsAlive(player) && clip.Length > 0) player!.PlayFromStart(clip);
    }
}
