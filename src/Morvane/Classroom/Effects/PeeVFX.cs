using Chalk;

namespace Morvane;

/// <summary>The pee arc from the player to a point; visual only, the pee tool's hit is immediate. It vanishes after <see cref="lifeTime"/>.</summary>
public class PeeVFX : Component
{
    public Transform? startPointTrans;
    public Transform? targetEndPoint;
    public SceneObject? vfx;
    public float lifeTime = 10f;
    public float count;

    public bool LineShown { get; private set; }

    public void Init(Transform? startTrans, Transform? endTrans)
    {
        startPointTrans = startTrans;
        targetEndPoint = endTrans;
        LineShown = true;
    }

    protected override void OnUpdate()
    {
        count += GameTime.Delta;
        if (count > lifeTime) Destroy(SceneObject);
    }

    /// <summary>Hides the arc and its splash (controls locked).</summary>
    public void DisableVfxLine()
    {
        LineShown = false;
        vfx?.SetActive(false);
    }
}
