using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;

namespace Morvane.Bench;

/// <summary>
/// One headless frame with 2,000 tweens running. The tweens loop for ever, so every measured frame moves all of them;
/// the empty frame is the cost of the loop itself.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    const int Count = 2000;
    HeadlessHost host = null!;

    [Params("empty", "moves", "floats", "sequences")]
    public string Kind { get; set; } = "moves";

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Sink = (_, _) => { };
        host = new HeadlessHost(1f / 60f);
        var sink = 0f;
        for (var i = 0; i < Count; i++)
        {
            switch (Kind)
            {
                case "moves":
                    new SceneObject($"box{i}").Transform.MoveTo(new Vector3(i, 1, 0), 1f + i % 7 * 0.1f)
                        .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
                    break;
                case "floats":
                    Tween.Float(0f, 1f, 1f + i % 7 * 0.1f, v => sink += v).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                    break;
                case "sequences":
                    // 500 sequences of four parts each: 2,000 running tweens.
                    if (i % 4 != 0) break;
                    var t = new SceneObject($"seq{i}").Transform;
                    Tween.Sequence()
                        .Append(t.MoveTo(new Vector3(1, 0, 0), 0.5f))
                        .Join(t.ScaleTo(1.2f, 0.25f))
                        .Append(t.RotateTo(new Vector3(0, 90, 0), 0.5f))
                        .Append(t.MoveTo(Vector3.Zero, 0.5f))
                        .SetLoops(-1, LoopType.Restart);
                    break;
            }
        }
        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark]
    public void Frame() => host.Step();
}
