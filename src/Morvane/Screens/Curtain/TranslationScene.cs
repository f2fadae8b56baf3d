using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// The scene-transition curtain, kept across loads; the first one made wins and later copies remove themselves.
/// <see cref="Show"/> plays "Show" (the curtain closes) and the event at the end of that clip runs the stored action
/// through <see cref="EventTransition"/>; <see cref="Hide"/> plays "Hide" (it opens). A curtain without an animator
/// closes at once: it runs the action before <see cref="Show"/> returns.
/// </summary>
public class TranslationScene : Component
{
    public const string SHOW = "Show";
    public const string HIDE = "Hide";
    /// <summary>The state of a curtain that is open and idle.</summary>
    public const string OPENED = "Opened";

    public static TranslationScene? instance;

    public Animator? animator;
    /// <summary>Catches presses while the curtain is down or moving; lets them through once it is open.</summary>
    public FadeGroup? group;

    Action? currentAction;
    /// <summary>An open asked for while the curtain was still closing: it opens once the change has run.</summary>
    bool openWhenClosed;
    bool opening;

    static TranslationScene() => Engine.AddResetHandler(() => instance = null);

    /// <summary>True from a <see cref="Show"/> until the curtain has opened again.</summary>
    public bool IsCovering { get; private set; }

    public bool HasPendingAction => currentAction is not null;

    protected override void OnCreate()
    {
        if (IsAlive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossLoads();
        SetBlocking(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Closes the curtain and, once closed, runs <paramref name="action"/>.</summary>
    public static void Show(Action? action)
    {
        if (!IsAlive(instance))
        {
            // Dropping the change would leave the caller's screen stuck (its popup is already closing).
            Log.Always("No scene curtain: changing scene without it", LogLevel.Warning);
            action?.Invoke();
            return;
        }
        instance!.Success(action);
    }

    /// <summary>Opens the curtain.</summary>
    public static void Hide()
    {
        if (IsAlive(instance)) instance!.Open();
    }

    public void Success(Action? action)
    {
        currentAction = action;
        openWhenClosed = false;
        opening = false;
        IsCovering = true;
        SetBlocking(true);
        if (animator is null)
        {
            PlayAction();
            return;
        }
        animator.Play(SHOW);
    }

    void Open()
    {
        // An open curtain stays put: playing its opening again would flash it over the new scene.
        if (!IsCovering || opening) return;
        // Cutting the closing short would skip the event that runs the change and leave the curtain blocking.
        if (currentAction is not null)
        {
            openWhenClosed = true;
            return;
        }
        opening = true;
        if (animator is null)
        {
            Opened();
            return;
        }
        animator.Play(HIDE);
    }

    public void PlayAction()
    {
        var action = currentAction;
        currentAction = null;
        action?.Invoke();
        if (openWhenClosed && currentAction is null)
        {
            openWhenClosed = false;
            Open();
        }
    }

    /// <summary>Called at the end of the opening clip: presses go through to the scene again.</summary>
    public void Opened()
    {
        if (currentAction is not null) return;
        opening = false;
        IsCovering = false;
        SetBlocking(false);
    }

    void SetBlocking(bool blocking)
    {
        if (group is null) return;
        group.BlocksPointer = blocking;
        group.Interactable = blocking;
    }
}

/// <summary>Hears the curtain's clip events: the end of "Show" runs the change, the end of "Hide" lets presses through.</summary>
public class EventTransition : Component, IAnimationEventReceiver
{
    public const string LOAD_GAME_PLAY = "LoadGamePlay";
    public const string OPENED = "CurtainOpened";

    public TranslationScene? translation;

    public void LoadGamePlay() => translation?.PlayAction();

    public void OnAnimationEvent(AnimationEvent e)
    {
        if (e.Name == LOAD_GAME_PLAY) LoadGamePlay();
        else if (e.Name == OPENED) translation?.Opened();
    }
}

/// <summary>Opens the curtain when its scene starts.</summary>
public class LoadingSceneController : Component
{
    protected override void OnStart() => TranslationScene.Hide();
}
