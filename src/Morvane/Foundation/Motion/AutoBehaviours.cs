using Chalk;

namespace Morvane;

/// <summary>
/// Destroys its object once more than <see cref="timerConfig"/> seconds of game time have passed since it was made; an
/// object the room's pool handed out goes back to the pool instead, and counts again from its next use.
/// </summary>
public sealed class AutoDestroy : Component
{
    public float timer;
    public float timerConfig;

    protected override void OnUpdate()
    {
        timer += GameTime.Delta;
        if (timer <= timerConfig) return;
        if (PoolManager.Exists && PoolManager.GetItemData(SceneObject) is { isUsing: true } item)
        {
            timer = 0f;
            PoolManager.Recycle(item);
        }
        else Destroy(SceneObject);
    }
}

/// <summary>Hides its object once it has been shown for more than <see cref="timeAlive"/> seconds of game time.</summary>
public sealed class AutoDisable : Component
{
    public float timeAlive;
    public float timer;

    protected override void OnEnable() => timer = 0f;

    protected override void OnUpdate()
    {
        timer += GameTime.Delta;
        if (timer > timeAlive) SceneObject.SetActive(false);
    }
}

/// <summary>Like <see cref="AutoDisable"/>, and swaps in <see cref="highLight"/> when it hides itself.</summary>
public sealed class AutoDisableObject : Component
{
    public float timeAlive;
    public float timer;
    public SceneObject? highLight;

    protected override void OnEnable()
    {
        timer = 0f;
        highLight?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        timer += GameTime.Delta;
        if (timer <= timeAlive) return;
        SceneObject.SetActive(false);
        highLight?.SetActive(true);
    }
}
