using System.Text;
using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>Sets a label's text whatever the label is, and formats clock times without garbage for two-digit parts.</summary>
public static class TextExtension
{
    public const string spaceNumber = ":";
    public const int sizeNumber = 100;

    // Shared by the time formatters: main thread only, not reentrant.
    static readonly StringBuilder builderString = new(100);
    static string[]? numberValue;
    static string[]? numberDefaultValue;

    /// <summary>Sets the text of the label on the object; an object without a label is left alone.</summary>
    public static void SetText(this SceneObject? obj, string? text)
    {
        if (!EngineObject.IsAlive(obj)) return;
        if (obj!.GetComponent<Text>() is { } label) label.Value = text ?? "";
    }

    public static void SetText(this Component? component, string? text)
    {
        if (EngineObject.IsAlive(component)) component!.SceneObject.SetText(text);
    }

    /// <summary>"00" to "99" for 0 to 99, the plain number otherwise.</summary>
    public static string GetString(int n)
    {
        if (n is < 0 or >= sizeNumber) return n.ToString();
        numberValue ??= Enumerable.Range(0, sizeNumber).Select(i => i.ToString("00")).ToArray();
        return numberValue[n];
    }

    /// <summary>"0" to "99" from a cache, the plain number otherwise.</summary>
    public static string GetDefaultString(int n)
    {
        if (n is < 0 or >= sizeNumber) return n.ToString();
        numberDefaultValue ??= Enumerable.Range(0, sizeNumber).Select(i => i.ToString()).ToArray();
        return numberDefaultValue[n];
    }

    /// <summary>Whole seconds as "hh:mm:ss" from an hour up, else "mm:ss"; zero and negative times read "00:00".</summary>
    public static string TimeConverter(int seconds) => Format(seconds, seconds >= 3600);

    /// <summary>The fraction is dropped first.</summary>
    public static string TimeConverter(float seconds) => TimeConverter((int)seconds);

    public static string TimeConverter(long seconds) => Format(seconds, seconds / 3600 > 0);

    static string Format(long t, bool withHours)
    {
        var hours = t / 3600;
        var minutes = t % 3600 / 60;
        var secs = t % 60;
        builderString.Clear();
        if (withHours)
        {
            builderString.Append(GetString((int)hours)).Append(spaceNumber)
                .Append(GetString((int)minutes)).Append(spaceNumber)
                .Append(GetString((int)secs));
            return builderString.ToString();
        }
        if (t % 3600 < 60 && secs <= 0) minutes = secs = 0;
        builderString.Append(GetString((int)minutes)).Append(spaceNumber).Append(GetString((int)secs));
        return builderString.ToString();
    }
}
