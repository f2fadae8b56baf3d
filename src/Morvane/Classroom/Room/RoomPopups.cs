using Chalk;

namespace Morvane;

/// <summary>
/// Where the room asks for popups by name and layer. The popup framework plugs in through <see cref="Opener"/> and
/// <see cref="LayerCloser"/>; until it does, requests are only logged. Every request is kept for tests.
/// </summary>
public static class RoomPopups
{
    // Layer numbers of the popup framework.
    public const int Main = 3;
    public const int Sub1 = 4;
    public const int Sub2 = 5;

    static readonly List<(string Name, int Layer)> requests = [];
    static readonly List<int> closedLayers = [];

    static RoomPopups() => Engine.AddResetHandler(() => { requests.Clear(); closedLayers.Clear(); });

    public static Action<string, int>? Opener { get; set; }
    public static Action<int>? LayerCloser { get; set; }

    public static IReadOnlyList<(string Name, int Layer)> Requests => requests;
    public static IReadOnlyList<int> ClosedLayers => closedLayers;

    public static void Open(string name, int layer)
    {
        requests.Add((name, layer));
        if (Opener is null) Log.Info("Open popup " + name);
        else Opener(name, layer);
    }

    public static void CloseLayer(int layer)
    {
        closedLayers.Add(layer);
        LayerCloser?.Invoke(layer);
    }
}
