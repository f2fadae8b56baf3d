using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.UI;

namespace Morvane.Bench;

/// <summary>A HUD-sized screen of 300 UI elements: ten panels of images, fills, buttons and labels.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    ManualInput input = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Sink = (_, _) => { };
        input = new ManualInput();
        Engine.InputSource = input;
        Screen.SetSize(1920, 1080);
        var canvas = new SceneObject("Hud").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1;
        var count = 0;
        for (var p = 0; p < 10; p++)
        {
            var panel = new SceneObject($"Panel{p}", canvas.Transform).AddComponent<RectLayout>()
                .Place(new Vector2(0.1f * p + 0.05f, 0.5f), new Vector2(180, 900));
            panel.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
            panel.SceneObject.AddComponent<FadeGroup>().Alpha = 0.9f;
            count++;
            for (var i = 0; count < (p + 1) * 30; i++, count++)
            {
                var item = new SceneObject($"Item{p}.{i}", panel.Transform).AddComponent<RectLayout>()
                    .Place(new Vector2(0.5f, 1), new Vector2(160, 28), new Vector2(0, -10 - 30 * i));
                switch (i % 4)
                {
                    case 0:
                        item.SceneObject.AddComponent<Image>().Sprite = "icon";
                        item.SceneObject.AddComponent<Button>();
                        break;
                    case 1:
                        var ring = item.SceneObject.AddComponent<Image>();
                        ring.FillMethod = FillMethod.Radial360;
                        ring.FillAmount = 0.6f;
                        break;
                    case 2:
                        var bar = item.SceneObject.AddComponent<Image>();
                        bar.FillMethod = FillMethod.Horizontal;
                        bar.FillAmount = 0.3f;
                        break;
                    default:
                        var label = item.SceneObject.AddComponent<Text>();
                        label.Value = $"Use({i}) item label";
                        label.FontSize = 22;
                        break;
                }
            }
        }
        input.MovePointer(new Vector2(960, 540));
        Engine.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    /// <summary>Lay out 300 elements and build their draw list.</summary>
    [Benchmark]
    public int LayoutAndBuild() => UiDrawList.Build().Count;

    /// <summary>A whole engine frame (layout, hit-test, pointer events) plus the draw list, the pointer moving.</summary>
    [Benchmark]
    public int FrameAndBuild()
    {
        input.MovePointer(new Vector2(100 + frame++ % 1700, 540));
        Engine.Frame(1f / 60f);
        return UiDrawList.Build().Count;
    }
}
