/*
 * Checks that the teacher's isWriting property drives the chalk sound as it is set, with no frame
 * stepped in between. The teacher remembers its source in sourceWrite, but that source belongs to
 * a shared pool, so it must be recognised by its clip before it is stopped or resumed.
 */
using Chalk;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Classroom.Teacher;

[Collection("Engine")]
public sealed class ChalkSoundTests : IDisposable
{
    readonly TestWorld world = new(frameDelta: 0.125f);
    /// <summary>
    /// Ten seconds of samples, so neither clip ends by itself.
    /// </summary>
    readonly AudioClip chalk = AudioClip.FromSamples("chalk", new float[10_000], 1000);
    readonly AudioClip bell = AudioClip.FromSamples("bell", new float[10_000], 1000);

    /// <summary>
    /// Field initializers run before this body, so the world already exists when the audio manager
    /// is created.
    /// </summary>
    public ChalkSoundTests() => GameAudio.CreateManagerObject(4);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Writing_plays_the_chalk_stopping_stops_it_and_writing_again_resumes_the_same_source()
    {
        var teacher = new SceneObject("Teacher").AddComponent<TeacherComponent>(t => t.clipWrite = chalk);

        teacher.isWriting = true;
        var source = teacher.sourceWrite;
        Assert.NotNull(source);
        Assert.True(source!.IsPlaying);
        Assert.Same(chalk, source.Clip);

        teacher.isWriting = false;
        Assert.False(teacher.isWriting);
        Assert.False(source.IsPlaying);

        teacher.isWriting = true;
        Assert.Same(source, teacher.sourceWrite);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_source_taken_by_another_sound_is_left_alone_and_the_chalk_starts_anew()
    {
        var teacher = new SceneObject("Teacher").AddComponent<TeacherComponent>(t => t.clipWrite = chalk);
        teacher.isWriting = true;
        var first = teacher.sourceWrite!;
        first.Stop();
        first.Clip = bell; // the pool gave it to the bell
        first.Play();

        teacher.isWriting = false;
        Assert.True(first.IsPlaying); // not the chalk any more: not stopped
        teacher.isWriting = true;

        // The old source is still busy with the bell, so writing has to take another one.
        Assert.NotSame(first, teacher.sourceWrite);
        Assert.Same(chalk, teacher.sourceWrite!.Clip);
        Assert.True(teacher.sourceWrite.IsPlaying);
    }
}
