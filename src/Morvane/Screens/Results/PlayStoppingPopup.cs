using Chalk;

namespace Morvane;

/// <summary>
/// Who holds the game's time stopped. Each popup that stops play holds it from its opening until it closes; time runs
/// again (scale 1) only once no one holds it, so closing one of two such popups leaves the other's pause in place.
/// </summary>
public static class PlayPause
{
    static readonly HashSet<object> holders = new(ReferenceEqualityComparer.Instance);

    static PlayPause() => Engine.AddResetHandler(holders.Clear);

    public static bool IsHeld => holders.Count > 0;

    public static void Hold(object holder)
    {
        holders.Add(holder);
        GameTime.Scale = 0f;
    }

    /// <summary>Lets go; a holder that held nothing changes nothing, so a second release is harmless.</summary>
    public static void Release(object holder)
    {
        if (!holders.Remove(holder)) return;
        if (holders.Count == 0) GameTime.Scale = 1f;
    }
}

/// <summary>
/// A popup that stops play while it is open. Time runs again on every way it can go: its own close, a close the
/// manager starts (another request on its layer, the main layer closing), or its object switched off or destroyed,
/// so a room never stays frozen behind a popup that is no longer there.
/// </summary>
public abstract class PlayStoppingPopup : PopupBase
{
    protected void StopPlay() => PlayPause.Hold(this);

    /// <summary>
    /// For a popup that also opens at home and in classrooms: only a room that goes on against the player behind it (the
    /// music lesson's notes, the principal's attacks) waits for it.
    /// </summary>
    protected void StopPlayInTimedRoom()
    {
        if (GameManager.instance is { } room && IsAlive(room) && (room.isMusic || room.isBossScene)) StopPlay();
    }

    protected void ResumePlay() => PlayPause.Release(this);

    public override void Close()
    {
        base.Close();
        ResumePlay();
    }

    protected override void OnCloseStart()
    {
        base.OnCloseStart();
        ResumePlay();
    }

    protected override void OnDisable() => ResumePlay();

    protected override void OnDestroy() => ResumePlay();
}
