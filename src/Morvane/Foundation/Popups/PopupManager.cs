using System.Numerics;
using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// Shows every screen that is not the room itself as a popup on one of ten stacked layers of a single kept canvas.
/// Each layer shows at most one popup and queues later requests; each template gets one instance for the run.
/// <para>A request on a layer that shows a popup asks it to close (unless it refuses) and opens as soon as the old one
/// starts closing; on <see cref="LayerPopup.Notify"/> it waits until the old one has finished closing. Closing
/// <see cref="LayerPopup.Main"/> also closes <see cref="LayerPopup.Sub1"/> and <see cref="LayerPopup.Sub2"/>.</para>
/// <para>A layer stays busy from the moment its popup is told to close until that close hands the layer over: at the
/// close's start on ordinary layers, at its finish on <see cref="LayerPopup.Notify"/>. Requests made meanwhile wait in
/// the queue, so the hand-over is the only place the next popup opens and no popup is ever shown untracked. When the
/// hand-over opens a popup on an ordinary layer while further requests wait behind it, the next of them replaces it
/// at once, as it would have replaced any shown popup: the latest request ends up shown. A close that is stopped
/// before its hand-over (the popup asked for elsewhere, cancelled, switched off) gives the layer back at once.</para>
/// <para>A template asked for on a second layer moves its one instance there and frees the first layer; a missing
/// template is logged and the layer's next request is tried.</para>
/// </summary>
public sealed class PopupManager : Component
{
    public const string PopupResourcePath = "Popups/";
    public const string TEMPLATE_NAME = "PopupManager";
    public const float BANNER_OFFSET = 170f;
    public const int CAMERA_SORTING_ORDER = 100;
    public const float CAMERA_PLANE_DISTANCE = 1f;

    /// <summary>Layers whose requests are shown one after another, each after the last has finished closing.</summary>
    public static readonly IReadOnlyList<LayerPopup> PopupSequences = [LayerPopup.Notify];

    /// <summary>Layers recorded in the back list.</summary>
    public static readonly IReadOnlyList<LayerPopup> PopupBackable = [LayerPopup.Sub1, LayerPopup.Sub2, LayerPopup.Notify];

    static PopupManager? current;

    /// <summary>Told whenever the layers move for a bottom banner or back.</summary>
    public static Action<bool>? activeBannerAction;

    // Set on the template.
    public RectLayout? _rectTransform;
    public RectLayout? _rectBase;
    public LayerData[] _layerDatas = [];
    public LayerGroupData[] _layerGroupDatas = [];
    public ToastManager? _toast;
    public SceneObject? _locker;
    public FadeGroup? _group;
    public Canvas? _canvas;

    public bool bannerActive;

    // Kept under the names the game's design gives them.
#pragma warning disable IDE1006
    readonly Dictionary<LayerPopup, Queue<PopupData>> _popupQueue = [];
    readonly Dictionary<LayerPopup, PopupBase> _popupOpening = [];
    readonly Dictionary<string, PopupBase> _popupPool = new(StringComparer.Ordinal);
    readonly List<LayerPopup> _popupBackList = [];
#pragma warning restore IDE1006
    // The popup told to close whose close has not yet handed its layer over.
    readonly Dictionary<LayerPopup, PopupBase> popupClosing = [];

    static PopupManager() => Engine.AddResetHandler(static () =>
    {
        current = null;
        activeBannerAction = null;
        bannerScreenHeight = null;
    });

    /// <summary>The manager; the first use creates it from "Popups/PopupManager" and keeps it across scene loads.</summary>
    public static PopupManager instance
    {
        get
        {
            if (IsAlive(current)) return current!;
            var template = Resources.LoadTemplate(PopupResourcePath + TEMPLATE_NAME);
            SceneObject obj;
            if (template is null)
            {
                // Logged once, as any missing resource: a bare manager without layers keeps every caller going.
                Log.Error("Missing popup prefab: " + PopupResourcePath + TEMPLATE_NAME);
                obj = new SceneObject(TEMPLATE_NAME);
                obj.AddComponent<PopupManager>();
            }
            else obj = template.Instantiate();
            if (obj.GetComponent<PopupManager>() is not { } manager)
            {
                Log.Error($"The template {PopupResourcePath}{TEMPLATE_NAME} has no {nameof(PopupManager)}");
                manager = obj.AddComponent<PopupManager>();
            }
            current = manager;
            obj.KeepAcrossLoads();
            return current;
        }
    }

    /// <summary>Whether the manager exists, without creating it.</summary>
    public static bool HasInstance => IsAlive(current);

    public IReadOnlyList<LayerPopup> BackList => _popupBackList;

    // ----- static operations -----

    public static void Open(string name, LayerPopup layer) => instance.OpenPopup(name, layer, null);

    public static void Open(string name, LayerPopup layer, object? data) => instance.OpenPopup(name, layer, data);

    public static void Close(LayerPopup layer) => instance.ClosePopupWithLayer(layer);

    /// <summary>A closing popup has started its close: on ordinary layers the next request opens now.</summary>
    public static void CloseStart(LayerPopup layer) => CloseStart(layer, null);

    /// <summary>A closing popup is gone: on <see cref="LayerPopup.Notify"/> the next request opens now.</summary>
    public static void CloseFinish(LayerPopup layer) => CloseFinish(layer, null);

    internal static void CloseStart(LayerPopup layer, PopupBase? popup)
    {
        if (HasInstance && !IsPopupSequence(layer)) current!.HandOver(layer, popup);
    }

    internal static void CloseFinish(LayerPopup layer, PopupBase? popup)
    {
        if (HasInstance && IsPopupSequence(layer)) current!.HandOver(layer, popup);
    }

    /// <summary>A close that held its layer was stopped before it handed the layer over.</summary>
    internal static void CloseCancelled(LayerPopup layer, PopupBase popup)
    {
        if (HasInstance) current!.HandOver(layer, popup, onlyIfHeld: true);
    }

    public static void ShowToast(string message)
    {
        var manager = instance;
        if (!IsAlive(manager._toast))
        {
            Log.Error("Missing Toast  game still running , just return");
            return;
        }
        manager._toast!.ShowToast(message);
    }

    /// <summary>Shows (true) or hides the full-screen locker that swallows every press.</summary>
    public static void Lock(bool locked)
    {
        if (!locked) Log.Info("Fail");
        instance.LockScreen(locked);
    }

    /// <summary>With a camera: camera space on it, sorting order 100, plane distance 1. Null: a screen overlay again.</summary>
    public static void SetCamera(Camera? camera)
    {
        if (instance._canvas is not { } canvas) return;
        if (camera is not null)
        {
            canvas.RenderMode = CanvasRenderMode.CameraSpace;
            canvas.WorldCamera = camera;
            canvas.SortingOrder = CAMERA_SORTING_ORDER;
            canvas.PlaneDistance = CAMERA_PLANE_DISTANCE;
        }
        else
        {
            canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
            canvas.WorldCamera = null;
        }
    }

    public static CanvasRenderMode GetRenderMode() => instance._canvas?.RenderMode ?? CanvasRenderMode.ScreenOverlay;

    /// <summary>The canvas size in canvas units.</summary>
    public static Vector2 GetSizeDelta()
    {
        var scale = instance._canvas?.ScaleFactor ?? 1f;
        return new Vector2(Screen.Width, Screen.Height) / scale;
    }

    /// <summary>Moves every layer up above a bottom banner (true) or back down.</summary>
    public static void ActiveBanner(bool active)
    {
        var manager = instance;
        manager.bannerActive = active;
        manager.LiftAboveBanner();
        activeBannerAction?.Invoke(active);
        AchievementController.ForceActiveBanner(active);
    }

    /// <summary>The pixels of the window's bottom the banner covers now, as the ad code reports them; 0 without one.</summary>
    public static Func<float>? bannerScreenHeight;

    /// <summary>Pixels at the window's bottom the banner covers now, asked for or not.</summary>
    public static float DrawnBannerPixels => bannerScreenHeight?.Invoke() ?? 0f;

    /// <summary>Pixels at the window's bottom the layers keep clear of the banner: 0 while no banner is asked for.</summary>
    public static float BannerPixels => HasInstance && current!.bannerActive ? current.LiftUnits() * (current._canvas?.ScaleFactor ?? 1f) : 0f;

    // The drawn banner's height decides, whatever the window's shape; before it draws, the usual strip is kept.
    float LiftUnits()
    {
        if (!bannerActive) return 0f;
        var scale = _canvas?.ScaleFactor ?? 1f;
        var drawn = bannerScreenHeight?.Invoke() ?? 0f;
        return scale > 0f ? MathF.Max(BANNER_OFFSET, MathF.Ceiling(drawn / scale)) : BANNER_OFFSET;
    }

    void LiftAboveBanner()
    {
        if (_rectBase is not { } rect) return;
        var lift = LiftUnits();
        if (rect.OffsetMin.Y == lift && rect.OffsetMax == Vector2.Zero) return;
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, lift);
        rect.OffsetMax = Vector2.Zero;
    }

    protected override void OnLateUpdate() => LiftAboveBanner();

    /// <summary>Fades the whole canvas out and takes its input away (true), or back.</summary>
    public static void Hide(bool hide) => SetHidden(instance._group, hide);

    /// <summary>The same for one layer; a layer without a fade group is left alone.</summary>
    public static void Hide(LayerPopup layer, bool hide) => SetHidden(instance.GetGroupRoot(layer), hide);

    /// <summary>The popup instance of a template, created under the <see cref="LayerPopup.Main"/> root if need be, not opened.</summary>
    public static PopupBase? SpawnPopup(string name) => instance.LoadPopup(name, LayerPopup.Main);

    public static Transform GetLayerTransform(LayerPopup layer) => instance.GetLayerRoot(layer);
    public static bool GetStateBannerActive() => instance.bannerActive;
    public static int GetOrderLayer() => instance._canvas?.SortingOrder ?? 0;
    public static Canvas? GetCanvas() => instance._canvas;

    public static bool IsPopupSequence(LayerPopup layer) => PopupSequences.Contains(layer);
    public static bool IsBackable(LayerPopup layer) => PopupBackable.Contains(layer);

    // ----- instance operations -----

    public void OpenPopup(string name, LayerPopup layer, object? data)
    {
        if (!_popupQueue.TryGetValue(layer, out var queue)) _popupQueue[layer] = queue = new Queue<PopupData>();
        queue.Enqueue(new PopupData(name, layer, data));

        if (_popupOpening.ContainsKey(layer))
        {
            // The queued request opens when this close hands the layer over; Notify waits for the popup's own close.
            if (!IsPopupSequence(layer)) ClosePopupWithLayer(layer);
            return;
        }
        if (IsHandingOver(layer)) return;
        OpenPopup(layer);
    }

    /// <summary>Opens the layer's next request; one whose template is missing is logged and the next is tried.</summary>
    public void OpenPopup(LayerPopup layer)
    {
        while (_popupQueue.TryGetValue(layer, out var queue))
        {
            var request = queue.Dequeue();
            if (queue.Count == 0) _popupQueue.Remove(layer);
            if (DoOpen(request)) break;
        }
        // Requests still waiting on an ordinary layer replace what was just opened, in their turn.
        if (!IsPopupSequence(layer) && HasPopupInQueue(layer)) ClosePopupWithLayer(layer);
    }

    public bool DoOpen(PopupData request)
    {
        var popup = LoadPopup(request.Name, request.Layer);
        if (popup is null) return false;

        // One instance per template: taking it to this layer frees the layer that had it.
        var freed = Forget(popup, except: request.Layer);
        var root = GetLayerRoot(request.Layer);
        popup.Transform.SetParent(root, keepWorld: false);
        popup.Transform.SetAsLastSibling();
        popup.Open(request);
        _popupOpening[request.Layer] = popup;
        if (IsBackable(request.Layer)) _popupBackList.Add(request.Layer);

        foreach (var layer in freed)
            if (!_popupOpening.ContainsKey(layer) && !IsHandingOver(layer)) OpenPopup(layer);
        return true;
    }

    /// <summary>The instance for a template name: the pooled one, or a new one set up once with its <see cref="PopupBase.Init"/>.</summary>
    public PopupBase? LoadPopup(string name, LayerPopup layer)
    {
        if (_popupPool.TryGetValue(name, out var pooled) && IsAlive(pooled)) return pooled;
        var template = Resources.LoadTemplate(PopupResourcePath + name);
        if (template is null)
        {
            Log.Error("Missing popup prefab: " + PopupResourcePath + name);
            return null;
        }
        var obj = template.Instantiate(GetLayerRoot(layer));
        if (obj.GetComponent<PopupBase>() is not { } popup)
        {
            Log.Error($"The template {PopupResourcePath}{name} has no {nameof(PopupBase)}");
            Destroy(obj);
            return null;
        }
        try { popup.Init(); }
        catch (Exception e) when (!Engine.RethrowHookExceptions)
        {
            Log.Always($"{popup.GetType().Name}.Init failed: {e}", LogLevel.Error);
        }
        obj.SetActive(false);
        _popupPool[name] = popup;
        return popup;
    }

    public void ClosePopupWithLayer(LayerPopup layer)
    {
        if (!_popupOpening.TryGetValue(layer, out var popup) || !popup.CanClose) return;
        DoClose(layer);
        if (layer != LayerPopup.Main) return;
        Log.Info("Close Main");
        if (IsLayerOpening(LayerPopup.Sub1)) DoClose(LayerPopup.Sub1);
        if (IsLayerOpening(LayerPopup.Sub2)) DoClose(LayerPopup.Sub2);
    }

    public void DoClose(LayerPopup layer)
    {
        if (!_popupOpening.Remove(layer, out var popup)) return;
        popupClosing[layer] = popup;
        if (IsBackable(layer)) _popupBackList.Remove(layer);
        popup.DoClose();
    }

    /// <summary>Closes the layer that was opened last of the backable ones.</summary>
    public void DoBack()
    {
        if (_popupBackList.Count > 0) ClosePopupWithLayer(_popupBackList[^1]);
    }

    public bool IsLayerOpening(LayerPopup layer) => _popupOpening.ContainsKey(layer);

    public bool HasPopupInQueue(LayerPopup layer) => _popupQueue.TryGetValue(layer, out var queue) && queue.Count > 0;

    /// <summary>The popup shown on the layer, or null.</summary>
    public PopupBase? GetPopup(LayerPopup layer) => _popupOpening.GetValueOrDefault(layer);

    public Transform GetLayerRoot(LayerPopup layer)
    {
        foreach (var data in _layerDatas)
            if (data.Layer == layer && IsAlive(data.Rect)) return data.Rect!.Transform;
        Log.Error($"No root for the popup layer {layer}");
        return (_rectBase ?? _rectTransform)?.Transform ?? Transform;
    }

    public FadeGroup? GetGroupRoot(LayerPopup layer)
    {
        foreach (var data in _layerGroupDatas)
            if (data.Layer == layer && IsAlive(data.group)) return data.group;
        return null;
    }

    /// <summary>Destroys every popup instance and forgets every request.</summary>
    public void ClearPopup()
    {
        foreach (var popup in _popupOpening.Values) Destroy(popup.SceneObject);
        foreach (var popup in _popupPool.Values) Destroy(popup.SceneObject);
        _popupPool.Clear();
        _popupQueue.Clear();
        _popupOpening.Clear();
        popupClosing.Clear();
        _popupBackList.Clear();
    }

    public void LockScreen(bool locked)
    {
        if (IsAlive(_locker)) _locker!.SetActive(locked);
    }

    protected override void OnCreate()
    {
        // The first manager keeps the slot; a later copy goes.
        if (IsAlive(current) && current != this)
        {
            Destroy(SceneObject);
            return;
        }
        current = this;
        if (Transform.Parent is null) SceneObject.KeepAcrossLoads();
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    void HandOver(LayerPopup layer, PopupBase? popup, bool onlyIfHeld = false)
    {
        // Only the close that holds the layer hands it over.
        var held = popupClosing.TryGetValue(layer, out var pending);
        if (popup is not null && held && pending != popup) return;
        if (onlyIfHeld && !held) return;
        popupClosing.Remove(layer);
        if (!_popupOpening.ContainsKey(layer)) OpenPopup(layer);
    }

    /// <summary>Whether a close still holds the layer; one whose popup was switched off or destroyed meanwhile no longer does.</summary>
    bool IsHandingOver(LayerPopup layer)
    {
        if (!popupClosing.TryGetValue(layer, out var popup)) return false;
        if (IsAlive(popup) && popup.IsClosing) return true;
        popupClosing.Remove(layer);
        return false;
    }

    /// <summary>Drops every record of the popup on layers other than <paramref name="except"/>; returns those layers.</summary>
    List<LayerPopup> Forget(PopupBase popup, LayerPopup except)
    {
        var freed = new List<LayerPopup>();
        foreach (var (layer, open) in _popupOpening.ToArray())
        {
            if (open != popup || layer == except) continue;
            _popupOpening.Remove(layer);
            if (IsBackable(layer)) _popupBackList.Remove(layer);
            freed.Add(layer);
        }
        foreach (var (layer, closing) in popupClosing.ToArray())
        {
            if (closing != popup || layer == except) continue;
            popupClosing.Remove(layer);
            freed.Add(layer);
        }
        return freed;
    }

    static void SetHidden(FadeGroup? group, bool hide)
    {
        if (!IsAlive(group)) return;
        group!.Alpha = hide ? 0f : 1f;
        group.Interactable = !hide;
        group.BlocksPointer = !hide;
    }
}
