namespace Chalk.Mobile.Tests;

public sealed class ConnectivityTests : MobileTest
{
    readonly List<string> answers = [];

    [Fact]
    public void Without_a_probe_address_the_game_counts_as_offline_and_nothing_is_asked()
    {
        Start();

        MobileServices.Connectivity.Check(e => answers.Add(e ?? "online"));
        World.Step();

        Assert.False(MobileServices.Connectivity.IsConfigured);
        Assert.Equal(["offline: no probe address is set"], answers);
    }

    [Theory]
    [InlineData("/config", "online")]
    [InlineData("/redirect", "online")]
    [InlineData("/error", "HTTP 500")]
    public async Task A_probe_reaches_the_configured_address_once(string path, string answer)
    {
        await using var server = await LoopbackServer.StartAsync();
        Settings.Connectivity.ProbeUrl = server.Url(path);
        Settings.Connectivity.TimeoutSeconds = 600;   // the engine's clock runs faster here than a cold server answers
        Start();

        MobileServices.Connectivity.Check(e => answers.Add(e ?? "online"));
        StepUntil(() => answers.Count > 0);

        Assert.Equal([answer], answers);
        Assert.Equal([path], server.Requests);
    }

    [Fact]
    public async Task A_probe_times_out_and_a_new_check_drops_the_one_running()
    {
        await using var server = await LoopbackServer.StartAsync();
        Settings.Connectivity.ProbeUrl = server.Url("/hang");
        Settings.Connectivity.TimeoutSeconds = 3;
        Start();

        MobileServices.Connectivity.Check(_ => answers.Add("first"));
        World.StepSeconds(2);
        MobileServices.Connectivity.Check(e => answers.Add(e ?? "online"));
        World.StepSeconds(2.9f);
        Assert.Empty(answers);
        World.StepSeconds(0.2f);

        Assert.Equal(["timed out"], answers);
    }
}
