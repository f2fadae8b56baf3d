using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>One look of a student: the parts shown for it.</summary>
[Serializable]
public sealed class SkinData
{
    public List<Transform?> listNeedActive = [];
}

/// <summary>
/// A classmate: its graph hears the teacher's scan and slap from the room, its throwing tools are a student's (each
/// hit adds 1 to her anger, in any room), and its look is one of its skins.
/// </summary>
public sealed class Student : Component
{
    public const string TEACHER_START_SCAN = "TEACHER_START_SCAN";
    public const string TEACHER_END_SCAN = "TEACHER_END_SCAN";
    public const string TEACHER_SCREAM = "TEACHER_SCREAM";
    public const string END_SLAP = "END_SLAP";

    public const string VAR_BOX = "Box";
    public const string VAR_CAN_TALK = "canTalk";
    public const string VAR_OUTSIDE_POINT = "outSidePoint";
    public const string VAR_IS_BUSY = "isBusy";

    public GraphRunner? studentFSM;
    public bool isCanTalk;
    public SceneObject? bounds;
    public SceneObject? outsidePoint;
    public List<ItemPrank> listItemPrank = [];
    public List<SkinData> listSkinData = [];
    public int skinID;
    public SourceComponent? sourceComponent;

    bool listening;

    protected override void OnStart()
    {
        EventDispatcher.registerListener(EventID.START_SCAN_ALL, OnStartScan);
        EventDispatcher.registerListener(EventID.END_SCAN_ALL, OnEndScan);
        EventDispatcher.registerListener(EventID.TEACHER_HIT, OnTeacherHit);
        EventDispatcher.registerListener(EventID.END_SLAP, OnEndSlap);
        listening = true;
        foreach (var tool in listItemPrank)
        {
            if (tool is null) continue;
            tool.Init(sourceComponent);
            // The record is the tool's own copy: the player's same item keeps its catalogue damage.
            if (tool.actionData is { } record)
            {
                record.damage = 1;
                record.damageBoss = 1;
            }
        }
        SetSkin(skinID);
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventDispatcher.removeListener(EventID.START_SCAN_ALL, OnStartScan);
        EventDispatcher.removeListener(EventID.END_SCAN_ALL, OnEndScan);
        EventDispatcher.removeListener(EventID.TEACHER_HIT, OnTeacherHit);
        EventDispatcher.removeListener(EventID.END_SLAP, OnEndSlap);
    }

    /// <summary>Shows the parts of skin <paramref name="skinId"/>; nothing is hidden.</summary>
    public void SetSkin(int skinId)
    {
        if (skinId < 0 || skinId >= listSkinData.Count) return;
        foreach (var part in listSkinData[skinId]?.listNeedActive ?? [])
            if (part is { SceneObject.IsDestroyed: false }) part.SceneObject.SetActive(true);
    }

    /// <summary>Hands the graph its box, whether it may talk, and the point outside the room.</summary>
    public void SetVariable()
    {
        if (studentFSM is null || !studentFSM.HasGraph) return;
        var vars = studentFSM.Variables;
        vars.SetObject(VAR_BOX, bounds);
        vars.SetFlag(VAR_CAN_TALK, isCanTalk);
        vars.SetObject(VAR_OUTSIDE_POINT, outsidePoint);
    }

    void Send(string eventName) => studentFSM?.SendEvent(eventName);

    void OnStartScan(object? sender, object? param) => Send(TEACHER_START_SCAN);

    void OnEndScan(object? sender, object? param) => Send(TEACHER_END_SCAN);

    void OnEndSlap(object? sender, object? param) => Send(END_SLAP);

    void OnTeacherHit(object? sender, object? param)
    {
        if (IsAlive(GameManager.instance) && GameManager.instance!.isBossScene) Send(TEACHER_SCREAM);
    }
}
