using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>
/// The room's students as a class: now and then one of them is asked to throw at the teacher, a few seconds into
/// each cycle the class gets noisy until she silences it, and on a catch they all freeze until play goes on.
/// </summary>
public class StudentManager : Component
{
    public const string PAUSE = "PAUSE";
    public const string CONTINUE = "CONTINUE";
    public const string THROW = "THROW";

    public const float NOISE_VOLUME = 0.3f;

    /// <summary>The class noise is playing; the teacher's graph reads it.</summary>
    public static bool isPlaySoundNoise;

    static StudentManager() => Engine.AddResetHandler(() => isPlaySoundNoise = false);

    public List<Student> listStudent = [];
    public float minTimeThrow = 4f;
    public float maxTimeThrow = 8f;
    public float countTimeThrow;
    public float timeThrow;
    public bool isPaused;

    /// <summary>Seconds between asking one picked student and the next.</summary>
    public float timeStep = 0.05f;

    public AudioSource? audioSource;
    public List<AudioClip?> clipNoise = [];

    /// <summary>Seconds into a throw cycle at which the class starts its noise.</summary>
    public float timerTriggerPlayNoise = 3f;

    bool listening;

    /// <summary>The noise has had its turn in this throw cycle; silenced, it waits for the next one.</summary>
    bool noisedThisCycle;

    protected override void OnCreate()
    {
        timeThrow = Rng.Range(minTimeThrow, maxTimeThrow);
        isPlaySoundNoise = false;
    }

    protected override void OnStart()
    {
        EventDispatcher.registerListener(EventID.PAUSE_ALL_STUDENT, PauseAllStudents);
        EventDispatcher.registerListener(EventID.NOISE_CLASS, NoiseClass);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventDispatcher.removeListener(EventID.PAUSE_ALL_STUDENT, PauseAllStudents);
        EventDispatcher.removeListener(EventID.NOISE_CLASS, NoiseClass);
        if (IsNoisePlaying) AudioManager.StopSoundForFade(audioSource);
    }

    /// <summary>Draws the wait to the next throw.</summary>
    public void Init() => timeThrow = Rng.Range(minTimeThrow, maxTimeThrow);

    protected override void OnUpdate()
    {
        if (isPaused) return;
        countTimeThrow += GameTime.FrameDelta;
        if (countTimeThrow >= timeThrow)
        {
            countTimeThrow = 0f;
            noisedThisCycle = false;
            RandomThrow();
        }
        // The noise is not looped: once it has died away by itself the class is quiet again.
        if (isPlaySoundNoise && audioSource is not null && !IsNoisePlaying)
        {
            isPlaySoundNoise = false;
            audioSource = null;
        }
        if (clipNoise.Count > 0 && !isPlaySoundNoise && !noisedThisCycle && countTimeThrow > timerTriggerPlayNoise)
        {
            isPlaySoundNoise = true;
            noisedThisCycle = true;
            PlayNoise();
        }
    }

    /// <summary>On <see cref="EventID.PAUSE_ALL_STUDENT"/>: true freezes the class, false lets it go on.</summary>
    public void PauseAllStudents(object? sender, object? param)
    {
        if (param is not bool pause) return;
        isPaused = pause;
        foreach (var student in listStudent)
            if (IsAlive(student)) student.studentFSM?.SendEvent(pause ? PAUSE : CONTINUE);
    }

    /// <summary>On <see cref="EventID.NOISE_CLASS"/>: the teacher silenced the class.</summary>
    public void NoiseClass(object? sender, object? param)
    {
        if (IsNoisePlaying) AudioManager.StopSoundForFade(audioSource);
        isPlaySoundNoise = false;
    }

    public void PlayNoise()
    {
        if (clipNoise.Count == 0) return;
        audioSource = AudioManager.PlayEffect(clipNoise[Rng.Range(0, clipNoise.Count)], loop: false, volume: NOISE_VOLUME);
    }

    bool IsNoisePlaying => IsAlive(audioSource) && audioSource!.IsPlaying && clipNoise.Contains(audioSource.Clip);

    /// <summary>One student, drawn at random, is asked to throw; a busy one lets this cycle pass.</summary>
    void RandomThrow()
    {
        if (listStudent.Count > 0) AskToThrow(listStudent[Rng.Range(0, listStudent.Count)]);
        timeThrow = Rng.Range(minTimeThrow, maxTimeThrow);
    }

    void AskToThrow(Student student)
    {
        if (isPaused || !IsAlive(student) || student.studentFSM is not { HasGraph: true } fsm) return;
        var vars = fsm.Variables;
        if (vars.Has(Student.VAR_IS_BUSY) && vars.GetFlag(Student.VAR_IS_BUSY)) return;
        fsm.SendEvent(THROW);
    }
}
