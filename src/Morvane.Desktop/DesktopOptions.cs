using System.Globalization;

namespace Morvane.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public const string Usage = """
        Usage: Morvane.Desktop [options]

        Opens the game in a window. Options for tests and tools:
          --data-dir DIR      keep saved data in DIR instead of the user's data folder
          --scene NAME        start in the scene NAME instead of the first one
          --frames N          quit after N frames (headless: 600 unless given)
          --size WxH          open the window at W by H pixels (default 1280x720)
          --screenshot FILE   save the last frame as a PNG at FILE
          --headless          run without a window, at exactly 60 frames a second of game time
          --bench             print frame times (mean, median, 95th percentile), frames per second,
                              processor time and bytes allocated per frame after a warm-up, every
                              pass's draw calls and the start-up times; the frame rate is not capped
                              (headless: measured once the optimising compiler has settled)
          --verbose           also print the game's debug lines (warnings and errors are always printed)
          --dev               developer's launch: the home and room screens show the tool button that
                              jumps to any room and adds gold or anger
          --save-drill        save in every store, the preferences and the publisher's queue each frame and
                              print "saved N" after each round (the crash test kills the game during it)
          --help              show this text

        Keys: Esc quits (in a room it pauses), F3 shows the debug overlay; in a room 1 to 9 and 0 pick
        the item drawer's items, space uses the item in hand, W A S D walk when out of the seat; in the
        music lesson Enter is PLAY. The mouse stands for touch.
        """;

    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public bool Bench { get; init; }
    public bool Verbose { get; init; }
    public bool Dev { get; init; }
    public bool SaveDrill { get; init; }
    public bool Help { get; init; }

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // "--name value" or "--name=value"; a following option is not taken as a value.
            string? Value()
            {
                if (inline is not null) return inline.Length > 0 ? inline : null;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            if (arg is "--help" or "-h" or "--headless" or "--bench" or "--verbose" or "--dev" or "--save-drill" && inline is not null)
                return Fail(out error, $"{arg} takes no value");

            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--bench":
                    options = options with { Bench = true };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--dev":
                    options = options with { Dev = true };
                    break;
                case "--save-drill":
                    options = options with { SaveDrill = true };
                    break;
                case "--data-dir":
                    if (Value() is not { } dir) return Fail(out error, "--data-dir needs a folder");
                    options = options with { DataDir = dir };
                    break;
                case "--scene":
                    if (Value() is not { } scene) return Fail(out error, "--scene needs a scene name");
                    options = options with { Scene = scene };
                    break;
                case "--screenshot":
                    if (Value() is not { } file) return Fail(out error, "--screenshot needs a file name");
                    options = options with { Screenshot = file };
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return Fail(out error, "--frames needs a whole number of frames, 1 or more");
                    options = options with { Frames = frames };
                    break;
                case "--size":
                    if (Value() is not { } size || !TryParseSize(size, out var w, out var h))
                        return Fail(out error, "--size needs a width and height in pixels, such as 1280x720");
                    options = options with { Width = w, Height = h };
                    break;
                default:
                    return Fail(out error, arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }
        if (options.Headless && options.Screenshot is not null)
            return Fail(out error, "--screenshot needs a window; it cannot be used with --headless");
        error = "";
        return options;
    }

    static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }

    static DesktopOptions? Fail(out string error, string message)
    {
        error = message;
        return null;
    }
}
