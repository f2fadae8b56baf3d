using System.Diagnostics;
using System.Text.RegularExpressions;
using Chalk.Testing;

namespace Morvane.Desktop.Tests;

/// <summary>The desktop command line: what each option reads, what it refuses, and the exit codes.</summary>
public sealed partial class CommandLineTests
{
    static readonly DesktopOptions None = new();

    /// <summary>Accepted command lines and what they ask for; a new option adds its rows here.</summary>
    public static TheoryData<string, DesktopOptions> Accepted => new()
    {
        { "", None },
        { "--data-dir saves", None with { DataDir = "saves" } },
        { "--data-dir=saves", None with { DataDir = "saves" } },
        { "--scene Home", None with { Scene = "Home" } },
        { "--scene=BossRoom", None with { Scene = "BossRoom" } },
        { "--frames 5", None with { Frames = 5 } },
        { "--frames=1", None with { Frames = 1 } },
        { "--screenshot shot.png", None with { Screenshot = "shot.png" } },
        { "--headless", None with { Headless = true } },
        { "--bench", None with { Bench = true } },
        { "--verbose", None with { Verbose = true } },
        { "--dev", None with { Dev = true } },
        { "--size 720x1280", None with { Width = 720, Height = 1280 } },
        { "--size=1920X1080", None with { Width = 1920, Height = 1080 } },
        { "--help", None with { Help = true } },
        { "-h", None with { Help = true } },
        { "--headless --frames 30 --bench --data-dir d --scene Home", None with { Headless = true, Frames = 30, Bench = true, DataDir = "d", Scene = "Home" } },
        // The last of a repeated option holds.
        { "--scene Home --scene Splash", None with { Scene = "Splash" } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void An_accepted_command_line_reads_as(string line, DesktopOptions expected)
    {
        var options = DesktopOptions.Parse(Split(line), out var error);

        Assert.Equal("", error);
        Assert.Equal(expected, options);
    }

    /// <summary>Refused command lines and the words of the refusal.</summary>
    [Theory]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--data-dir=", "--data-dir needs a folder")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--scene --bench", "--scene needs a scene name")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--frames", "--frames needs a whole number of frames, 1 or more")]
    [InlineData("--frames 0", "--frames needs a whole number of frames, 1 or more")]
    [InlineData("--frames -3", "--frames needs a whole number of frames, 1 or more")]
    [InlineData("--frames +3", "--frames needs a whole number of frames, 1 or more")]
    [InlineData("--frames 2.5", "--frames needs a whole number of frames, 1 or more")]
    [InlineData("--frames ten", "--frames needs a whole number of frames, 1 or more")]
    [InlineData("--frames 99999999999", "--frames needs a whole number of frames, 1 or more")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--bench=1", "--bench takes no value")]
    [InlineData("--help=all", "--help takes no value")]
    [InlineData("--verbose=yes", "--verbose takes no value")]
    [InlineData("--dev=1", "--dev takes no value")]
    [InlineData("--size", "--size needs a width and height in pixels, such as 1280x720")]
    [InlineData("--size 1280", "--size needs a width and height in pixels, such as 1280x720")]
    [InlineData("--size x720", "--size needs a width and height in pixels, such as 1280x720")]
    [InlineData("--size 1280x", "--size needs a width and height in pixels, such as 1280x720")]
    [InlineData("--size 32x720", "--size needs a width and height in pixels, such as 1280x720")]
    [InlineData("--size 1280x9000", "--size needs a width and height in pixels, such as 1280x720")]
    [InlineData("--no-such-option", "unknown option '--no-such-option'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("Home", "unexpected argument 'Home'")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window; it cannot be used with --headless")]
    public void A_refused_command_line_says_why(string line, string message)
    {
        Assert.Null(DesktopOptions.Parse(Split(line), out var error));
        Assert.Equal(message, error);
    }

    /// <summary>Exit codes: 0 done, 1 could not run, 2 bad command line; with what the program prints.</summary>
    [Theory]
    [InlineData("--help", 0, "Usage: Morvane.Desktop")]
    [InlineData("--headless --frames 3", 0, "")]
    [InlineData("--headless --frames 3 --scene Home --bench", 0, "bench (headless, scene Home")]
    [InlineData("--headless --frames 3 --dev --verbose", 0, "")]
    [InlineData("--no-such-option", 2, "Morvane: unknown option '--no-such-option'")]
    [InlineData("--frames 0", 2, "Try --help.")]
    [InlineData("--headless --scene Nowhere", 2, "no scene named 'Nowhere'; the scenes are: ")]
    [InlineData("--frames 1", 1, "no display found")]
    public void The_program_exits_with(string line, int code, string printed)
    {
        var run = Run(line, withDisplay: false);

        Assert.True(run.Code == code, $"exit code {run.Code}, not {code}: {run.Output}");
        Assert.Contains(printed, run.Output);
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_written_exits_with_1()
    {
        // A folder that cannot be made: its parent is a file.
        var blocker = Path.GetTempFileName();
        try
        {
            var run = Run($"--scene Home --frames 2 --screenshot {blocker}/shot.png", withDisplay: true);

            // The output goes with the code: a window that failed to open exits with 1 too, saying why.
            Assert.True(run.Code == 1, $"exit code {run.Code}: {run.Output}");
            Assert.Contains($"the screenshot could not be written to '{blocker}/shot.png'", run.Output);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Help_lists_every_option_and_key_the_readme_lists()
    {
        var readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        // The options table's rows, each "| `--name ...` | what it does |".
        var options = string.Join('\n', Section(readme, "## Run the game").Split('\n').Where(l => l.StartsWith("| `--", StringComparison.Ordinal)));
        var controls = Section(readme, "## Controls");

        var listed = OptionName().Matches(options).Select(m => m.Value).Distinct().ToList();
        Assert.NotEmpty(listed);
        foreach (var option in listed) Assert.Contains(option, DesktopOptions.Usage);
        // And the other way: no option only the help knows.
        foreach (var option in OptionName().Matches(DesktopOptions.Usage).Select(m => m.Value).Distinct())
            Assert.True(option == "--help" || listed.Contains(option), $"{option} is not in the README");

        // Every row of the README's controls with a key in it; the mouse rows say "click" or "drag".
        string[][] keys = [["W A S D"], ["1–9, 0", "1 to 9 and 0"], ["Space", "space"], ["Enter"], ["Escape", "Esc"], ["F3"]];
        var rows = controls.Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal)).Skip(2)
            .Select(l => l.Split('|')[1].Trim()).ToList();
        foreach (var row in rows.Where(r => !r.StartsWith("click", StringComparison.Ordinal) && !r.StartsWith("drag on", StringComparison.Ordinal)))
        {
            var key = keys.FirstOrDefault(k => row.Contains(k[0], StringComparison.Ordinal));
            Assert.True(key is not null, $"the README's control '{row}' is not known here");
            Assert.Contains(key[^1], DesktopOptions.Usage);
        }
        Assert.All(keys, k => Assert.Contains(rows, r => r.Contains(k[0], StringComparison.Ordinal)));
    }

    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    static string Section(string text, string heading)
    {
        var start = text.IndexOf(heading, StringComparison.Ordinal);
        Assert.True(start >= 0, $"the README has no '{heading}'");
        var end = text.IndexOf("\n## ", start + heading.Length, StringComparison.Ordinal);
        return end < 0 ? text[start..] : text[start..end];
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Morvane.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }

    static (int Code, string Output) Run(string line, bool withDisplay)
    {
        var data = Directory.CreateTempSubdirectory("morvane-cli-");
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = data.FullName,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Morvane.Desktop.dll"));
            foreach (var arg in Split(line)) start.ArgumentList.Add(arg);
            if (!line.Contains("--data-dir", StringComparison.Ordinal) && line != "--help")
            {
                start.ArgumentList.Add("--data-dir");
                start.ArgumentList.Add(data.FullName);
            }
            if (!withDisplay)
            {
                start.Environment.Remove("DISPLAY");
                start.Environment.Remove("WAYLAND_DISPLAY");
            }
            // A game window of its own must not open while another test project presses its window.
            using var display = withDisplay ? DisplayLock.Take(TimeSpan.FromMinutes(10)) : null;
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), $"'{line}' did not finish");
            return (process.ExitCode, output.Result + errors.Result);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [GeneratedRegex("--[a-z][a-z-]*")]
    private static partial Regex OptionName();
}
