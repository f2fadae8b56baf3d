using Chalk;

namespace Morvane;

/// <summary>Where a flying note starts and where it ends.</summary>
public sealed class MusicalPath : Component
{
    public Transform? startTrans;
    public Transform? endTrans;
}
