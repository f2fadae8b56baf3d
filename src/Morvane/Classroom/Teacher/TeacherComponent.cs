using Chalk;

namespace Morvane;

/// <summary>The teacher's writing (with its chalk sound) and her anger phase, both read and set by her graph.</summary>
public sealed class TeacherComponent : Component
{
    public bool write;
    public int phase;
    public AudioClip? clipWrite;
    public AudioSource? sourceWrite;

    public bool isWriting
    {
        get => write;
        set
        {
            if (value)
            {
                if (IsAlive(sourceWrite) && sourceWrite!.Clip == clipWrite && clipWrite is not null)
                {
                    if (!sourceWrite.IsPlaying) sourceWrite.Play();
                }
                else
                {
                    sourceWrite = AudioManager.PlayEffect(clipWrite);
                }
            }
            else if (IsAlive(sourceWrite) && sourceWrite!.Clip == clipWrite && sourceWrite.IsPlaying)
            {
                sourceWrite.Stop();
            }
            write = value;
        }
    }
}
