using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// One music note of the musical room: it flies in a straight line from its path's start to its end over
/// <see cref="duration"/> seconds, scaled by <see cref="curveScale"/> along the way, and stays on for
/// <see cref="timeHoldFinished"/> seconds after it arrives. Its trails show a little after it leaves.
/// </summary>
public sealed class MusicalNoteItem : Component
{
    public const float IMPACT_SECONDS = 2f;

    public float duration = 1f;
    public float timeHoldFinished = 0.5f;
    public Curve? curveScale;
    public SceneObject[] trails = [];
    public float timeActiveTrail;
    public Template? prefabImpact;
    public AudioClip? clip;
    public AudioClip? clipStart;
    public SceneObject? animPerfect;
    public SceneObject? animMiss;

    public Transform? startTrans;
    public Transform? endTrans;
    public float timer;
    public Vector3 startValue;
    public Vector3 endValue;
    public bool trailActived;
    public bool impactSpawned;

    /// <summary>Its flight and its hold are over.</summary>
    public bool Finished => timer > duration + timeHoldFinished;

    /// <summary>Seconds until it arrives (negative once it has).</summary>
    public float RemainTime => duration - timer;

    /// <summary>Seconds until its hold ends.</summary>
    public float TimeAlive => duration + timeHoldFinished - timer;

    public void MoveStart()
    {
        if (clipStart is not null) AudioManager.PlayEffect(clipStart);
        SetTrails(false);
        trailActived = false;
        timer = 0f;
        startValue = startTrans?.Position ?? Transform.Position;
        endValue = endTrans?.Position ?? Transform.Position;
        var way = endValue - startValue;
        Transform.Position = startValue;
        if (way.LengthSquared() > 1e-10f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(way), Vector3.UnitY);
        impactSpawned = false;
    }

    protected override void OnUpdate()
    {
        var f = duration > 0f ? timer / duration : 1f;
        Transform.Position = startValue + (endValue - startValue) * Math.Clamp(f, 0f, 1f);
        // Unclamped: the curve shapes the hold after arrival as well.
        if (curveScale is not null) Transform.LocalScale = Vector3.One * curveScale.Evaluate(f);
        if (!trailActived && timer > timeActiveTrail)
        {
            trailActived = true;
            SetTrails(true);
        }
        timer += GameTime.Delta;
    }

    public void OnFinish()
    {
        if (prefabImpact is not null && !impactSpawned)
        {
            impactSpawned = true;
            var impact = PoolManager.Spawn(prefabImpact);
            impact.Transform.Position = Transform.Position;
            impact.SetActive(true);
            PoolManager.Recycle(impact, IMPACT_SECONDS);
        }
        Transform.Position = startValue;
        SetTrails(false);
        if (clip is not null) AudioManager.PlayEffect(clip);
    }

    public void ForceDisable()
    {
        Transform.Position = startValue;
        SetTrails(false);
    }

    public void Perfect() => animPerfect?.SetActive(true);

    public void Miss() => animMiss?.SetActive(true);

    void SetTrails(bool shown)
    {
        foreach (var trail in trails)
            if (IsAlive(trail)) trail.SetActive(shown);
    }
}
