using Chalk;

namespace Morvane;

/// <summary>The teacher's scan: whether she is looking round the room now, and at what.</summary>
public sealed class ScanComponent : Component
{
    public bool isScanning;
    public Transform? target;

    /// <summary>Takes the target only while scanning: a hit while she writes leaves her looking at nothing.</summary>
    public void SetTarget(Transform? newTarget)
    {
        if (isScanning) target = newTarget;
    }

    public void RemoveTarget() => target = null;
}
