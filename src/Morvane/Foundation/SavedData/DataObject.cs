using Chalk.Serialization;

namespace Morvane;

/// <summary>The base of every saved record: plain fields only, no behaviour; its store reads and writes them.</summary>
public abstract class DataObject
{
    /// <summary>The library the record files name as the home of our record classes.</summary>
    public const string LIBRARY = "Morvane, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
}

/// <summary>A record class that knows how it is written to and read from its file.</summary>
public interface ISavedRecord<TSelf> where TSelf : DataObject, ISavedRecord<TSelf>
{
    static abstract RecordCodec<TSelf> Codec { get; }
}

/// <summary>A saved store: one record, loaded once, written whole after every change.</summary>
public interface IObjectDataManager
{
    void LoadData();
    void SaveData();
    void DeleteData();
}
