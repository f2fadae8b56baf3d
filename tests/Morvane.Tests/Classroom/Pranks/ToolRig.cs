using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom;

/// <summary>The player's tools under a tool manager, built into a <see cref="RoomFixture"/> before the room starts.</summary>
sealed class ToolRig
{
    public PrankItemManage Manager = null!;
    public Paper Paper = null!;
    public Pencil Pencil = null!;
    public AirHorn Horn = null!;
    public TrajectoryPredictor Trajectory = null!;
    public readonly List<ItemPrank> Extra = [];

    /// <summary>Adds the manager and its tools to the player; <paramref name="more"/> adds tools of its own.</summary>
    public void AddTo(RoomFixture room) => AddTo(room, null);

    public void AddTo(RoomFixture room, Func<Transform, IEnumerable<ItemPrank>>? more)
    {
        var player = room.Player.SceneObject;
        var hand = new SceneObject("Hand", player.Transform).Transform;
        hand.LocalPosition = new Vector3(0, 1.4f, 0.3f);
        Trajectory = new SceneObject("Trajectory").AddComponent<TrajectoryPredictor>();
        Paper = ThrowRig.Thrower<Paper>(null, hand.Position, Vector3.UnitZ, parent: player.Transform);
        Pencil = ThrowRig.Thrower<Pencil>(null, hand.Position, Vector3.UnitZ, type: ItemPrankType.Pencil, parent: player.Transform);
        var hornObj = new SceneObject("AirHorn", player.Transform);
        hornObj.SetActive(false);
        Horn = hornObj.AddComponent<AirHorn>(h => { h.type = ItemPrankType.AirHorn; h.vfx = new SceneObject("Blast", hornObj.Transform); });
        if (more is not null) Extra.AddRange(more(player.Transform));
        Manager = player.AddComponent<PrankItemManage>(m =>
        {
            m.sourceComponent = room.PlayerSource;
            m.trajectory = Trajectory;
            m.listItemPrank = [Paper, Pencil, Horn, .. Extra];
        });
    }

    public static void Select(int id) => EventDispatcher.PostEvent(EventID.SELECT_ACTION, id);

    /// <summary>The use button: the tool in hand acts, then the scan tests.</summary>
    public static void PressUse()
    {
        EventDispatcher.PostEvent(EventID.USE_ACTION);
        EventDispatcher.PostEvent(EventID.USE_ACTION_ITEM);
    }

    public string Shown() => string.Join(",", Manager.listItemPrank.Where(t => t.SceneObject.ActiveSelf).Select(t => t.type));
}
