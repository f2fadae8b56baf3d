using Chalk;

namespace Morvane;

/// <summary>
/// The base of every prank tool. A tool is a hidden object on the player until the tool manager shows it; while
/// shown it answers the use button (<c>USE_ACTION</c>). Each use runs to <see cref="EndUse"/>, which puts the tool away.
/// </summary>
public class ItemPrank : Component
{
    public ItemPrankType type;
    public SourceComponent? sourceComponent;
    public ActionPrankData? actionData;

    /// <summary>The tool's holder is the player's source.</summary>
    public bool IsPlayerSource => SourceComponent.IsPlayer(sourceComponent);

    // Made with the tool: a student's tool is shown and hidden at every throw, first well into a lesson.
    readonly Action<object?, object?> onUseAction;

    public ItemPrank() => onUseAction = OnUseAction;

    protected override void OnEnable() => EventDispatcher.registerListener(EventID.USE_ACTION, onUseAction);

    protected override void OnDisable() => EventDispatcher.removeListener(EventID.USE_ACTION, onUseAction);

    /// <summary>The use button is the player's: a student's tool, shown while it throws, must not answer it.</summary>
    void OnUseAction(object? sender, object? param)
    {
        if (IsStudentSource) return;
        Use();
    }

    public bool IsStudentSource => sourceComponent is { sourceType: SourceType.Student };

    public virtual void Use() => Pay();

    /// <summary>Takes the holder and the catalogue record of <see cref="type"/>.</summary>
    public virtual void Init(SourceComponent? source)
    {
        sourceComponent = source;
        actionData = ScriptableObjectData.ActionConfig?.GetActionPrank((int)type);
    }

    public virtual bool CanChangeWeapon() => true;

    public virtual void OnLoadItem() { }

    public virtual void OnUnloadItem() { }

    /// <summary>The use is over: puts the tool away (no item in hand).</summary>
    public virtual void EndUse() => EventDispatcher.PostEvent(EventID.SELECT_ACTION, -1);

    /// <summary>One use from the saved stock, for the player outside boss rooms. The stock is not checked here.</summary>
    public void Pay()
    {
        if (!IsPlayerSource || IsBossRoom) return;
        DataManager.InGameDataManager.PayUseAction((int)type, 1);
    }

    /// <summary>A hit of this tool on the teacher: her anger, then the hit achievements for the player's hits.</summary>
    public void DealDamageTeacher()
    {
        var record = actionData;
        GameManager.AddTeacherAngry(record is null ? 0 : IsBossRoom ? record.damageBoss : record.damage);
        if (!IsPlayerSource) return;
        new ThrowingExpert().Execute();
        new TrollMaster().Execute();
        if (TeacherLooksAroundWithoutCatch()) new LegendarySuperHero().Execute();
    }

    /// <summary>The flat payment of the direct tools: the item's gold, no combo bonus, the player only.</summary>
    public void PayFlatGold()
    {
        if (!IsPlayerSource) return;
        var gold = actionData?.goldCollected ?? 0;
        if (gold > 0) DamageController.PayGold(gold);
    }

    /// <summary>The teacher's hit component, through her state machine.</summary>
    protected static HitComponent? TeacherHit
    {
        get
        {
            var teacher = RoomStateConfigController.teacherStateMachine;
            return IsAlive(teacher) ? teacher!.GetComponent<HitComponent>() : null;
        }
    }

    protected static bool IsBossRoom => IsAlive(GameManager.instance) && GameManager.instance!.isBossScene;

    /// <summary>She is scanning the room and has caught no one: the hit counts for the hero achievement.</summary>
    static bool TeacherLooksAroundWithoutCatch()
    {
        var teacher = RoomStateConfigController.teacherStateMachine;
        if (!IsAlive(teacher)) return false;
        var scan = teacher!.GetComponent<ScanComponent>();
        var hit = teacher.GetComponent<TeacherHitComponent>();
        var player = RoomStateConfigController.playerStateMachine;
        var playerTransform = IsAlive(player) ? player!.Transform : null;
        return scan is not null && scan.isScanning && scan.target != playerTransform
            && hit is not null && hit.targetHited != playerTransform;
    }
}
