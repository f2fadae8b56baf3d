using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// Fits the interface to the screen's shape when enabled: screens as wide as 16:9 or narrower keep the reference
/// width, wider ones keep the reference height.
/// </summary>
public sealed class ResolutionFixer : Component
{
    public CanvasScaler? canvasScaler;
    public int screenWithStandard = 1920;
    public int screenHeightStandard = 1080;
    public bool enableTest;
    public int screenWidthTest = 1920;
    public int screenHeightTest = 1080;
    public Action? OnChangeSize;

    protected override void OnEnable()
    {
        // Ratios as floats: integer division would call 2000x1080 as wide as 16:9.
        var screen = (float)Screen.Width / Screen.Height;
        var standard = (float)screenWithStandard / screenHeightStandard;
        if (canvasScaler is not null) canvasScaler.MatchWidthOrHeight = screen <= standard ? 0f : 1f;
        OnChangeSize?.Invoke();
    }
}
