namespace Chalk;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log. Lines go to the console sink unless a test or the host replaces it.
/// <see cref="Info"/> lines are debug lines: written only while <see cref="Verbose"/> is set (and <see cref="Enabled"/>
/// is left on). Warnings and errors are always written, and so are <see cref="Always"/> lines.
/// </summary>
public static class Log
{
    // The log's default sink is the one place the engine writes to the console.
#pragma warning disable RS0030
    static readonly Action<LogLevel, string> ConsoleSink = (level, text) =>
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level == LogLevel.Info ? text : $"[{level}] {text}");
    };
#pragma warning restore RS0030

    public static bool Enabled { get; set; } = true;

    /// <summary>Debug lines are asked for (the desktop's --verbose); off by default.</summary>
    public static bool Verbose { get; set; }

    /// <summary>Where every line ends up; never null.</summary>
    public static Action<LogLevel, string> Sink { get; set; } = ConsoleSink;

    /// <summary>Whether <see cref="Info"/> lines are written; a line made every frame checks it first, so that it is not made for nothing.</summary>
    public static bool InfoOn => Enabled && Verbose;

    public static void Info(string text) { if (InfoOn) Write(LogLevel.Info, text); }
    public static void Warn(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Written whatever the switch says.</summary>
    public static void Always(string text, LogLevel level = LogLevel.Info) => Write(level, text);

    internal static void ResetToDefaults()
    {
        Enabled = true;
        Verbose = false;
        Sink = ConsoleSink;
    }

    static void Write(LogLevel level, string text)
    {
        try { Sink(level, text); }
        catch (IOException) { }
    }
}
