using Vantor.Tests.Support;

namespace Vantor.Tests.Core;

[Collection(RuntimeCollection.Name)]
public class SettingsTests
{
    private static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Morvane.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException(relative);
    }

    [Fact]
    public void The_games_settings_file_loads_and_makes_no_requests_until_hosts_are_set()
    {
        var settings = VantorSettings.Load(RepositoryFile("content/Vantor/VantorSettings.json"));
        Assert.Equal("com.morvane.classroomprank", settings.PackageName);
        Assert.False(string.IsNullOrEmpty(settings.AppVersion));
        Assert.Equal("", settings.GatewayHost);
        Assert.Equal("", settings.DataWarehouseHost);
        // No store address of our own yet: the update button falls back to the store page of the package id.
        Assert.Equal("", settings.StorePageUrl);
        Assert.Contains(settings.ForceUpdateTexts, t => t.Language == "English" && t.Update.Length > 0);
    }

    [Fact]
    public void A_relative_storage_folder_is_taken_beside_the_settings_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vantor-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "VantorSettings.json");
            File.WriteAllText(path, """{ "packageName": "Com.Test.Game", "storageFolder": "save" }""");
            VantorStartup.Configure(path);
            VantorStartup.BeforeSplash();
            Assert.Equal(Path.Combine(folder, "save"), VFile.PersistentDataPath);
            Assert.Equal("com.test.game", VDeviceInfoRepo.PackageName);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_session_id_is_raised_once_however_many_threads_read_it_first()
    {
        using var launch = TestLaunch.Create();
        launch.WriteFile(new Dictionary<string, string> { [VPlayerInfoRepo.SessionCountKey] = "11" });
        launch.Begin();
        const int threads = 16;
        var seen = new int[threads];
        using var barrier = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            barrier.SignalAndWait();
            seen[i] = VPlayerInfoRepo.SessionId;
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        Assert.All(seen, id => Assert.Equal(12, id));
        Assert.Equal("12", VDataPool.Instance.Cache[VPlayerInfoRepo.SessionCountKey]);
    }
}
