using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// Draws the predicted flight of the shown thrower as a line. It steps the same law as the physics bodies,
/// v = clamp01(1 − drag·dt)·(v + g·dt) then x += v·dt, at <see cref="increment"/> seconds a step, and casts a ray
/// along each step; the line turns to the hit colours when any step would strike the teacher. In ordinary
/// classrooms a path that misses her is not shown at all.
/// </summary>
public class TrajectoryPredictor : Component
{
    public const string TAG_TEACHER = "Teacher";

    public LineRenderer? trajectoryLine;
    public int maxPoints = 50;

    /// <summary>Extra simulated steps beyond the drawn points.</summary>
    public int addPoint;

    /// <summary>Seconds per step.</summary>
    public float increment = 0.025f;

    /// <summary>How much longer than its step each ray is.</summary>
    public float rayOverlap = 1.1f;

    /// <summary>What the prediction can strike.</summary>
    public int layerMask = Physics.DefaultRaycastLayers;

    public Color colorHit = Color.Green;
    public Color colorOutHit = Color.Red;
    public Gradient gradientHit = Gradient.Solid(Color.White);
    public Gradient gradientOutHit = Gradient.Solid(Color.White);
    public Color color;
    public Gradient? colorGradient;
    public Material? material;
    public bool useFocusTargetTutorial;

    /// <summary>True when the last prediction struck the teacher.</summary>
    public bool StruckTeacher { get; private set; }

    /// <summary>Steps the last prediction simulated.</summary>
    public int StepsSimulated { get; private set; }

    // Set up at creation, not at start: a thrower shows the predictor and predicts in the same frame.
    protected override void OnCreate()
    {
        var line = EnsureLine();
        line.Visible = true;
        if (material is null) material = line.Material;
        else line.Material = material;
        color = colorOutHit;
        colorGradient = gradientOutHit;
    }

    public void PredictTrajectory(ThrowProperties p)
    {
        var line = EnsureLine();
        var points = Math.Max(0, maxPoints);
        line.PositionCount = points;
        var position = p.initDrawTrajectoryPositon;
        if (points > 0) line.SetPosition(0, position);
        var velocity = p.StartVelocity;
        var gravity = Physics.Gravity;
        var keep = MathX.Clamp01(1f - p.drag * increment);
        var struck = false;
        var steps = 0;
        for (var i = 1; i < points + addPoint; i++)
        {
            steps++;
            velocity = keep * (velocity + gravity * increment);
            var next = position + velocity * increment;
            var direction = MathX.SafeNormalize(velocity);
            if (direction != Vector3.Zero
                && Physics.Raycast(position, direction, out var hit, (velocity * increment).Length() * rayOverlap, layerMask))
            {
                if (i < points) line.SetPosition(i - 1, hit.Point);
                if (!struck && hit.Collider.SceneObject.CompareTag(TAG_TEACHER)) struck = true;
            }
            if (i < points) line.SetPosition(i, next);
            position = next;
        }
        StepsSimulated = steps;
        StruckTeacher = struck;

        if (struck)
        {
            color = colorHit;
            colorGradient = gradientHit;
            if (useFocusTargetTutorial && !DataManager.InGameDataManager.IsTutorialFocus)
            {
                AimTutorial.HideFocusTeacher();
                DataManager.InGameDataManager.IsTutorialFocus = true;
            }
        }
        else
        {
            color = colorOutHit;
            colorGradient = gradientOutHit;
            if (IsAlive(GameManager.instance) && GameManager.instance!.isTeacherRoom) ClearLineRenderer();
        }
        SetColor();
    }

    public void SetColor()
    {
        var line = EnsureLine();
        material?.SetColor(Material.ColorParameter, color);
        if (colorGradient is not null) line.ColorGradient = colorGradient;
    }

    public void ClearLineRenderer() => EnsureLine().PositionCount = 0;

    public void SetTrajectoryVisible(bool visible) => EnsureLine().Visible = visible;

    LineRenderer EnsureLine()
    {
        if (!IsAlive(trajectoryLine)) trajectoryLine = GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
        return trajectoryLine!;
    }
}
