using System.Numerics;

namespace Chalk;

/// <summary>
/// A turn of a transform. To a rotation it takes the shortest way; to Euler angles set relative, it turns by those
/// angles about the transform's own axes, so a turn of 360° or more spins round.
/// </summary>
public sealed class RotationTween : PropertyTween
{
    readonly Func<Quaternion> getter;
    readonly Action<Quaternion> setter;
    readonly Quaternion givenRotation;
    readonly Vector3? givenEuler;
    Quaternion start, end;
    bool spin;

    internal RotationTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion rotation, Vector3? euler, float duration)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        givenRotation = rotation;
        givenEuler = euler;
    }

    private protected override void Capture()
    {
        start = getter();
        spin = relative && givenEuler is not null;
        end = relative ? start * givenRotation : givenRotation;
    }

    private protected override void Apply(float eased, int loop)
    {
        if (spin)
        {
            var t = loopType == LoopType.Incremental ? eased + loop : eased;
            setter(start * MathX.Euler(givenEuler!.Value * t));
            return;
        }
        var q = Quaternion.Slerp(start, end, eased);
        if (loopType == LoopType.Incremental && loop > 0)
        {
            var step = end * Quaternion.Inverse(start);
            for (var i = 0; i < loop; i++) q = step * q;
        }
        setter(q);
    }
}
