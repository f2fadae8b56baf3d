/*
 * Checks how DataManager hands out its stores and the scene object behind them: made on first use,
 * kept across scene loads, forgotten on an engine reset. It also covers saving null, loading a
 * missing file, and checkpoints that report themselves when they start.
 */
using Chalk;

namespace Morvane.Tests.Foundation.SavedData;

[Collection("Engine")]
public sealed class DataManagerTests : IDisposable
{
    readonly StoreWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_store_is_made_once_and_brings_a_kept_DataManager_object()
    {
        SceneManager.Register("Room", _ => new SceneObject("Desk"));
        SceneManager.LoadNow("Room");

        var store = DataManager.InGameDataManager;
        Assert.Same(store, DataManager.InGameDataManager);
        var obj = SceneObject.Find(DataManager.OBJECT_NAME);
        Assert.NotNull(obj);
        Assert.Same(DataManager.Instance, obj.GetComponent<DataManagerBehaviour>());

        // Loading the scene again removes its ordinary objects, so finding the same object
        // afterwards shows that it is kept across loads.
        SceneManager.LoadNow("Room");
        world.World.Step();

        Assert.Same(obj, SceneObject.Find(DataManager.OBJECT_NAME));
        Assert.Single(SceneObject.FindComponents<DataManagerBehaviour>());
        Assert.Same(store, DataManager.InGameDataManager);
    }

    [Fact]
    public void An_engine_reset_forgets_every_store()
    {
        var stores = new object[] { DataManager.InGameDataManager, DataManager.SettingDataManager, DataManager.ChapterDataManager, DataManager.AdsGameDataManager };

        Engine.Reset();
        // The reset is followed by setting the data path again, so that the new stores work in the
        // test's own folder.
        AppPaths.PersistentDataPath = world.World.DataPath;

        Assert.NotSame(stores[0], DataManager.InGameDataManager);
        Assert.NotSame(stores[1], DataManager.SettingDataManager);
        Assert.NotSame(stores[2], DataManager.ChapterDataManager);
        Assert.NotSame(stores[3], DataManager.AdsGameDataManager);
    }

    [Fact]
    public void A_DataManager_placed_in_a_scene_takes_the_empty_slot_when_it_starts()
    {
        var placed = new SceneObject("Placed").AddComponent<DataManagerBehaviour>();
        // The step runs the component's start, which fills the empty slot. No object named
        // OBJECT_NAME is made, since nothing had asked for a store before.
        world.World.Step();

        Assert.Same(placed, DataManager.Instance);
        Assert.Null(SceneObject.Find(DataManager.OBJECT_NAME));
    }

    [Fact]
    public void Saving_null_writes_nothing_and_loading_a_missing_file_gives_null()
    {
        DataManager.SaveData<SettingDataObject>(null, "Nothing.binary");

        Assert.False(File.Exists(world.PathOf("Nothing.binary")));
        Assert.Null(DataManager.LoadData<SettingDataObject>("Nothing.binary"));
        Assert.Equal(0, world.TotalSaves);
    }

    [Fact]
    public void A_checkpoint_is_reported_the_first_time_its_room_starts()
    {
        // Two gates share checkpoint 7, so three gates give two entries and two events. The order
        // 7, 2 is the order in which the gates were made.
        new SceneObject("Gate").AddComponent<CollectCheckPoint>(c => c.checkPoint = 7);
        new SceneObject("Same gate").AddComponent<CollectCheckPoint>(c => c.checkPoint = 7);
        new SceneObject("Other gate").AddComponent<CollectCheckPoint>(c => c.checkPoint = 2);

        world.World.Step();

        Assert.Equal([7, 2], DataManager.ChapterDataManager.CheckPointGamePlay);
        Assert.Equal([("LogCheckPoint", 7), ("LogCheckPoint", 2)], AnalyticsLog.Entries.Select(e => (e.Name, (int)e.Parameters["checkPoint"])));
    }
}
