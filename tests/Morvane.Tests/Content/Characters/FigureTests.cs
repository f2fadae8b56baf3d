/*
 * Builds each kind of figure alone and checks its skeleton, its animator states and its clips
 * against each other. Some tests pose the figure by playing a state at a chosen fraction and
 * stepping the world once, then compare the parts' transforms with the clip curves or with the
 * parent joint. Others read only the curves, to see that loops close, that clips drive the same
 * channels and that blends take the short way. FigureWorld supplies the figure, skeleton, state
 * names and controller for a kind, so the tests need no case of their own for each.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using Morvane.Content.Characters;

namespace Morvane.Tests.Content.Characters;

[Collection("Engine")]
public sealed class FigureTests : IDisposable
{
    readonly TestWorld world = new();

    public FigureTests() => Engine.RethrowHookExceptions = true;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Theories that take their data from here cover a new kind once it is added. Those with inline
    /// kinds must be extended by hand.
    /// </summary>
    public static TheoryData<FigureKind> Kinds => [FigureKind.Teacher, FigureKind.SeatedStudent, FigureKind.StandingStudent, FigureKind.Hands];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_joint_is_a_part_reached_by_its_path_and_the_visible_ones_have_meshes(FigureKind kind)
    {
        var figure = FigureWorld.Build(kind);
        foreach (var bone in FigureWorld.SkeletonOf(kind).Bones)
        {
            var part = figure.Transform.Find(bone.Path);
            Assert.True(part is not null, $"no part at '{bone.Path}'");
            // The path lookup and the lookup by name must give the same transform, not merely two
            // that look alike.
            Assert.Same(part, figure.Part(bone.Name));
        }
        var meshes = figure.SceneObject.GetComponentsInChildren<MeshRenderer>();
        Assert.True(meshes.Count >= 10, $"only {meshes.Count} meshes");
        Assert.All(figure.Parts.Keys.Where(n => n.StartsWith("Arm", StringComparison.Ordinal) || n.StartsWith("Hand", StringComparison.Ordinal)),
            n => Assert.NotNull(figure.Part(n).SceneObject.GetComponent<MeshRenderer>()));
    }

    [Theory]
    [InlineData(FigureKind.Teacher, "Head/Hair")]
    [InlineData(FigureKind.Teacher, "Head/EyeLeft")]
    [InlineData(FigureKind.Teacher, "Body")]
    [InlineData(FigureKind.Teacher, "ArmLeft/ForearmLeft/HandLeft")]
    [InlineData(FigureKind.Teacher, "ArmRight/ForearmRight/HandRight/Chalk")]
    [InlineData(FigureKind.Teacher, "LegLeft/ShinLeft/FootLeft")]
    [InlineData(FigureKind.Teacher, "LegRight")]
    [InlineData(FigureKind.SeatedStudent, "Head/Hair")]
    [InlineData(FigureKind.SeatedStudent, "ArmRight/ForearmRight/HandRight")]
    [InlineData(FigureKind.Hands, "ArmRight/HandRight/GripRight")]
    [InlineData(FigureKind.Hands, "ArmLeft/HandLeft/FingersLeft")]
    public void Game_code_finds_parts_by_the_paths_it_relies_on(FigureKind kind, string path) =>
        Assert.NotNull(FigureWorld.Build(kind).Transform.Find(path));

    /// <summary>Each state the figure's names list is in its controller, and playing it poses every part as its clip says.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_named_state_exists_and_plays_its_clip_on_the_parts(FigureKind kind)
    {
        var figure = FigureWorld.Build(kind);
        world.Step();
        var animator = figure.Animator;
        // At speed 1 a step moves the clip on by exactly the step's length, which the expected
        // time below depends on.
        animator.Speed = 1f;
        // Together with the HasState check below, equal counts mean that the controller holds no
        // state missing from the list of names.
        Assert.Equal(FigureWorld.StatesOf(kind).Length, FigureWorld.ControllerOf(kind).BaseLayer.States.Count);
        foreach (var state in FigureWorld.StatesOf(kind))
        {
            Assert.True(animator.HasState(state), $"no state '{state}'");
            animator.Play(state, 0, 0.3f);
            world.Step();
            Assert.Equal(state, animator.GetCurrentStateInfo().Name);
            var clip = FigureWorld.ControllerOf(kind).BaseLayer.FindState(state)!.Clip!;
            // Play starts at 30 percent of the clip and the step adds 1/60 second, so a 2 second
            // clip is compared at 0.6 + 0.017 = 0.617. The cap covers a clip so short that this
            // step runs past its end.
            var time = MathF.Min(0.3f * clip.Length + 1f / 60f, clip.Length);
            foreach (var part in clip.Curves.GroupBy(c => c.Path))
            {
                var t = figure.Transform.Find(part.Key)!;
                // Single throws unless the part has exactly one curve for the property, so a clip
                // that turns a part must hold all three Euler angles.
                float Value(ClipProperty p) => part.Single(c => c.Property == p).Curve.Evaluate(time);
                var turn = MathX.Euler(Value(ClipProperty.EulerX), Value(ClipProperty.EulerY), Value(ClipProperty.EulerZ));
                Assert.True(FigureWorld.AngleBetween(turn, t.LocalRotation) < 0.5f, $"{state}: {part.Key} is not turned as its clip says");
                // Many joints only turn. A part with an X position curve must have Y and Z curves
                // too, or Value throws.
                if (part.Any(c => c.Property == ClipProperty.PositionX))
                {
                    var at = new Vector3(Value(ClipProperty.PositionX), Value(ClipProperty.PositionY), Value(ClipProperty.PositionZ));
                    Assert.True(Vector3.Distance(at, t.LocalPosition) < 1e-3f, $"{state}: {part.Key} is at {t.LocalPosition}, not {at}");
                }
            }
        }
        world.AssertNoErrors();
        Assert.DoesNotContain(world.LogLines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Head, arms and legs hang straight under the root but must move with the torso and hips they grow from:
    /// in every clip, at any time, each sits where its parent joint carries it.
    /// </summary>
    [Theory]
    [InlineData(FigureKind.Teacher)]
    [InlineData(FigureKind.SeatedStudent)]
    public void Flat_parts_stay_joined_to_their_parent_joint_in_every_clip(FigureKind kind)
    {
        var figure = FigureWorld.Build(kind);
        world.Step();
        figure.Animator.Speed = 1f;
        var skeleton = FigureWorld.SkeletonOf(kind);
        string[] joined = ["Head", "ArmLeft", "ArmRight", "LegLeft", "LegRight"];
        // Starting at 0.05 and adding 0.1 gives ten samples, 0.05 to 0.95, which keep clear of
        // both ends of the clip.
        foreach (var state in FigureWorld.StatesOf(kind))
            for (var f = 0.05f; f < 1f; f += 0.1f)
            {
                figure.Animator.Play(state, 0, f);
                world.Step();
                foreach (var name in joined)
                {
                    var bone = skeleton[name];
                    // The skeleton's parent is not the transform's parent here, so the expected
                    // place is worked out by carrying the bone's rest offset through the parent
                    // part as it is posed now.
                    var expected = figure.Part(bone.Parent!.Name).TransformPoint(bone.Position);
                    var actual = figure.Part(name).Position;
                    Assert.True(Vector3.Distance(expected, actual) < 0.015f, $"{state} at {f:0.00}: {name} is {Vector3.Distance(expected, actual):0.000} m off its joint");
                }
            }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Loops_end_where_they_start_with_the_same_slope(FigureKind kind)
    {
        var loops = FigureWorld.ControllerOf(kind).Clips.Where(c => c.Wrap == ClipWrap.Loop).ToArray();
        // With no looping clips the checks below would pass without testing anything.
        Assert.NotEmpty(loops);
        foreach (var clip in loops)
            foreach (var c in clip.Curves)
            {
                var curve = c.Curve;
                Assert.True(MathF.Abs(curve.Evaluate(0f) - curve.Evaluate(clip.Length)) < 1e-4f, $"{clip.Name}: {c.Path} {c.Property} jumps at the loop");
                // A curve with a single key has no separate first and last key whose slopes could
                // differ.
                if (curve.Count > 1)
                {
                    // The last key must lie on the clip's end, otherwise the slope compared next
                    // would not be the one at the seam.
                    Assert.Equal(clip.Length, curve.EndTime, 4);
                    Assert.True(MathF.Abs(curve[0].OutTangent - curve[^1].InTangent) < 1e-2f, $"{clip.Name}: {c.Path} {c.Property} kinks at the loop");
                }
            }
    }

    /// <summary>A part one clip leaves alone would keep whatever pose the clip before put it in.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_clip_of_a_figure_drives_the_same_parts(FigureKind kind)
    {
        var clips = FigureWorld.ControllerOf(kind).Clips;
        var first = clips[0].Curves.Select(c => (c.Path, c.Property)).ToHashSet();
        // The set drops repeats, so equal counts show that the first clip drives no channel twice.
        Assert.Equal(first.Count, clips[0].Curves.Count);
        foreach (var clip in clips) Assert.True(first.SetEquals(clip.Curves.Select(c => (c.Path, c.Property))), $"{clip.Name} drives other parts");
    }

    /// <summary>
    /// A cross-fade blends each Euler angle the short way; for that to move a part the short way too, every clip must
    /// write a turn with the angles the others use (an arm raised overhead as x = -150, never as x = -30 turned round).
    /// Checked for every pair of states, halfway through each, on the parts that hang under the root.
    /// </summary>
    [Theory]
    [InlineData(FigureKind.Teacher)]
    [InlineData(FigureKind.SeatedStudent)]
    [InlineData(FigureKind.Hands)]
    public void Blending_any_two_states_turns_each_part_the_short_way(FigureKind kind)
    {
        var clips = FigureWorld.ControllerOf(kind).Clips;
        // Flat bones are those that hang directly under the root.
        var flat = FigureWorld.SkeletonOf(kind).Bones.Where(b => b.Flat).Select(b => b.Path).ToArray();
        // The pairs are ordered, so each blend is tried in both directions. A clip paired with
        // itself has no turn to make and passes.
        foreach (var a in clips)
            foreach (var b in clips)
                foreach (var path in flat)
                {
                    var from = Euler(a, path, a.Length / 2);
                    var to = Euler(b, path, b.Length / 2);
                    // Each axis takes its own short way, as the cross-fade does. The resulting
                    // turn can still be a long detour, which is what the sum below measures.
                    var delta = new Vector3(Short(from.X, to.X), Short(from.Y, to.Y), Short(from.Z, to.Z));
                    var direct = FigureWorld.AngleBetween(MathX.Euler(from), MathX.Euler(to));
                    var travelled = 0f;
                    // The blend is cut into 20 small turns and their angles are added up.
                    // Comparing only the two ends would hide a swing out and back.
                    for (var i = 0; i < 20; i++)
                        travelled += FigureWorld.AngleBetween(MathX.Euler(from + delta * (i / 20f)), MathX.Euler(from + delta * ((i + 1) / 20f)));
                    // The allowance is a quarter more than the direct turn plus 10 degrees: a
                    // direct turn of 40 may travel just under 60, and one of 0 just under 10.
                    Assert.True(travelled < direct * 1.25f + 10f, $"{a.Name} -> {b.Name}: {path} swings {travelled:0} degrees to turn {direct:0}");
                }
    }

    /// <summary>
    /// Reads a part's three angles in degrees at a time in seconds. It throws if the clip lacks one
    /// of the curves, so every flat part needs all three.
    /// </summary>
    static Vector3 Euler(AnimationClip clip, string path, float time)
    {
        float V(ClipProperty p) => clip.Curves.Single(c => c.Path == path && c.Property == p).Curve.Evaluate(time);
        return new Vector3(V(ClipProperty.EulerX), V(ClipProperty.EulerY), V(ClipProperty.EulerZ));
    }

    /// <summary>
    /// Signed short way between two angles. From 170 to -170 the difference is -340, which becomes
    /// 20. The C# remainder keeps its sign and stays within 360 either way, so one correction is
    /// enough; exactly 180 or -180 is left alone.
    /// </summary>
    static float Short(float from, float to)
    {
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
