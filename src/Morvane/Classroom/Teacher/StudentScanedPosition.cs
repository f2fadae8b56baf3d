using Chalk;

namespace Morvane;

/// <summary>On something the teacher's scan can target: where she walks to and where the preview camera stands when it does.</summary>
public sealed class StudentScanedPosition : Component
{
    public Transform? teacherPosition;
    public Transform? cameraPosition;
}
