/*
 * Sets up a test engine for the save-file tests and lets them work on its data files from outside
 * the game: raw bytes can be planted in a file, and a written file decoded as an NRBF record. The
 * constructor starts the TestWorld, registers the catalogue and then hooks DataManager.Saved, so
 * saves are counted from there until ForgetSaves clears them. Disposing it disposes the world.
 */
using System.Formats.Nrbf;
using Chalk;
using Chalk.Testing;

namespace Morvane.Tests.Foundation.SavedData;

/// <summary>A fresh engine with an empty data folder, a three-item catalogue and a count of every file written.</summary>
sealed class StoreWorld : IDisposable
{
    readonly Dictionary<string, int> saves = [];

    public StoreWorld(bool smallCatalogue = true)
    {
        World = new TestWorld();
        if (smallCatalogue) Resources.Register(ScriptableObjectData.ACTION_CONFIG, Catalogue((0, 0), (1, 10), (2, -1)));
        DataManager.Saved += file => saves[file] = saves.GetValueOrDefault(file) + 1;
    }

    public TestWorld World { get; }

    /// <summary>
    /// A file that has had no save since the last ForgetSaves reads as 0 rather than failing.
    /// </summary>
    public int Saves(string file) => saves.GetValueOrDefault(file);
    public int TotalSaves => saves.Values.Sum();
    public void ForgetSaves() => saves.Clear();

    public string PathOf(string file) => World.DataFile(file);

    public void WriteFile(string file, byte[] bytes) => File.WriteAllBytes(PathOf(file), bytes);

    public ClassRecord Decode(string file)
    {
        using var stream = File.OpenRead(PathOf(file));
        return (ClassRecord)NrbfDecoder.Decode(stream);
    }

    /// <summary>A catalogue of (item, price) records in that order.</summary>
    public static ActionConfig Catalogue(params (int Id, int Price)[] items) => new()
    {
        listActionPrank = items.Select(i => new ActionPrankData { actionID = (ItemPrankType)i.Id, price = i.Price, actionName = $"item {i.Id}" }).ToList(),
    };

    public void Dispose() => World.Dispose();
}
