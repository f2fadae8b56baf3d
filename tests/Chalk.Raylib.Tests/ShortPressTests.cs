using System.Diagnostics;

namespace Chalk.Raylib.Tests;

/// <summary>Clicks and key presses shorter than a frame, sent to the real window through the X server.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShortPressTests(WindowFixture window)
{
    const int Presses = 15;

    /// <summary>Needs a display and xdotool to press with.</summary>
    public sealed class XdotoolTheoryAttribute : TheoryAttribute
    {
        public XdotoolTheoryAttribute()
        {
            if (!Display.TryFind(out var problem)) Skip = problem;
            else if (!File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed";
        }
    }

    static void Xdotool(string args) => Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false })!.WaitForExit();

    [XdotoolTheory]
    [InlineData("click", 0)]
    [InlineData("click", 5)]
    [InlineData("key", 0)]
    [InlineData("key", 5)]
    [InlineData("click", 100)]
    [InlineData("key", 100)]
    public void Every_press_counts_however_short(string what, int holdMs)
    {
        Engine.Reset();
        var host = window.Host;
        host.Step();
        Xdotool($"mousemove {Screen.Width / 2} {Screen.Height / 2}");
        for (var i = 0; i < 5; i++) host.Step();

        var counted = 0;
        for (var n = 0; n < Presses; n++)
        {
            // Short presses land whole between two frames; a long one (100 ms) is held over several frames and must
            // still count once.
            var press = Process.Start(new ProcessStartInfo("xdotool", what == "click"
                ? $"mousedown 1 sleep {holdMs / 1000.0:0.000} mouseup 1"
                : $"keydown space sleep {holdMs / 1000.0:0.000} keyup space")
            { UseShellExecute = false })!;
            if (holdMs < 100) press.WaitForExit();
            for (var f = 0; f < 4 || !press.HasExited; f++)
            {
                host.Step();
                if (what == "click" ? Input.GetPointerDown() : Input.GetKeyDown(Key.Space)) counted++;
            }
            press.Dispose();
            for (var f = 0; f < 3; f++)
            {
                host.Step();
                if (what == "click" ? Input.GetPointerDown() : Input.GetKeyDown(Key.Space)) counted++;
            }
        }

        Assert.Equal(Presses, counted);
    }

    // Frame by frame: the sampled state, then the raw events drained after it ("p" press, "r" release, "-" none).
    // The raw events run ahead of the sample, so a click the sample shows must not count again.
    [Theory]
    [InlineData("0:pr 0:- 0:-", "100")]          // a click inside one frame
    [InlineData("0:prpr 0:- 0:- 0:- 0:-", "10100")] // two inside one frame: the second a frame later
    [InlineData("1:p 1:- 0:r 0:-", "1100")]      // a held click the sample showed: once
    [InlineData("0:p 1:r 0:-", "010")]           // the sample shows it a frame late: once
    [InlineData("1:pr 0:- 0:-", "100")]          // pressed before the sample, released after: once
    [InlineData("0:p 0:r 0:-", "010")]           // pressed after one sample, released before the next: shown with its release
    public void Missed_presses_are_added_and_seen_ones_not_twice(string frames, string expected)
    {
        var counter = new PressCounter();
        var misses = new MissedPresses();
        var shown = "";
        foreach (var frame in frames.Split(' '))
        {
            var down = frame[0] == '1';
            var events = frame[2..].Where(c => c != '-').Select(c => c == 'p').ToArray();
            shown += counter.Next(down, misses.Count(down, events)) ? '1' : '0';
        }
        Assert.Equal(expected, shown);
    }
}
