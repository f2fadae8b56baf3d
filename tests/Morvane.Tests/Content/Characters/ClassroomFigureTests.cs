/*
 * Loads the classroom scene and the teacher's walking demo, steps them in a test world, and checks
 * what the figures do over time. Each test finds its objects by name after a first step, takes a
 * starting reading, lets the world run and compares. The walk test samples the teacher after step
 * upon step from inside the wait condition, so a wrong position fails at the moment it occurs. The
 * engine and its scene registry are static, so the constructor must register the content before a
 * scene can be loaded by name.
 */
using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Chalk.Testing;
using Morvane.Content;
using Morvane.Content.Characters;
using Morvane.Content.Demos;

namespace Morvane.Tests.Content.Characters;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these need because they share
/// the static engine state.
/// </summary>
[Collection("Engine")]
public sealed class ClassroomFigureTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the world exists by the time the
    /// content is registered.
    /// </summary>
    readonly TestWorld world = new();

    public ClassroomFigureTests()
    {
        Engine.RethrowHookExceptions = true;
        ContentRegistry.RegisterAll();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void In_the_classroom_the_teacher_writes_and_the_pupils_idle_out_of_step()
    {
        SceneManager.LoadNow(SceneNames.Classroom1);
        world.Step();

        var teacher = SceneObject.Find("Teacher")!.GetComponent<Figure>()!;
        Assert.Equal(TeacherStates.Write, teacher.State);
        var pupils = SceneObject.Find("Students")!.Transform.Children.Select(c => c.SceneObject.GetComponent<Figure>()!).ToArray();
        Assert.Equal(5, pupils.Length);
        Assert.All(pupils, p => Assert.Equal(StudentStates.SitIdle, p.State));
        // The remainder drops whole loops, so 2.37 and 0.37 are the same phase. Phases are
        // compared to a hundredth, and four different ones among five pupils are enough, so one
        // chance match passes.
        var phases = pupils.Select(p => MathF.Round(p.Animator.GetCurrentStateInfo().NormalizedTime % 1f, 2)).Distinct().Count();
        Assert.True(phases >= 4, "the pupils breathe in step");

        // The chalk hand moves as she writes, and the pupils' heads move as they look about.
        var chalk = teacher.Part("HandRight");
        var heads = pupils.Select(p => p.Part("Head")).ToArray();
        // Vector3 is a value, so this keeps the old position while the chalk hand's own position
        // goes on changing.
        var before = chalk.Position;
        var headsBefore = heads.Select(h => h.Rotation).ToArray();
        world.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(before, chalk.Position) > 0.01f, "the chalk hand is still");
        Assert.True(heads.Where((h, i) => FigureWorld.AngleBetween(h.Rotation, headsBefore[i]) > 0.5f).Count() >= 4, "the pupils are frozen");
        world.AssertNoErrors();
    }

    /// <summary>
    /// Her round in the demo: write, walk to the desks, turn to the class, scan, walk back, turn to the board, write
    /// again, her animator in step with her graph, and never inside a desk, a chair or anything else in the way.
    /// </summary>
    [Fact]
    public void The_demo_teacher_walks_her_round_around_the_desks_and_back_to_the_board()
    {
        SceneManager.LoadNow(DemoScenes.TeacherWalk);
        world.Step();
        var teacher = SceneObject.Find("Teacher")!;
        var figure = teacher.GetComponent<Figure>()!;
        var graph = teacher.GetComponent<GraphRunner>()!;
        var board = teacher.Transform.Position;
        var obstacles = TeacherWalkDemo.Obstacles();
        // Each box is widened by this much on X and Z, so a box from 1 to 2 bars her centre from
        // 0.8 to 2.2.
        const float body = 0.2f;

        var seen = new List<string>();
        var walkedPast = false;
        var ok = world.StepUntil(() =>
        {
            var state = graph.ActiveStateName!;
            // Repeats in a row are dropped, leaving one entry for each change of state.
            if (seen.Count == 0 || seen[^1] != state) seen.Add(state);
            var p = teacher.Transform.Position;
            foreach (var (min, max) in obstacles)
                Assert.False(p.X > min.X - body && p.X < max.X + body && p.Z > min.Z - body && p.Z < max.Z + body,
                    $"in '{state}' she is at {p}, inside the box {min}..{max}");
            Assert.Equal(0f, p.Y, 3);
            // Slow frames are skipped, since the walk clip is required only once she is properly
            // moving.
            if (state.StartsWith("Walk", StringComparison.Ordinal) && teacher.GetComponent<NavAgent>()!.Velocity.Length() > 0.5f)
            {
                Assert.Equal(TeacherStates.Walk, figure.State);
                // Once set this stays set, so a single walking frame below Z 2.3 is enough.
                walkedPast |= p.Z < 2.3f;
            }
            if (state == "Scan")
            {
                Assert.Equal(TeacherStates.Scan, figure.State);
                Assert.True(Vector3.Distance(p, TeacherWalkDemo.DeskSpot) < 0.05f, $"she scans from {p}, not by the desks");
            }
            // The seventh entry is the second Write, which closes the round. The wait gives up
            // after 60 * 40 = 2400 steps.
            return seen.Count == 7;
        }, 60 * 40);

        Assert.True(ok, $"the round stopped at: {string.Join(" > ", seen)}");
        Assert.Equal(["Write", "WalkToDesks", "TurnToClass", "Scan", "WalkToBoard", "TurnToBoard", "Write"], seen);
        Assert.True(walkedPast, "she never walked down past the front desks");
        Assert.True(Vector3.Distance(board, teacher.Transform.Position) < 0.05f, "she writes from another place");
        Assert.True(Vector3.Dot(teacher.Transform.Forward, Vector3.UnitZ) > 0.99f, "she writes facing away from the board");
        world.AssertNoErrors();
    }

    [Fact]
    public void The_demo_path_bends_round_the_front_desk_rather_than_through_it()
    {
        SceneManager.LoadNow(DemoScenes.TeacherWalk);
        world.Step();
        var teacher = SceneObject.Find("Teacher")!;
        // The path is read only once the graph has entered the walk, within 600 steps.
        Assert.True(world.StepUntil(() => teacher.GetComponent<GraphRunner>()!.ActiveStateName == "WalkToDesks", 600));
        var corners = teacher.GetComponent<NavAgent>()!.PathCorners;
        Assert.True(corners.Count >= 3, "a straight line from the board to the aisle crosses the middle front desk");
        Assert.Equal(TeacherWalkDemo.DeskSpot.X, corners[^1].X, 2);
        Assert.Equal(TeacherWalkDemo.DeskSpot.Z, corners[^1].Z, 2);
    }
}
