namespace Chalk.Graphs;

/// <summary>
/// Plays states and triggers of an animator; the animation system's animator implements it, so graphs do not depend on
/// that system. A name the animator lacks is ignored.
/// </summary>
public interface IAnimatorTarget
{
    void Play(string state);
    void SetTrigger(string trigger);
}

/// <summary>Plays a sound by clip name; the audio system implements it on a component.</summary>
public interface ISoundPlayer
{
    void Play(string clip, float volume);
}

/// <summary>Shows or hides an object on entry, then finishes.</summary>
public sealed class SetObjectActive : GraphAction
{
    /// <summary>The object; left empty, the graph's own object.</summary>
    public GraphValue<SceneObject?> Target;
    public bool Active = true;

    protected internal override void OnEnter()
    {
        Targets.Resolve(this, Target)?.SetActive(Active);
        Finish();
    }
}

/// <summary>Plays <see cref="StateName"/> on the animator of the target or its children, then finishes.</summary>
public sealed class PlayAnimatorState : GraphAction
{
    /// <summary>The animated object; left empty, the graph's own object.</summary>
    public GraphValue<SceneObject?> Target;
    public GraphValue<string> StateName;

    protected internal override void OnEnter()
    {
        Targets.Find<IAnimatorTarget>(this, Target)?.Play(Get(StateName));
        Finish();
    }
}

/// <summary>Sets <see cref="Trigger"/> on the animator of the target or its children, then finishes.</summary>
public sealed class SetAnimatorTrigger : GraphAction
{
    /// <summary>The animated object; left empty, the graph's own object.</summary>
    public GraphValue<SceneObject?> Target;
    public GraphValue<string> Trigger;

    protected internal override void OnEnter()
    {
        Targets.Find<IAnimatorTarget>(this, Target)?.SetTrigger(Get(Trigger));
        Finish();
    }
}

/// <summary>Plays <see cref="Clip"/> through the sound player of the source or its children, then finishes.</summary>
public sealed class PlaySound : GraphAction
{
    /// <summary>The object with the sound player; left empty, the graph's own object.</summary>
    public GraphValue<SceneObject?> Source;
    public GraphValue<string> Clip;
    public GraphValue<float> Volume = 1f;

    protected internal override void OnEnter()
    {
        Targets.Find<ISoundPlayer>(this, Source)?.Play(Get(Clip), Get(Volume));
        Finish();
    }
}

/// <summary>Writes <see cref="Text"/> to the engine's log on entry (behind the debug switch), then finishes.</summary>
public sealed class LogMessage : GraphAction
{
    public GraphValue<string> Text;
    public LogLevel Level = LogLevel.Info;

    protected internal override void OnEnter()
    {
        var text = Get(Text) ?? "";
        switch (Level)
        {
            case LogLevel.Warning: Log.Warn(text); break;
            case LogLevel.Error: Log.Error(text); break;
            default: Log.Info(text); break;
        }
        Finish();
    }
}

static class Targets
{
    /// <summary>
    /// A field left empty means the owner; a variable that holds no object means nothing (a missing reference must
    /// not turn into acting on the owner), reported as a warning.
    /// </summary>
    public static SceneObject? Resolve(GraphAction action, GraphValue<SceneObject?> target)
    {
        if (!target.IsVariable) return target.Constant ?? action.Owner;
        var obj = target.Get(action.Graph);
        if (obj is null) Log.Warn($"graph '{action.Graph.Name}', state '{action.State.Name}', {action}: variable '{target.VariableName}' holds no object");
        return obj;
    }

    public static T? Find<T>(GraphAction action, GraphValue<SceneObject?> target) where T : class
    {
        var obj = Resolve(action, target);
        if (obj is null) return null;
        var found = obj.GetComponentInChildren<T>();
        if (found is null) Log.Warn($"graph '{action.Graph.Name}', state '{action.State.Name}', {action}: '{obj.Name}' has no {typeof(T).Name}");
        return found;
    }
}
