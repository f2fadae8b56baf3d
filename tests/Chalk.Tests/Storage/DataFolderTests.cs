/*
 * Checks how a data folder is claimed and how interrupted or damaged saves are told apart by file
 * name. The tests work on real files under a random temporary root that Dispose deletes, and xUnit
 * builds a new instance per test, so they share no folder. A claim lasts until its DataFolder is
 * disposed, and a refused claim returns null with the reason in the out string.
 */
using Chalk.Storage;

namespace Chalk.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "chalk-folder-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so a root that is already gone does
        // not fail the test.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_held_folder_cannot_be_claimed_again_until_it_is_let_go()
    {
        var path = Path.Combine(root, "data");
        using (var first = DataFolder.TryClaim(path, out var none))
        {
            Assert.NotNull(first);
            Assert.Equal("", none);

            Assert.Null(DataFolder.TryClaim(path, out var problem));
            Assert.Contains("already running", problem);
        }
        // The using block above has disposed the first claim, which is what lets this one succeed.
        using var again = DataFolder.TryClaim(path, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_said_in_one_line()
    {
        Directory.CreateDirectory(root);
        // A plain file stands where the path below needs a directory, so creating the folder has
        // to fail.
        File.WriteAllText(Path.Combine(root, "file"), "");

        Assert.Null(DataFolder.TryClaim(Path.Combine(root, "file", "data"), out var problem));

        Assert.Contains("cannot be created", problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void Claiming_removes_the_temporary_files_a_killed_save_left_and_nothing_else()
    {
        var path = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(path, "mobile"));
        string[] leftovers = [
            Path.Combine(path, $".InGameDataFile.binary.4242.{Guid.NewGuid():N}.tmp"),
            Path.Combine(path, "mobile", $".ids.json.17.{Guid.NewGuid():N}.tmp"),
        ];
        // Near misses: the last one has "b" where a leftover has its number, and ".x.tmp" has
        // neither number nor GUID.
        string[] kept = [Path.Combine(path, "InGameDataFile.binary"), Path.Combine(path, "notes.tmp"), Path.Combine(path, ".x.tmp"),
            Path.Combine(path, $".a.b.{Guid.NewGuid():N}.tmp")];
        foreach (var f in leftovers.Concat(kept)) File.WriteAllText(f, "x");

        using var folder = DataFolder.TryClaim(path, out _);

        Assert.Equal(2, folder!.RemovedLeftovers);
        Assert.All(leftovers, f => Assert.False(File.Exists(f)));
        Assert.All(kept, f => Assert.True(File.Exists(f)));
    }

    [Fact]
    public void A_save_leaves_no_temporary_file_and_its_name_is_one_a_claim_removes()
    {
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "x.json");
        AtomicFile.WriteAllText(file, "{}");

        Assert.Equal([file], Directory.GetFiles(root));
        Assert.True(AtomicFile.IsTemporaryName($".x.json.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp"));
    }

    // A kill mid-save leaves a temporary file until the next start; one in 4096 has hex starting "bad", and must not
    // be taken for a file moved aside as damaged.
    [Fact]
    public void Only_the_names_a_damaged_file_is_moved_aside_to_count_as_moved_aside()
    {
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "InGameDataFile.binary");
        var aside = new List<string>();
        // The file is written again before each move, so the second move finds ".bad" taken and
        // gets ".bad.2".
        for (var i = 0; i < 2; i++)
        {
            File.WriteAllText(file, "x");
            aside.Add(Path.GetFileName(StoredFile.MoveAside(file))!);
        }
        // "bad" plus 32 hex digits is 35 characters; cutting three leaves the usual 32 before
        // ".tmp" is added.
        var leftover = $".InGameDataFile.binary.4242.bad{Guid.NewGuid():N}"[..^3] + ".tmp";

        Assert.Equal(["InGameDataFile.binary.bad", "InGameDataFile.binary.bad.2"], aside);
        Assert.All(aside, name => Assert.True(StoredFile.IsMovedAside(name), name));
        Assert.True(AtomicFile.IsTemporaryName(leftover));
        foreach (var name in new[] { leftover, "InGameDataFile.binary", ".bad", "x.badge", "x.bad.", "x.bad.2a", "prefs.json.bad.tmp" })
            Assert.False(StoredFile.IsMovedAside(name), name);
    }
}
