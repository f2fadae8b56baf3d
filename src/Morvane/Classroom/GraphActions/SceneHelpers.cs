using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>A scene marker that rooms still carry on their hit targets; it does nothing.</summary>
public sealed class Action_Target_Onhit : Component;

/// <summary>For on-screen test buttons in a room under construction: sends the teacher's graph an event by hand.</summary>
public sealed class TestFSMEVenmt : Component
{
    public GraphRunner? fsm;
    public ScanComponent? scan;
    public Transform? target;
    public string EventName = "";

    /// <summary>Points the scan at <see cref="target"/>, then sends the event.</summary>
    public void SendEvent()
    {
        scan?.SetTarget(target);
        JustSendEvent();
    }

    public void JustSendEvent() => fsm?.SendEvent(EventName);
}
