using BenchmarkDotNet.Attributes;
using Chalk;
using Morvane.Content;

namespace Morvane.Bench;

/// <summary>
/// A popup opened and closed on the main layer, frame by frame at 60 frames a second, after its instance exists:
/// the sample popup with its animation (about 35 engine frames a cycle), and a bare popup with none (4 frames).
/// </summary>
[MemoryDiagnoser]
public class PopupBenchmarks
{
    const float Frame = 1f / 60f;
    const string Bare = "BarePopup";

    PopupBase sample = null!;
    PopupBase bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Sink = (_, _) => { };
        Engine.InputSource = new ManualInput();
        Screen.SetSize(1920, 1080);
        PopupTemplates.Register();
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + Bare, () =>
        {
            var obj = new SceneObject(Bare);
            obj.AddComponent<Chalk.UI.RectLayout>().Stretch();
            obj.AddComponent<PopupBase>();
            return obj;
        });
        sample = PopupManager.SpawnPopup(PopupTemplates.SAMPLE_POPUP)!;
        bare = PopupManager.SpawnPopup(Bare)!;
        OpenAndCloseSample();
        OpenAndCloseBare();
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark]
    public int OpenAndCloseSample() => Cycle(PopupTemplates.SAMPLE_POPUP, sample, openFrames: 22);

    [Benchmark]
    public int OpenAndCloseBare() => Cycle(Bare, bare, openFrames: 2);

    static int Cycle(string name, PopupBase popup, int openFrames)
    {
        PopupManager.Open(name, LayerPopup.Main);
        for (var i = 0; i < openFrames; i++) Engine.Frame(Frame);
        PopupManager.Close(LayerPopup.Main);
        var frames = openFrames;
        while (popup.SceneObject.ActiveInHierarchy)
        {
            Engine.Frame(Frame);
            frames++;
        }
        return frames;
    }
}
