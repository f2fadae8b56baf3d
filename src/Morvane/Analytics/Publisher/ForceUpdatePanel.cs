using System.Numerics;
using Chalk;
using Chalk.UI;
using Vantor;

namespace Morvane;

/// <summary>
/// Draws the publisher library's force-update popup with the engine's UI, on a canvas above every game popup,
/// its blocker swallowing all input under it.
/// </summary>
public sealed class ForceUpdatePanel : IForceUpdateView
{
    public const int SortingOrder = 20000;
    public const string RootName = "ForceUpdatePanel";

    SceneObject? root;

    public void Show(VantorPopupForceUpdate popup)
    {
        Hide(popup);
        popup.UpdateUI();
        root = new SceneObject(RootName);
        root.KeepAcrossLoads();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();

        var blocker = new SceneObject("Blocker", root.Transform).AddComponent<Blocker>();
        blocker.Color = new Color(0, 0, 0, 0.7f);

        var card = new SceneObject("Card", root.Transform);
        card.AddComponent<RectLayout>().Place(anchor: new(0.5f, 0.5f), size: new(760, 380));
        card.AddComponent<Image>(i => { i.Color = Color.Rgb(250, 246, 236); i.CornerRadius = 28; });

        Label(card, "Title", popup.textTitle, 44, new Vector2(0, 90), bold: true);
        if (popup.groupOkCancel)
        {
            ButtonOn(card, "ButtonUpdate", popup.textUpdate, new Vector2(-170, -100), Color.Rgb(76, 175, 80), popup.ButtonUpdate);
            ButtonOn(card, "ButtonCancel", popup.textCancel, new Vector2(170, -100), Color.Rgb(158, 158, 158), popup.ButtonCancel);
        }
        else
        {
            ButtonOn(card, "ButtonUpdate", popup.textUpdate1, new Vector2(0, -100), Color.Rgb(76, 175, 80), popup.ButtonUpdate);
        }
    }

    public void Hide(VantorPopupForceUpdate popup)
    {
        if (EngineObject.IsAlive(root)) EngineObject.Destroy(root);
        root = null;
    }

    static void Label(SceneObject parent, string name, string text, float size, Vector2 position, bool bold = false)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.AddComponent<RectLayout>().Place(anchor: new(0.5f, 0.5f), size: new(700, 80), position: position);
        obj.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Bold = bold;
            t.Color = Color.Rgb(40, 40, 48);
            t.Alignment = TextAlign.MiddleCenter;
        });
    }

    static void ButtonOn(SceneObject parent, string name, string text, Vector2 position, Color color, Action onClick)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.AddComponent<RectLayout>().Place(anchor: new(0.5f, 0.5f), size: new(300, 96), position: position);
        obj.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = 20; });
        obj.AddComponent<Button>().OnClick.AddListener(onClick);
        var label = new SceneObject("Label", obj.Transform);
        label.AddComponent<RectLayout>().Stretch();
        label.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = 36;
            t.Color = Color.White;
            t.Alignment = TextAlign.MiddleCenter;
        });
    }
}
