using Chalk;

namespace Morvane.Content;

/// <summary>Runs a screen fitter again whenever the window changes size; the fitter itself fits only when enabled.</summary>
internal sealed class RefitOnResize : Component
{
    public Component? fitter;

    protected override void OnEnable() => Screen.Resized += Refit;

    protected override void OnDisable() => Screen.Resized -= Refit;

    void Refit()
    {
        if (!IsAlive(fitter)) return;
        fitter!.Enabled = false;
        fitter.Enabled = true;
    }
}
