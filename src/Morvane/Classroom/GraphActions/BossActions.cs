using Chalk.Graphs;

namespace Morvane;

/// <summary>Sets the boss's immune flag: while set, her hits play on the immune layer.</summary>
public sealed class Action_SetImmune_Tralalelo : GraphAction
{
    public TralaleloHitComponent? hitComponent;
    public bool immune;

    protected override void OnEnter()
    {
        if (hitComponent is not null) hitComponent.immune = immune;
    }
}
