using System.Numerics;
using Chalk;
using Chalk.Testing;

namespace Morvane.Tests.Foundation.ActionTool;

/// <summary>A headless world where one frame is exactly one physics step of 0.25 s, so step n ends at n/4 s.</summary>
sealed class ActionWorld : IDisposable
{
    public const float Dt = 0.25f;

    readonly TestWorld world = new(frameDelta: Dt);

    public ActionWorld() => GameTime.FixedDelta = Dt;

    public TestWorld Inner => world;

    public void Step(int steps = 1) => world.Step(steps);

    /// <summary>An object with the given actions and a controller that lists them.</summary>
    public static CustomActionController Controller(SceneObject owner, ActionPlay? playType, params CustomAction[] actions) =>
        owner.AddComponent<CustomActionController>(c =>
        {
            if (playType is { } p) c.Setting = new ActionSetting { PlayType = p };
            c.actionItems.AddRange(actions);
        });

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.False(float.IsNaN(actual.X) || float.IsNaN(actual.Y) || float.IsNaN(actual.Z), $"NaN in {actual}");
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public void Dispose() => world.Dispose();
}
