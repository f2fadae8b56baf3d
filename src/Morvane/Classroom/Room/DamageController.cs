using Chalk;

namespace Morvane;

/// <summary>
/// Resolves a hit on anything hittable: tells the target, and for the player's hits pays gold with the combo bonus,
/// logs the earning and advances the combo. One per process, made on first use.
/// </summary>
public class DamageController : Component
{
    public const string OBJECT_NAME = "DamageController";

    /// <summary>Player hits per payment.</summary>
    public const int dmgConfigTimes = 1;

    static DamageController? current;

    /// <summary>Player hits since the last payment.</summary>
    public int dmgTimes;

    static DamageController() => Engine.AddResetHandler(() => current = null);

    public static DamageController instance
    {
        get
        {
            if (!IsAlive(current))
            {
                var obj = new SceneObject(OBJECT_NAME);
                current = obj.AddComponent<DamageController>();
                obj.KeepAcrossLoads();
            }
            return current!;
        }
    }

    /// <summary>
    /// The hit of a projectile, the tornado or the mouse on <paramref name="hitComponent"/>. The anger was already
    /// raised by the tool's <see cref="ItemPrank.DealDamageTeacher"/>; this pays the player the item's gold plus the
    /// bonus of the combo before this hit.
    /// </summary>
    public void DealDamage(ItemPrank? itemPrank, SourceComponent? sourceComponent, HitComponent hitComponent)
    {
        ArgumentNullException.ThrowIfNull(hitComponent);
        hitComponent.OnHit(sourceComponent, itemPrank);
        if (SourceComponent.IsPlayer(sourceComponent))
        {
            dmgTimes += 1;
            if (dmgTimes >= dmgConfigTimes)
            {
                var record = itemPrank?.actionData;
                if (record is not null && record.goldCollected > 0)
                {
                    var gold = record.goldCollected + GameManager.GoldAddByCombo();
                    if (gold > 0) PayGold(gold);
                }
                dmgTimes = 0;
            }
            GameManager.AddCombo();
        }
        EventDispatcher.PostEvent(EventID.TEACHER_HITED);
    }

    /// <summary>A hit's gold: the coin effect, the store and both analytics services.</summary>
    public static void PayGold(int gold)
    {
        EventDispatcher.PostEvent(EventID.COLLECT_GOLD, 5);
        DataManager.InGameDataManager.AddGold(gold);
        FireBaseAdapter.LogEarnCurrency("Gold", gold, "damage_to_teacher");
        VantorAdapter.LogCollectResource("damage_teacher", "damage_teacher", "gold", gold, GameManager.chapter);
    }
}
