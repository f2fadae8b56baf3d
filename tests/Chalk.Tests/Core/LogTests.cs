using Chalk;
using Chalk.Testing;

namespace Chalk.Tests.Core;

[Collection("Engine")]
public sealed class LogTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    string[] Written() => world.LogLines.Select(l => $"{l.Level}:{l.Text}").ToArray();

    [Theory]
    [InlineData(false, new[] { "Warning:Wait", "Error:Broken", "Info:Kept" })]
    [InlineData(true, new[] { "Info:Hit", "Warning:Wait", "Error:Broken", "Info:Kept" })]
    public void Debug_lines_are_written_only_when_asked_for_while_warnings_and_errors_always_are(bool verbose, string[] expected)
    {
        Log.Verbose = verbose;
        Log.Info("Hit");
        Log.Warn("Wait");
        Log.Error("Broken");
        Log.Always("Kept");

        Assert.Equal(expected, Written());
    }

    [Fact]
    public void Debug_lines_are_off_after_a_reset_and_the_debug_switch_never_silences_warnings()
    {
        Engine.Reset();
        Assert.False(Log.Verbose);
        var lines = new List<string>();
        Log.Sink = (_, text) => lines.Add(text);
        Log.Verbose = true;
        Log.Enabled = false;
        Log.Info("Push");
        Log.Warn("Low");
        Assert.Equal(["Low"], lines);
    }
}
