using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>The currency counters of a screen; screens redraw them whenever gold may have changed.</summary>
public class TicketController : Component
{
    public TicketItem[] tickets = [];

    public void ShowTickets()
    {
        foreach (var ticket in tickets)
            if (IsAlive(ticket)) ticket.Show();
    }
}

/// <summary>One counter: an icon and what it shows.</summary>
public class TicketItem : Component
{
    public SceneObject? icon;
    public List<TicketAction> actions = [];

    public virtual void Show() { }

    public void InvokeAction()
    {
        foreach (var action in actions) action.ActionInvoke();
    }
}

/// <summary>The stored gold as a number.</summary>
public class GoldTicket : TicketItem
{
    public Text? goldText;

    public override void Show()
    {
        base.Show();
        if (goldText is not null) goldText.Value = DataManager.InGameDataManager.GetGold().ToString();
    }
}

/// <summary>Something a counter can be bound to do when pressed.</summary>
public class TicketAction
{
    public virtual void ActionInvoke() { }
}
