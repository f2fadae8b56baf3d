/*
 * Supplies the record classes, their layouts, the codec and the sample data that the codec tests
 * share. A layout pairs a member name with a getter and a setter, and the order of the calls is
 * the order in which members are written.
 */
using Chalk.Serialization;

namespace Chalk.Tests.Serialization;

// A small record family in the shape of the game's saves: flags, counters, an Int32 list and a list of entries.
sealed class Sheet
{
    public bool flag;
    public int score;
    public List<int> marks = [];
    public List<Line> lines = [];
    public List<int> spare = [];
}

sealed class Line
{
    public int key;
    public int count;
}

static class Layouts
{
    public const string Library = "Sample, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Static fields initialize in textual order, so this must stay above Sheet, which takes it as
    /// its entry layout, and Sheet above Codec.
    /// </summary>
    public static readonly RecordLayout<Line> Line = new RecordLayout<Line>("Sample.Data.Line", () => new())
        .Int32("key", l => l.key, (l, v) => l.key = v)
        .Int32("count", l => l.count, (l, v) => l.count = v);

    public static readonly RecordLayout<Sheet> Sheet = new RecordLayout<Sheet>("Sample.Data.Sheet", () => new())
        .Boolean("flag", s => s.flag, (s, v) => s.flag = v)
        .Int32("score", s => s.score, (s, v) => s.score = v)
        .Int32List("marks", s => s.marks, (s, v) => s.marks = v)
        .List("lines", Line, s => s.lines, (s, v) => s.lines = v)
        .Int32List("spare", s => s.spare, (s, v) => s.spare = v);

    public static readonly RecordCodec<Sheet> Codec = new(Sheet, Library);

    /// <summary>
    /// Leaves spare empty and makes the first line's count negative: i = 0 gives -1, i = 1 gives 9.
    /// </summary>
    public static Sheet Sample(int lines = 3)
    {
        var sheet = new Sheet { flag = true, score = 1234 };
        sheet.marks.Add(7);
        sheet.marks.Add(11);
        for (var i = 0; i < lines; i++) sheet.lines.Add(new Line { key = i, count = 10 * i - 1 });
        return sheet;
    }
}
