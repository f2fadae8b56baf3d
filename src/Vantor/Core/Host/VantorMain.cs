using System.Collections;

namespace Vantor;

/// <summary>One start-up step; its routine runs to its end before the next step starts.</summary>
public interface IVInit
{
    IEnumerator Init();
}

/// <summary>The library's start-up: the host object "Vantor" runs the steps one after another as a routine.</summary>
public static class VantorMain
{
    private sealed class State
    {
        public volatile int InitState;
        public readonly HandlerList Complete = new();
    }

    private static readonly PerLaunch<State> state = new(() => new State());

    public static ExecState InitState
    {
        get => (ExecState)state.Value.InitState;
        internal set => state.Value.InitState = (int)value;
    }

    public static bool InitComplete => InitState == ExecState.Succeed;

    /// <summary>Raised once (on the main thread) when every start-up step has finished.</summary>
    public static event EventHandler OnInitComplete
    {
        add => state.Value.Complete.Add(value);
        remove => state.Value.Complete.Remove(value);
    }

    /// <summary>Start-up entry, before the first scene. Does nothing while processing or after success.</summary>
    public static void Init()
    {
        if (!ExecStates.CanStart(InitState)) return;
        var host = VGameObj.Instance;
        host.StartRoutine(new SequenceWrap(Routine(), _ => InitState = ExecState.Failed));
    }

    private static IEnumerator Routine()
    {
        InitState = ExecState.Processing;
        foreach (var step in VGenerics.GetInstances<IVInit>()) yield return step.Init();
        InitState = ExecState.Succeed;
        state.Value.Complete.Raise("Start-up completion");
    }
}

/// <summary>The fixed lists of start-up steps and stop/continue services, in their order.</summary>
public static class VGenerics
{
    public static object GetInstance(Type type)
    {
        object? made;
        try { made = Activator.CreateInstance(type, nonPublic: true); }
        catch (Exception) { made = null; }
        return made ?? throw new VSdkException("Failed to created instance of type: " + type.Name);
    }

    public static List<T> GetInstances<T>() where T : class
    {
        Func<object>[] makers =
            typeof(T) == typeof(IVInit) ? [() => new VantorAdvertisingId(), () => new VantorSDKInit(), () => new VConfigInit()]
            : typeof(T) == typeof(ITerminalService) ? [() => VDataPool.Instance]
            : typeof(T) == typeof(IPioneerService) ? [() => new VThreadService()]
            : [];
        var list = new List<T>(makers.Length);
        foreach (var make in makers)
        {
            try { list.Add((T)make()); }
            catch (Exception) { /* a step that cannot be made is skipped */ }
        }
        return list;
    }
}
