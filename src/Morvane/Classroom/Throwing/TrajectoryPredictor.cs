using Chalk;

namespace Morvane;

/// <summary>Draws the predicted flight of the shown thrower as a line, coloured by whether it would strike the teacher.</summary>
public class TrajectoryPredictor : Component
{
    public int maxPoints = 50;
    public int addPoint;
    public float increment = 0.025f;
    public float rayOverlap = 1.1f;
    public int layerMask = Physics.DefaultRaycastLayers;
    public Color colorHit = Color.Green;
    public Color colorOutHit = Color.Red;
    public Color color;
    public bool useFocusTargetTutorial;

    public void PredictTrajectory(ThrowProperties p) { }

    public void SetColor() { }

    public void ClearLineRenderer() { }

    public void SetTrajectoryVisible(bool visible) { }
}
