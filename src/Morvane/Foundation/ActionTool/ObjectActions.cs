using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>Switches an object on or off when it completes.</summary>
public class A_SetActiveObject : CustomAction
{
    public SceneObject? target;
    public bool isActive;

    public override void CompleteAction(float timer, float timeDelta) => target?.SetActive(isActive);
}

/// <summary>Turns a target to face a direction when it completes.</summary>
public class A_SetForwark : CustomAction
{
    public Transform? target;
    public Vector3 value = Vector3.UnitZ;

    public override void CompleteAction(float timer, float timeDelta)
    {
        if (target is not null) target.Forward = value;
    }
}

/// <summary>Puts a target at a world position when it completes.</summary>
public class A_SetPosition : CustomAction
{
    public Transform? target;
    public Vector3 position;

    public override void CompleteAction(float timer, float timeDelta)
    {
        if (target is not null) target.Position = position;
    }
}
