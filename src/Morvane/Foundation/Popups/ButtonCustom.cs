using Chalk;
using Chalk.UI;

namespace Morvane.UI;

/// <summary>
/// The game's button: it shrinks to 0.9 while pressed and springs back on release (0.1 s each way, in real time
/// when <see cref="unScaleTime"/> is set), plays optional press and click sounds, and fires separate lists for
/// press, release, click and selection. Its object needs a raycast target (an image) to be pressed.
/// </summary>
public class ButtonCustom : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float PRESSED_SCALE = 0.9f;
    public const float SCALE_SECONDS = 0.1f;

    // Kept under the names the game's design gives them.
#pragma warning disable IDE1006
    UiEvent m_OnClick = new();
    UiEvent m_OnDown = new();
    UiEvent m_OnUp = new();
    UiEvent m_InSelect = new();
    UiEvent m_OutSelect = new();
#pragma warning restore IDE1006

    public AudioClip? clipDown;
    public AudioClip? clipClick;

    /// <summary>The press and release animations run in real time, unaffected by the game's time scale.</summary>
    public bool unScaleTime;

    Tween? scaleTween;

    public UiEvent onClick { get => m_OnClick; set => m_OnClick = value ?? new UiEvent(); }
    public UiEvent onDown { get => m_OnDown; set => m_OnDown = value ?? new UiEvent(); }
    public UiEvent onUp { get => m_OnUp; set => m_OnUp = value ?? new UiEvent(); }
    public UiEvent inSelect { get => m_InSelect; set => m_InSelect = value ?? new UiEvent(); }
    public UiEvent outSelect { get => m_OutSelect; set => m_OutSelect = value ?? new UiEvent(); }

    protected override void OnCreate()
    {
        if (GetComponent<RectLayout>() is null) SceneObject.AddComponent<RectLayout>();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        Press();
        if (clipDown is not null) AudioManager.PlayEffect(clipDown);
    }

    public virtual void OnPointerUp(PointerEventData e) => Release();

    public virtual void OnPointerClick(PointerEventData e)
    {
        m_OnClick.Invoke();
        InSelect();
        if (clipClick is not null) AudioManager.PlayEffect(clipClick);
    }

    /// <summary>Starts the shrink of a press; a new press or release takes the scale over from the last one.</summary>
    public virtual Tween DownTween => ScaleTween(PRESSED_SCALE);

    /// <summary>Starts the spring back of a release.</summary>
    public virtual Tween UpTween => ScaleTween(1f);

    // The selection lists are crossed: a click's InSelect fires outSelect. Templates bind them knowing that.
    public virtual void OutSelect() => m_InSelect.Invoke();

    public virtual void InSelect() => m_OutSelect.Invoke();

    /// <summary>What a press does, without its sound: for tutorials that press by code.</summary>
    public void ForceOnDown() => Press();

    public void ForceOnUp() => Release();

    public void ForceInvoke() => m_OnClick.Invoke();

    public void ClearClick() => m_OnClick = new UiEvent();

    void Press()
    {
        _ = DownTween;
        m_OnDown.Invoke();
    }

    void Release()
    {
        _ = UpTween;
        m_OnUp.Invoke();
    }

    Tween ScaleTween(float scale)
    {
        scaleTween?.Kill();
        scaleTween = Transform.ScaleTo(scale, SCALE_SECONDS).SetRealTime(unScaleTime);
        return scaleTween;
    }

    protected override void OnDisable()
    {
        // A button switched off mid-press comes back at rest.
        scaleTween?.Kill();
        scaleTween = null;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
