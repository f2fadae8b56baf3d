using Chalk;

namespace Morvane;

/// <summary>The room's students. For now only the flag the teacher reads: the class noise is playing.</summary>
public class StudentManager : Component
{
    public static bool isPlaySoundNoise;

    static StudentManager() => Engine.AddResetHandler(() => isPlaySoundNoise = false);
}
