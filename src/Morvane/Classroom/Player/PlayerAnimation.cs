using Chalk;

namespace Morvane;

/// <summary>The player's arms: cross-fades to states asked for by name, and throws on the animation's throw event.</summary>
public sealed class PlayerAnimation : Component
{
    public const string THROW_EVENT = "OnThrow";

    public Animator? playerAnim;

    protected override void OnCreate() => playerAnim?.SetEventHandler(THROW_EVENT, _ => OnThrow());

    protected override void OnEnable() => EventDispatcher.registerListener(EventID.PLAYER_ANIMATION_CHANGE, OnAnimationChange);

    protected override void OnDisable() => EventDispatcher.removeListener(EventID.PLAYER_ANIMATION_CHANGE, OnAnimationChange);

    void OnAnimationChange(object? sender, object? param)
    {
        var name = param as string ?? "";
        if (Log.InfoOn) Log.Info("Play Animation " + name);
        playerAnim?.CrossFadeNormalized(name, 0.2f);
    }

    /// <summary>The throw frame of the arm animation: the shown thrower throws now.</summary>
    public void OnThrow() => EventDispatcher.PostEvent(EventID.THROW_PROJECTILE);
}
