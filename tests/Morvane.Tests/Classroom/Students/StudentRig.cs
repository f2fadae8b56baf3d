using Chalk;
using Chalk.Graphs;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Classroom.Students;

/// <summary>
/// A headless class at 0.25 s a frame: students whose graphs have one state per event the code sends (reached from
/// anywhere, "HIT" among them) and the "isBusy" flag, a manager over them, and the sound device watched.
/// </summary>
sealed class StudentRig : IDisposable
{
    public const float Dt = 0.25f;

    public static readonly string[] Events =
    [
        "TEACHER_START_SCAN", "TEACHER_END_SCAN", "TEACHER_SCREAM", "END_SLAP", "GOT_HIT_BOSS", "KICK_OUT", "GOT_HIT_TEACHER",
        "SLAP", "PAUSE", "CONTINUE", "THROW",
    ];

    public readonly TestWorld World = new(frameDelta: Dt);
    public readonly AudioClip Hit1 = AudioClip.FromSamples("hit1", new float[100], 1000);
    public readonly AudioClip Hit2 = AudioClip.FromSamples("hit2", new float[100], 1000);

    /// <summary>Every event each student's graph took, with the time it arrived.</summary>
    public readonly Dictionary<Student, List<(string Event, float Time)>> Heard = [];

    public StudentRig() => GameAudio.CreateManagerObject(4);

    public Student AddStudent(string name = "Student")
    {
        var heard = new List<(string Event, float Time)>();
        var builder = new GraphBuilder("Student").Variable(Student.VAR_BOX, GraphVariableKind.Object)
            .Variable(Student.VAR_CAN_TALK, false).Variable(Student.VAR_OUTSIDE_POINT, GraphVariableKind.Object)
            .Variable(Student.VAR_IS_BUSY, false).State("Sit");
        foreach (var e in Events)
        {
            var state = e == "GOT_HIT_BOSS" ? StudentHitComponent.STATE_HIT : e;
            builder.State(state, s => s.Do(new Note { Into = heard, Event = e })).AnyState(e, state);
        }
        var obj = new SceneObject(name) { Tag = "Student" };
        var fsm = obj.AddComponent(new GraphRunner(builder.Build()));
        var student = obj.AddComponent<Student>(s => s.studentFSM = fsm);
        obj.AddComponent<StudentHitComponent>(h =>
        {
            h.studentFsm = fsm;
            h.hit1 = Hit1;
            h.hit2 = Hit2;
        });
        Heard[student] = heard;
        return student;
    }

    public StudentManager AddManager(float minTime, float maxTime, params Student[] students) =>
        new SceneObject("Students").AddComponent<StudentManager>(m =>
        {
            m.minTimeThrow = minTime;
            m.maxTimeThrow = maxTime;
            m.listStudent = [.. students];
        });

    public List<float> TimesOf(Student student, string e) => [.. Heard[student].Where(h => h.Event == e).Select(h => h.Time)];

    public IEnumerable<string> Sounds => AudioSystem.Virtual!.Played.Select(v => v.Clip.Name);

    public void Dispose() => World.Dispose();

    /// <summary>Notes its event and the time when its state is entered.</summary>
    sealed class Note : GraphAction
    {
        public List<(string, float)> Into = [];
        public string Event = "";

        protected override void OnEnter() => Into.Add((Event, (float)GameTime.Time));
    }
}
