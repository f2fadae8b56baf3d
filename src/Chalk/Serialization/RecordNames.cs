namespace Chalk.Serialization;

/// <summary>Names the record files use for the core library's types.</summary>
public static class RecordNames
{
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string Int32List = "System.Collections.Generic.List`1[[System.Int32, " + CoreLibrary + "]]";

    /// <summary>The generic list of a record class declared in <paramref name="library"/>.</summary>
    public static string ListOf(string typeName, string library) => $"System.Collections.Generic.List`1[[{typeName}, {library}]]";

    public static readonly string[] ListMembers = ["_items", "_size", "_version"];
}
