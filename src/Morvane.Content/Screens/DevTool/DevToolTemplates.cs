using System.Numerics;
using Chalk;
using Morvane.UI;

namespace Morvane.Content;

/// <summary>
/// The developer's room tool: a board with a row of teacher rooms, a row of boss rooms and the two cheats, buttons
/// named as the popup's fields.
/// </summary>
public static class DevToolTemplates
{
    static readonly Color Teacher = Color.Hex("#3f8fd2");
    static readonly Color Boss = Color.Hex("#b5483f");
    static readonly Color Cheat = Color.Hex("#d9a326");

    public static void Register()
    {
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + PopupPath.TOOL_IN_GAME, Build);
        DevToolDemos.Register();
    }

    static SceneObject Build()
    {
        var (root, board, panel) = ResultLook.Popup(PopupPath.TOOL_IN_GAME, new Vector2(1240, 820));
        ResultLook.Title(board, "Developer tools");
        var close = ResultLook.CornerClose(panel);
        close.SceneObject.Name = "closeBtn";

        const float width = 340f, gap = 370f, height = 112f;
        ButtonCustom Room(string name, string label, Color color, int column, float y) =>
            ResultLook.Button(board, name, label, color, x: (column - 1) * gap, width: width, y: y, height: height, textSize: 44);

        var r1 = Room("R1_Teacher", "Room 1", Teacher, 0, 420);
        var r2 = Room("R2_Teacher", "Room 2", Teacher, 1, 420);
        var r3 = Room("R3_Teacher", "Room 3", Teacher, 2, 420);
        var b1 = Room("R1_Boss", "Boss 1", Boss, 0, 270);
        var b2 = Room("R2_Boss", "Boss 2", Boss, 1, 270);
        var b3 = Room("R3_Boss", "Boss 3", Boss, 2, 270);
        var gold = ResultLook.Button(board, "Add1000Gold", "+1000 gold", Cheat, x: -280, width: 500, y: 70, height: height, textSize: 44);
        var anger = ResultLook.Button(board, "reduceHpBoss", "+10 anger", ResultLook.Danger, x: 280, width: 500, y: 70, height: height, textSize: 44);

        var popup = root.AddComponent<ToolInGamePopup>();
        popup._popupAnim = root.GetComponent<PopupAnim>();
        popup.clipOpen = GameSounds.Get(GameSounds.PopupOpen);
        popup.closeBtn = close;
        popup.R1_Teacher = r1;
        popup.R2_Teacher = r2;
        popup.R3_Teacher = r3;
        popup.R1_Boss = b1;
        popup.R2_Boss = b2;
        popup.R3_Boss = b3;
        popup.Add1000Gold = gold;
        popup.reduceHpBoss = anger;
        return root;
    }
}
