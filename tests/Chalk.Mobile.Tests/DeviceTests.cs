using System.Diagnostics;

namespace Chalk.Mobile.Tests;

public sealed class DeviceTests : MobileTest
{
    [Fact]
    public void Ids_are_random_per_install_and_the_same_at_every_launch_of_one_install()
    {
        Start();
        var (device, advertising) = (MobileServices.Ids.GetDeviceId(), MobileServices.Ids.GetAdvertisingId());
        Start();
        var other = new InstallIds(World.DataFile("other-install.json"));

        Assert.Equal((device, advertising), (MobileServices.Ids.GetDeviceId(), MobileServices.Ids.GetAdvertisingId()));
        Assert.Matches("^[0-9a-f]{16}$", device);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", advertising);
        Assert.NotEqual(device, other.GetDeviceId());
        Assert.NotEqual(advertising, other.GetAdvertisingId());
    }

    [Theory]
    [InlineData("{ \"deviceId\": \"unknown\", \"advertisingId\": \"00000000-0000-0000-0000-000000000000\" }")]
    [InlineData("{ \"deviceId\": \"ABCDEF0123456789\" }")]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_stored_file_with_unusable_ids_is_replaced_by_fresh_ones(string stored)
    {
        var path = World.DataFile("ids.json");
        File.WriteAllText(path, stored);

        var ids = new InstallIds(path);
        var device = ids.GetDeviceId();

        Assert.Matches("^[0-9a-f]{16}$", device);
        Assert.NotEqual(Guid.Empty.ToString(), ids.GetAdvertisingId());
        Assert.Equal(device, new InstallIds(path).GetDeviceId());
        // The old file is kept beside, and the log names the fallback.
        Assert.Equal(stored, File.ReadAllText(path + ".bad"));
        Assert.Contains(Warnings, w => w.StartsWith("The install ids: the file is damaged", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/terms?x=1&y=2", true)]
    [InlineData("market://details?id=com.morvane.classroomprank", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("www.example.com", false)]
    [InlineData("/home/player", false)]
    [InlineData("--help", false)]
    [InlineData("https://exa mple.com", false)]
    [InlineData("https://example.com/\n; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_absolute_web_and_store_addresses_are_opened_and_only_as_one_argument(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new UrlOpener("/usr/bin/xdg-open", info => { started.Add(info); return true; });

        Assert.Equal(opened, opener.TryOpen(url));

        if (!opened)
        {
            Assert.Empty(started);
            return;
        }
        var info = Assert.Single(started);
        Assert.Equal("/usr/bin/xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void Without_a_program_to_open_addresses_with_the_address_is_only_logged()
    {
        // No xdg-open on an empty path.
        var path = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", "");
        UrlOpener opener;
        try { opener = new UrlOpener(start: _ => throw new InvalidOperationException("must not start")); }
        finally { Environment.SetEnvironmentVariable("PATH", path); }

        Assert.False(opener.TryOpen("https://example.com/privacy"));
        Assert.Contains(World.LogLines, l => l.Text.EndsWith("https://example.com/privacy", StringComparison.Ordinal));
    }
}
