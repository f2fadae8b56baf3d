using Chalk;

namespace Morvane;

public enum ActionPlay
{
    Manual = 0,
    OnEnable = 1,
}

public sealed class ActionSetting
{
    public ActionPlay PlayType = ActionPlay.Manual;
}

/// <summary>
/// Runs an ordered list of <see cref="CustomAction"/> components of its object: when the object is enabled
/// (<see cref="ActionPlay.OnEnable"/>) or when a designer-bound call asks (<see cref="PlayActions"/>).
/// List the actions before this component is created, so that creation initialises them.
/// </summary>
public class CustomActionController : Component
{
    public ActionSetting? Setting;
    public List<CustomAction> actionItems = [];

    public virtual void StopAll()
    {
        foreach (var action in actionItems)
        {
            if (action is null) continue;
            action.IsPlaying = false;
            action.ResetTimer();
        }
    }

    /// <summary>Starts every action from the beginning, delays included.</summary>
    public virtual void PlayActions()
    {
        foreach (var action in actionItems) action?.PlayAction();
    }

    public virtual void InitActions()
    {
        foreach (var action in actionItems) action?.InitAction();
    }

    protected override void OnCreate()
    {
        InitActions();
        Setting ??= new ActionSetting { PlayType = ActionPlay.Manual };
    }

    protected override void OnEnable()
    {
        if (Setting?.PlayType == ActionPlay.OnEnable) PlayActions();
    }
}
