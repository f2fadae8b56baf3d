using Chalk;

namespace Morvane;

/// <summary>A component kept once for the whole run: made on first use on an object named after its type, kept across loads.</summary>
public abstract class GameSingleton<T> : Component where T : GameSingleton<T>, new()
{
    // Kept under the names the game's design gives them.
#pragma warning disable IDE1006
    static T? _instance;
#pragma warning restore IDE1006

    static GameSingleton() => Engine.AddResetHandler(static () => _instance = null);

    public static T instance
    {
        get
        {
            if (!IsAlive(_instance))
            {
                var obj = new SceneObject(typeof(T).Name);
                _instance = obj.AddComponent<T>();
                obj.KeepAcrossLoads();
                _instance.InitSingleton();
            }
            return _instance!;
        }
    }

    public virtual void InitSingleton() { }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
