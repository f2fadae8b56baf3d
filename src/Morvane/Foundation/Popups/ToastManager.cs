using Chalk;

namespace Morvane;

/// <summary>
/// Short messages ("Not enough gold", "Wait") shown on a ring of eight reusable toast views under the overlay
/// rectangle. Each message goes to the next view round the ring, so up to eight can be animating at once.
/// </summary>
public sealed class ToastManager : Component
{
    public const int ToastMessagePool = 8;

    /// <summary>The toast view template; without it toasts are skipped.</summary>
    public Template? _toastTemplate;

    /// <summary>Where the toast views are placed.</summary>
    public Transform? _layerOverlay;

    // Kept under the names the game's design gives them.
#pragma warning disable IDE1006
    readonly List<ToastItem> _activeToast = [];
    int _currentIndex;
#pragma warning restore IDE1006

    public IReadOnlyList<ToastItem> ActiveToasts => _activeToast;

    /// <summary>The index of the view that showed the last message.</summary>
    public int CurrentIndex => _currentIndex;

    protected override void OnStart()
    {
        if (_activeToast.Count == 0) Init();
    }

    /// <summary>Creates the ring of views once.</summary>
    public void Init()
    {
        if (_toastTemplate is null)
        {
            Log.Error("Missing Prefab Toast, Can't Show Toast -> Don't worry , game still running , just return");
            return;
        }
        var parent = IsAlive(_layerOverlay?.SceneObject) ? _layerOverlay : Transform;
        for (var i = 0; i < ToastMessagePool; i++)
        {
            var view = _toastTemplate.Instantiate(parent);
            view.SetActive(true);
            if (view.GetComponent<ToastItem>() is { } item) _activeToast.Add(item);
        }
    }

    public void ShowToast(string message)
    {
        if (_activeToast.Count == 0) Init();
        if (_activeToast.Count == 0) return;
        _activeToast[_currentIndex].Hide();
        _currentIndex = (_currentIndex + 1) % _activeToast.Count;
        _activeToast[_currentIndex].Show(message);
    }
}

/// <summary>One view of the toast ring.</summary>
public class ToastItem : Component
{
    public virtual void Show(string message) { }

    public virtual void Hide() { }
}

/// <summary>
/// A toast that sets its label and replays its "showToast" clip from the start; the clip fades it in and out by
/// itself, so hiding does nothing and an earlier toast finishes its own animation.
/// </summary>
public class ToastView : ToastItem
{
    public const string SHOW_CLIP = "showToast";

    /// <summary>The object that carries the text label.</summary>
    public SceneObject? _message;

    /// <summary>The clip player with "showToast"; taken from the view's own object when not set.</summary>
    public ClipPlayer? _animation;

    /// <summary>Played as each message appears; may be empty.</summary>
    public AudioClip? clipShow;

    protected override void OnCreate() => _animation ??= GetComponent<ClipPlayer>();

    public override void Show(string message)
    {
        TextExtension.SetText(_message, message);
        _animation?.PlayFromStart(SHOW_CLIP);
        if (clipShow is not null) AudioManager.PlayEffect(clipShow);
    }
}
