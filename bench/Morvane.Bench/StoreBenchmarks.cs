using BenchmarkDotNet.Attributes;
using Chalk;
using Morvane;
using Morvane.Data;

namespace Morvane.Bench;

/// <summary>The player-progress store with the full 27-item stock: one write-through save, one launch-time load.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    string folder = "";
    InGameDataManager store = null!;
    byte[] file = [];
    InGameDataObject record = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        folder = Path.Combine(Path.GetTempPath(), "morvane-bench", Guid.NewGuid().ToString("N"));
        AppPaths.PersistentDataPath = folder;
        Resources.Register(ScriptableObjectData.ACTION_CONFIG, new ActionConfig
        {
            listActionPrank = Enum.GetValues<ItemPrankType>().Select(t => new ActionPrankData { actionID = t, price = t == ItemPrankType.Paper ? 0 : 10 }).ToList(),
        });
        store = DataManager.InGameDataManager;
        file = File.ReadAllBytes(DataManager.PathOf(InGameDataManager.FILE_NAME));
        record = InGameDataObject.Codec.Read(file)!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A change and its save: the record written to a temporary file, flushed, moved over the old one.</summary>
    [Benchmark]
    public void Save() => store.AddGold(1);

    /// <summary>A launch: the file read, decoded, checked against the catalogue.</summary>
    [Benchmark]
    public int Load()
    {
        var fresh = new InGameDataManager();
        fresh.LoadData();
        return fresh.GetGold();
    }

    /// <summary>The codec alone, without the disk: the record to bytes, and bytes to the record.</summary>
    [Benchmark]
    public byte[] Encode() => InGameDataObject.Codec.Write(record);

    [Benchmark]
    public int Decode() => InGameDataObject.Codec.Read(file)!.gold;
}
