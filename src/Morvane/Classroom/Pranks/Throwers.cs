using Chalk;

namespace Morvane;

// Throwers that differ only in their scene data: projectile, speed, sounds and effects.

public class Paper : ProjectileThrower;

/// <summary>A troll student's paper: a thrower like any other, whose paper only provokes the teacher.</summary>
public class PaperTroller : ProjectileThrower;

public class Pencil : ProjectileThrower;

public class PaperKnife : ProjectileThrower;

public class Cockroach : ProjectileThrower;

public class Alarm : ProjectileThrower;

public class Egg : ProjectileThrower;

/// <summary>Serves the fire brew.</summary>
public class Molotove : ProjectileThrower;

public class Taser : ProjectileThrower;

public class Kunai : ProjectileThrower;

public class Axe : ProjectileThrower;

public class Grenade : ProjectileThrower;

public class Brick : ProjectileThrower;

public class Chair : ProjectileThrower;

/// <summary>Throws the mouse that chases the teacher.</summary>
public class Mouse : ProjectileThrower
{
    public override void Use()
    {
        base.Use();
        if (!IsPlayerSource) return;
        new PanicMouse().Execute();
        new UseItemMouse().Execute();
    }
}

public class TNT : ProjectileThrower
{
    public override void Use()
    {
        base.Use();
        if (IsPlayerSource) new ClassroomTerror().Execute();
    }
}

public class TNTPack : ProjectileThrower
{
    public override void Use()
    {
        base.Use();
        if (IsPlayerSource) new ClassroomTerror().Execute();
    }
}

public class Watermelon : ProjectileThrower
{
    public override void Use()
    {
        base.Use();
        if (IsPlayerSource) new UseWaterMelon().Execute();
    }
}

public class DiscoBall : ProjectileThrower
{
    public AudioClip? clipEnable;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (clipEnable is not null) AudioManager.PlayEffect(clipEnable);
    }
}

/// <summary>
/// Pulls back, then shoots: one shot at a time, the throw 0.732 s after the use and the tool put away 2 s after it.
/// The pending shot and put-away die when the tool is hidden.
/// </summary>
public class Slingshot : ProjectileThrower
{
    public const string ANIM_SHOOT = "slingshot_Item_Shoot";
    public const float THROW_AFTER = 0.732f;
    public const float END_AFTER = 2f;

    public Animator? slingshotAnimation;
    public bool isShooted;

    Tween? throwDelay;
    Tween? endDelay;

    protected override void OnEnable()
    {
        base.OnEnable();
        isShooted = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        throwDelay?.Kill();
        endDelay?.Kill();
        throwDelay = endDelay = null;
    }

    public override void Use()
    {
        if (isShooted) return;
        isShooted = true;
        isUsed = true;
        Pay();
        slingshotAnimation?.Play(ANIM_SHOOT);
        SetPredictorShown(false);
        // Game time: a pause holds the pull, so no stone flies while the room is stopped.
        throwDelay = Tween.Delay(THROW_AFTER, () => { throwDelay = null; ThrowObject(this, null); }).SetTarget(this);
        endDelay = Tween.Delay(END_AFTER, () =>
        {
            endDelay = null;
            EndUse();
            SceneObject.SetActive(false);
        }).SetTarget(this);
    }
}
