using Chalk;

namespace Morvane;

/// <summary>The pool's record of one instance it made: who it is, which template it came from, and whether it is out.</summary>
public sealed class PoolItem
{
    public SceneObject instance = null!;
    public Transform transform = null!;

    /// <summary>The identity of the template the instance was made from.</summary>
    public int idPrefab;

    /// <summary>Handed out by a spawn and not yet recycled.</summary>
    public bool isUsing;

    /// <summary>A delayed recycle is pending for the current use.</summary>
    public bool isTiming;

    /// <summary>The idle queue of the instance's template.</summary>
    public Queue<PoolItem>? stack;

    // Counts the spawns of this instance, so a delayed recycle acts only on the use it was asked for.
    internal int spawnCount;
}

/// <summary>Templates to make ahead of time, with how many of each.</summary>
public sealed class ObjectPoolGroup
{
    public string title = "";
    public List<InfoObjectToPool> objectToPools = [];
}

public sealed class InfoObjectToPool
{
    public Template? template;
    public int Count;
}
