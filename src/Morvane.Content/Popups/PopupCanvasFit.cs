using Chalk;
using Chalk.UI;

namespace Morvane.Content;

/// <summary>
/// Keeps the popup canvas fitted to the window's shape: as wide as the reference or narrower (a phone held upright,
/// a 4:3 window) it keeps the reference width; wider (a phone on its side) it keeps the reference height.
/// </summary>
internal sealed class PopupCanvasFit : Component
{
    public CanvasScaler? scaler;

    protected override void OnEnable()
    {
        Screen.Resized += Fit;
        Fit();
    }

    protected override void OnDisable() => Screen.Resized -= Fit;

    void Fit()
    {
        if (scaler is null) return;
        var screen = (float)Screen.Width / Screen.Height;
        var reference = scaler.ReferenceResolution.X / scaler.ReferenceResolution.Y;
        scaler.MatchWidthOrHeight = screen <= reference ? 0f : 1f;
    }
}
