using Chalk;

namespace Morvane;

/// <summary>
/// A pistol-type gun: each use fires a burst, one projectile per entry of <see cref="timeShot"/> after that many
/// seconds; a load holds <see cref="maxBulletGun"/> bursts and costs one use of stock, paid at its first burst.
/// The running burst stops when the tool is hidden.
/// </summary>
public class Gun : ProjectileThrower
{
    public List<float> timeShot = [0f];
    public int maxBulletGun = 1;
    public int bulletCountGun;
    public bool isShootingGun;

    protected Coroutine? burst;

    protected override void OnEnable()
    {
        base.OnEnable();
        isShootingGun = false;
        bulletCountGun = 0;
        StopShotEffect();
        ResetDataGun();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopCoroutine(burst);
        burst = null;
    }

    public override void Use()
    {
        if (isShootingGun || bulletCountGun >= maxBulletGun) return;
        if (bulletCountGun == 0) Pay();
        burst = StartCoroutine(Burst());
    }

    IEnumerator<object?> Burst()
    {
        isShootingGun = true;
        bulletCountGun++;
        foreach (var wait in timeShot)
        {
            yield return Wait.Seconds(wait);
            Fire();
        }
        if (throwSound is not null) AudioManager.PlayEffect(throwSound);
        yield return Wait.Seconds(timeDelay);
        StopShotEffect();
        isShootingGun = false;
        burst = null;
        if (bulletCountGun >= maxBulletGun)
        {
            SetPredictorShown(false);
            SceneObject.SetActive(false);
            EndUse();
        }
    }

    /// <summary>One projectile with the shot effect.</summary>
    protected void Fire()
    {
        ThrowObject(this, null);
        StartShotEffect();
    }

    /// <summary>A fresh load.</summary>
    public virtual void ResetDataGun() { }
}

/// <summary>A gun whose magazine objects empty as it fires; the first use of a load pays.</summary>
public abstract class MagazineGun : Gun
{
    public List<SceneObject?> bulletStack = [];
    public int maxBullet;
    public int currentStack;
    public int bulletCount;
    public bool isFirstShot = true;

    public override void ResetDataGun()
    {
        bulletCount = 0;
        currentStack = 0;
        isFirstShot = true;
        StopShotEffect();
        foreach (var b in bulletStack) b?.SetActive(true);
    }

    protected void PayFirstShot()
    {
        if (!isFirstShot) return;
        isFirstShot = false;
        Pay();
    }

    protected void HideNextBullet()
    {
        if (currentStack < bulletStack.Count) bulletStack[currentStack]?.SetActive(false);
        currentStack++;
    }
}

/// <summary>The automatic rifle: one shot per use, <see cref="MagazineGun.maxBullet"/> (10) per load.</summary>
public class AK : MagazineGun
{
    public AK() => maxBullet = 10;

    public override void Use()
    {
        if (bulletCount >= maxBullet) return;
        PayFirstShot();
        bulletCount++;
        Fire();
        HideNextBullet();
        if (bulletCount >= maxBullet) EndUse();
    }
}

/// <summary>The submachine gun: <see cref="MagazineGun.maxBullet"/> (2) bursts per load, each shot at once followed by its wait.</summary>
public class Uzi : MagazineGun
{
    public bool isShooting;

    public Uzi() => maxBullet = 2;

    protected override void OnDisable()
    {
        base.OnDisable();
        isShooting = false;
    }

    public override void Use()
    {
        if (isShooting || bulletCount >= maxBullet) return;
        PayFirstShot();
        bulletCount++;
        burst = StartCoroutine(Burst());
    }

    IEnumerator<object?> Burst()
    {
        isShooting = true;
        foreach (var wait in timeShot)
        {
            Fire();
            HideNextBullet();
            yield return Wait.Seconds(wait);
        }
        if (throwSound is not null) AudioManager.PlayEffect(throwSound);
        yield return Wait.Seconds(timeDelay);
        isShooting = false;
        burst = null;
        if (bulletCount >= maxBullet) EndUse();
    }
}
