using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// Troll students that pop up now and then: after a random wait one of them is shown (its own graph throws), the
/// next one is chosen, and nothing more happens for 5 s.
/// </summary>
public sealed class StudentTrollManager : Component
{
    public const float WAIT_SECONDS = 5f;

    /// <summary>The wait's range in seconds: minimum and maximum.</summary>
    public Vector2 timeRandom = new(5f, 10f);
    public List<SceneObject?> students = [];

    public float timer;
    public float timeConfig;
    public SceneObject? student;
    public bool wait;
    public float timerWait;

    protected override void OnStart()
    {
        timeConfig = Rng.Range(timeRandom.X, timeRandom.Y);
        timer = 0f;
        foreach (var troll in students) troll?.SetActive(false);
        ChooseNext();
    }

    protected override void OnUpdate()
    {
        var dt = GameTime.FrameDelta;
        if (wait)
        {
            timerWait += dt;
            if (timerWait > WAIT_SECONDS)
            {
                wait = false;
                timerWait = 0f;
            }
            return;
        }
        timer += dt;
        if (timer <= timeConfig) return;
        student?.SetActive(true);
        timer = 0f;
        timeConfig = Rng.Range(timeRandom.X, timeRandom.Y);
        ChooseNext();
        wait = true;
    }

    void ChooseNext() => student = students.Count == 0 ? null : students[ActionMath.RandomIndex(students.Count)];
}
