/*
 * Checks the class-wide timing of StudentManager: when it asks a student to throw, when the murmur
 * runs, and what a pause does to both. Each test builds students, hands them to a manager, steps
 * the rig's world in 0.25 s frames and reads back the events and sounds recorded. xUnit creates a
 * new rig for each test, but the noise flag and the event dispatcher are static, so the shared
 * collection keeps these classes from running in parallel.
 */
using Chalk;

namespace Morvane.Tests.Classroom.Students;

[Collection("Engine")]
public sealed class StudentManagerTests : IDisposable
{
    readonly StudentRig rig = new();

    public void Dispose() => rig.Dispose();

    static float[] Rounded(IEnumerable<float> times) => [.. times.Select(t => MathF.Round(t, 2))];

    [Fact]
    public void A_student_is_asked_to_throw_every_cycle_of_unpaused_time_and_the_noise_starts_three_seconds_in()
    {
        var student = rig.AddStudent();
        // 100,000 samples at 1000 Hz last 100 s, so the murmur outlives the test and the second
        // cycle finds it still playing.
        var noise = AudioClip.FromSamples("murmur", new float[100_000], 1000);
        var manager = rig.AddManager(4f, 4f, student);
        manager.clipNoise = [noise];

        rig.World.StepSeconds(3f);
        Assert.False(StudentManager.isPlaySoundNoise);
        rig.World.Step();
        Assert.True(StudentManager.isPlaySoundNoise); // the first frame past 3 s
        Assert.Equal(["murmur"], rig.Sounds.Where(n => n == "murmur"));
        Assert.Equal(0.3f, manager.audioSource!.Volume, 3); // the murmur plays under everything else, at 0.3

        // The cycle begun at 4 s has run 1 s when the pause falls. Its other 3 s start at 7 s,
        // giving throws at 10 s and 14 s.
        rig.World.StepSeconds(1.75f); // 5 s
        EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, true);
        rig.World.StepSeconds(2f);
        EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, false);
        rig.World.StepSeconds(7.5f); // 14.5 s

        Assert.Equal([4f, 10f, 14f], Rounded(rig.TimesOf(student, "THROW")));
        Assert.Single(rig.Sounds, n => n == "murmur");
    }

    [Fact]
    public void A_busy_student_lets_the_cycle_pass_and_is_asked_again_a_full_cycle_later()
    {
        var student = rig.AddStudent();
        rig.AddManager(4f, 4f, student);
        rig.World.StepSeconds(3.5f);
        // Busy from 3.5 s to 4.5 s covers the throw due at 4 s, which is dropped and not
        // postponed.
        student.studentFSM!.Variables.SetFlag(Student.VAR_IS_BUSY, true);
        rig.World.StepSeconds(1f);
        student.studentFSM.Variables.SetFlag(Student.VAR_IS_BUSY, false);
        rig.World.StepSeconds(4f);

        Assert.Equal([8f], Rounded(rig.TimesOf(student, "THROW")));
    }

    [Fact]
    public void A_pause_reaches_every_student_and_a_pause_without_a_flag_is_ignored()
    {
        var a = rig.AddStudent("A");
        var b = rig.AddStudent("B");
        var manager = rig.AddManager(4f, 4f, a, b);
        rig.World.Step();

        EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, true);
        Assert.True(manager.isPaused);
        // An int 0 is not a bool: read as false, it would lift the pause.
        EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, 0);
        EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT);
        Assert.True(manager.isPaused);
        EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, false);

        Assert.False(manager.isPaused);
        foreach (var s in new[] { a, b })
            Assert.Equal(["PAUSE", "CONTINUE"], rig.Heard[s].Select(h => h.Event));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_noise_ends_when_she_silences_the_class_or_when_it_dies_away_and_starts_again_in_a_later_cycle(bool silenced)
    {
        var student = rig.AddStudent();
        // Two seconds of murmur in a ten-second cycle.
        var manager = rig.AddManager(10f, 10f, student);
        manager.clipNoise = [AudioClip.FromSamples("murmur", new float[2000], 1000)];
        rig.World.StepSeconds(3.5f);
        Assert.True(StudentManager.isPlaySoundNoise);

        if (silenced) EventDispatcher.PostEvent(EventID.NOISE_CLASS);
        // The murmur starts at 3.25 s. Silenced, the check comes at 3.75 s; left alone, it ends
        // near 5.25 s and the check comes at 6 s.
        rig.World.StepSeconds(silenced ? 0.25f : 2.5f);

        Assert.False(StudentManager.isPlaySoundNoise);
        // Quiet for the rest of this cycle, noisy again 3 s into the next.
        rig.World.StepSeconds(silenced ? 6.25f : 4f); // 10 s
        Assert.False(StudentManager.isPlaySoundNoise);
        rig.World.StepSeconds(3.25f);
        Assert.True(StudentManager.isPlaySoundNoise);
        Assert.Equal(2, rig.Sounds.Count(n => n == "murmur"));
    }
}
