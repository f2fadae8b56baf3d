using Chalk;

namespace Morvane;

/// <summary>Plays the room's own animations by name for the teacher's graph; only names it lists are played.</summary>
public class RoomAnimController : Component
{
    public ClipPlayer? anim;
    public List<string> animsClip = [];

    public static RoomAnimController? instance;

    static RoomAnimController() => Engine.AddResetHandler(() => instance = null);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void Play(string name)
    {
        var room = instance;
        if (!IsAlive(room) || room!.anim is null || !room.animsClip.Contains(name)) return;
        room.anim.Play(name);
    }
}
