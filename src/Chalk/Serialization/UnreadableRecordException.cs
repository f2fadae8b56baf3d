namespace Chalk.Serialization;

/// <summary>A record file that is damaged, truncated, too large, or holds records other than the ones asked for.</summary>
public sealed class UnreadableRecordException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Bounds on what a record file may hold before it is refused unread.</summary>
public sealed record RecordReadLimits
{
    public static readonly RecordReadLimits Default = new();

    public int MaxBytes { get; init; } = 1 << 20;
    public int MaxRecords { get; init; } = 20_000;
    public int MaxListLength { get; init; } = 4096;
    public int MaxDepth { get; init; } = 8;
    public int MaxTypeNameNodes { get; init; } = 16;
}
