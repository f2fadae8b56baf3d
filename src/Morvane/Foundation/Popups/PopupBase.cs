using Chalk;

namespace Morvane;

/// <summary>
/// The base of every popup and panel. The manager creates one instance per template name, calls <see cref="Init"/>
/// once, and then shows and hides that same instance; while hidden it is inactive but alive, so listeners it
/// registered in <see cref="Init"/> still hear their events.
/// <para>Open: activate; one frame later <see cref="OnOpenStart"/>, the open animation, <see cref="OnOpenFinish"/>.
/// Close: one frame later the manager hears the close start, then <see cref="OnCloseStart"/>, the close animation,
/// <see cref="OnCloseFinish"/>, deactivate, and the manager hears the close finish.</para>
/// </summary>
public class PopupBase : Component
{
    /// <summary>The open and close animation; when not set it is looked for among the popup's children.</summary>
    public PopupAnimBase? _popupAnim;

    /// <summary>Played when the popup starts opening; may be empty.</summary>
    public AudioClip? clipOpen;

    protected Coroutine? _openCoroutine;
    protected Coroutine? _closeCoroutine;

    // Bumped by every open and close, so a routine that was taken over stops at its next step.
    int generation;
    bool animLookedUp;
    bool closeNotifies;
    LayerPopup closingLayer;
    Chalk.UI.FadeGroup? pointerGroup;
    // Whether the popup took presses before its close let them through; an open gives it back.
    bool? blockedBeforeClose;

    /// <summary>The request the popup was last opened with; null before its first open.</summary>
    public PopupData? PopupData { get; private set; }

    /// <summary>Set true by every open; a popup sets it false to refuse being closed.</summary>
    public bool CanClose { get; set; }

    public LayerPopup LayerPopup => PopupData?.Layer ?? LayerPopup.Default;

    /// <summary>Closes the popup's layer, unless it refuses; a popup that no longer holds its layer leaves it alone.</summary>
    public virtual void Close()
    {
        if (!CanClose || !PopupManager.HasInstance || PopupManager.instance.GetPopup(LayerPopup) != this) return;
        PopupManager.Close(LayerPopup);
    }

    /// <summary>Once per run, when the manager first creates the popup.</summary>
    public virtual void Init() { }

    protected virtual void OnOpenStart()
    {
        if (clipOpen is not null) AudioManager.PlayEffect(clipOpen);
    }

    protected virtual void OnOpenFinish() { }

    protected virtual void OnCloseStart() { }

    protected virtual void OnCloseFinish() { }

    public void Open(PopupData data)
    {
        Cancel();
        CanClose = true;
        PopupData = data;
        if (IsAlive(pointerGroup) && blockedBeforeClose is { } blocked) pointerGroup!.BlocksPointer = blocked;
        blockedBeforeClose = null;
        SceneObject.SetActive(true);
        _openCoroutine = StartCoroutine(OpenRoutine(generation));
    }

    /// <summary>Plays the close and tells the manager when it starts and when it has finished.</summary>
    public void DoClose() => StartClose(notify: true);

    /// <summary>Plays the close without telling the manager.</summary>
    public void DoForceClose() => StartClose(notify: false);

    /// <summary>Stops a running open or close where it is; a stopped close gives its layer back to the manager.</summary>
    public void Cancel()
    {
        var heldLayer = closeNotifies && IsClosing;
        generation++;
        StopCoroutine(_openCoroutine);
        StopCoroutine(_closeCoroutine);
        _openCoroutine = _closeCoroutine = null;
        closeNotifies = false;
        if (heldLayer) PopupManager.CloseCancelled(closingLayer, this);
    }

    /// <summary>True while the close routine runs.</summary>
    public bool IsClosing => _closeCoroutine is { IsRunning: true };

    void StartClose(bool notify)
    {
        Cancel();
        // Going away, it takes no more presses: one made while it fades out reaches what it uncovers (the HUD that
        // a resume gave back, the popup under it).
        pointerGroup ??= GetComponent<Chalk.UI.FadeGroup>() ?? SceneObject.AddComponent<Chalk.UI.FadeGroup>();
        blockedBeforeClose ??= pointerGroup.BlocksPointer;
        pointerGroup.BlocksPointer = false;
        closingLayer = LayerPopup;
        closeNotifies = notify;
        _closeCoroutine = StartCoroutine(CloseRoutine(generation, closingLayer, notify));
    }

    IEnumerator<object?> OpenRoutine(int showing)
    {
        yield return Wait.Frames(1);
        OnOpenStart();
        if (showing != generation) yield break;
        if (Anim is { } anim)
        {
            yield return anim.Open();
            if (showing != generation) yield break;
        }
        OnOpenFinish();
    }

    IEnumerator<object?> CloseRoutine(int showing, LayerPopup layer, bool notify)
    {
        yield return Wait.Frames(1);
        // The manager may hand this very instance its next request here.
        if (notify) PopupManager.CloseStart(layer, this);
        if (showing != generation) yield break;
        OnCloseStart();
        if (showing != generation) yield break;
        if (Anim is { } anim)
        {
            yield return anim.Close();
            if (showing != generation) yield break;
        }
        OnCloseFinish();
        if (showing != generation) yield break;
        SceneObject.SetActive(false);
        if (notify) PopupManager.CloseFinish(layer, this);
    }

    PopupAnimBase? Anim
    {
        get
        {
            if (!animLookedUp)
            {
                animLookedUp = true;
                _popupAnim ??= GetComponentInChildren<PopupAnimBase>(includeInactive: true);
            }
            return EngineObject.IsAlive(_popupAnim) ? _popupAnim : null;
        }
    }
}
