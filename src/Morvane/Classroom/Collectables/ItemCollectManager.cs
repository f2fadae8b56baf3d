using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>A collectable's template and the item it gives, so templates can be sorted before any is made.</summary>
public sealed record CollectablePrefab(ItemPrankType idItem, Template template);

/// <summary>
/// Keeps a boss room stocked with collectables: junk (boss-room-only items), normal and special (highlighted) ones,
/// each kind up to its limit, at random places in the spawn box; a taken one is replaced once its respawn time is up.
/// </summary>
public class ItemCollectManager : Component
{
    /// <summary>Junk lies on the floor by physics: it is dropped from a little above the box.</summary>
    public const float JunkDropHeight = 2f;

    public int numberItemCollectable = 1;
    public List<CollectablePrefab> listItemCollectablePrefab = [];
    public BoxCollider? boundSpawn;
    public int junkItemLimit;
    public int normalItemLimit;
    public int specialItemLimit;

    public List<CollectablePrefab> listJunkItemPrefab = [];
    public List<CollectablePrefab> listItemCollectableNormalPrefab = [];
    public List<CollectablePrefab> listItemCollectableSpecialPrefab = [];

    public List<ItemCollectable> listJunkItem = [];
    public List<ItemCollectable> listItemCollectableNormal = [];
    public List<ItemCollectable> listItemCollectableSpecial = [];

    bool listening;

    protected override void OnStart()
    {
        SortPrefabs();
        Init();
        EventDispatcher.registerListener(EventID.RESPAWN_COLLECTABLE, ReSpawn);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) EventDispatcher.removeListener(EventID.RESPAWN_COLLECTABLE, ReSpawn);
    }

    public void Init()
    {
        for (var i = 0; i < numberItemCollectable; i++) SpawnRandomItem();
    }

    public void SortPrefabs()
    {
        listJunkItemPrefab.Clear();
        listItemCollectableNormalPrefab.Clear();
        listItemCollectableSpecialPrefab.Clear();
        for (var i = listItemCollectablePrefab.Count - 1; i >= 0; i--)
        {
            var prefab = listItemCollectablePrefab[i];
            var record = ScriptableObjectData.ActionConfig?.GetActionPrank((int)prefab.idItem);
            if (record is null || record.isNotAvailable) continue;
            switch (record.modeActive)
            {
                case ItemPrankMode.BossSceneOnly:
                    listJunkItemPrefab.Add(prefab);
                    break;
                case ItemPrankMode.AllScene:
                    (record.isHighlight ? listItemCollectableSpecialPrefab : listItemCollectableNormalPrefab).Add(prefab);
                    break;
            }
        }
    }

    /// <summary>One fill pass: junk, then normal, then special, each topped up to its limit.</summary>
    public void SpawnRandomItem()
    {
        Fill(listJunkItem, listJunkItemPrefab, junkItemLimit);
        Fill(listItemCollectableNormal, listItemCollectableNormalPrefab, normalItemLimit);
        Fill(listItemCollectableSpecial, listItemCollectableSpecialPrefab, specialItemLimit);
    }

    void Fill(List<ItemCollectable> live, List<CollectablePrefab> prefabs, int limit)
    {
        // Without a template of this kind there is nothing to top up with; asking anyway would never end.
        if (prefabs.Count == 0) return;
        while (live.Count < limit)
        {
            var prefab = prefabs[Rng.Range(0, prefabs.Count)];
            var obj = prefab.template.Instantiate();
            obj.Transform.Position = IsAlive(boundSpawn) ? boundSpawn!.Transform.Position : Vector3.Zero;
            obj.Transform.Rotation = Quaternion.Identity;
            var item = obj.GetComponent<ItemCollectable>();
            if (item is null)
            {
                Log.Always($"{prefab.template.Name} has no collectable on it", LogLevel.Error);
                Destroy(obj);
                return;
            }
            RandomPosition(item);
            item.Init();
            live.Add(item);
        }
    }

    /// <summary>A random point of the spawn box's floor, in the box's own frame; junk starts higher and falls into place.</summary>
    public void RandomPosition(ItemCollectable item)
    {
        if (!IsAlive(boundSpawn)) return;
        var box = boundSpawn!;
        var half = box.Size / 2f;
        var local = box.Center + new Vector3(Rng.Range(-half.X, half.X), item is JunkItem ? JunkDropHeight : 0f, Rng.Range(-half.Z, half.Z));
        var world = box.Transform.TransformPoint(local);
        item.Transform.Position = world;
        if (item.SceneObject.GetComponent<Rigidbody>() is { } body) body.MovePosition(world);
    }

    void ReSpawn(object? sender, object? param)
    {
        if (param is not ItemCollectable item) return;
        var live = item is JunkItem ? listJunkItem : item.actionPrankData?.isHighlight == true ? listItemCollectableSpecial : listItemCollectableNormal;
        live.Remove(item);
        if (IsAlive(item)) Destroy(item.SceneObject);
        SpawnRandomItem();
    }
}
