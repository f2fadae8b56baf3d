using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// A tool that acts on the teacher at once instead of throwing. Its hits pay the flat gold of the item (no combo
/// bonus). While shown it may loop a selection sound, stopped on hide if it is still the one playing.
/// </summary>
public abstract class DirectTool : ItemPrank
{
    public AudioClip? clipSelect;
    public AudioSource? sourceSelect;

    protected virtual bool LoopSelectSound => false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (clipSelect is not null) sourceSelect = AudioManager.PlayEffect(clipSelect, loop: LoopSelectSound);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsAlive(sourceSelect) && sourceSelect!.Clip == clipSelect && sourceSelect.IsPlaying) AudioManager.StopSound(sourceSelect);
        sourceSelect = null;
    }

    /// <summary>The player's part of a direct hit: one more combo step, then the item's gold.</summary>
    protected void RewardPlayerHit()
    {
        if (!IsPlayerSource) return;
        GameManager.AddCombo();
        PayFlatGold();
    }
}

/// <summary>Blasts the horn: the teacher is scared at once; the tool goes away 1 s later (real time).</summary>
public class AirHorn : DirectTool
{
    public const float END_AFTER = 1f;

    public AudioClip? audioClip;
    public SceneObject? vfx;

    Tween? endDelay;

    protected override void OnDisable()
    {
        base.OnDisable();
        endDelay?.Kill();
        endDelay = null;
    }

    public override void Use()
    {
        Pay();
        if (audioClip is not null) AudioManager.PlayEffect(audioClip);
        DealDamageTeacher();
        TeacherHit?.OnHit(null, this);
        // The blast shows for the second the horn is held up.
        vfx?.SetActive(true);
        endDelay?.Kill();
        endDelay = Tween.Delay(END_AFTER, () =>
        {
            endDelay = null;
            vfx?.SetActive(false);
            SceneObject.SetActive(false);
            EndUse();
        }, realTime: true).SetTarget(this);
        RewardPlayerHit();
    }
}

public class Fart : DirectTool
{
    public Template? fartPrefab;
    public AudioClip? sfx;

    public override void Use()
    {
        Pay();
        if (fartPrefab is not null)
        {
            var cloud = fartPrefab.Instantiate();
            cloud.Transform.Position = sourceComponent?.Transform.Position ?? Transform.Position;
        }
        DealDamageTeacher();
        TeacherHit?.OnHit(sourceComponent, this);
        if (sfx is not null) AudioManager.PlayEffect(sfx);
        EndUse();
        RewardPlayerHit();
    }
}

/// <summary>
/// Releases a gas cloud that lasts <see cref="lifeTime"/> seconds; the first time a sweep along its point's forward
/// meets the teacher she is hit, so a cloud hits at most once.
/// </summary>
public class Gas : DirectTool
{
    public const float SWEEP_RADIUS = 1f;
    public const float SWEEP_LENGTH = 100f;
    public const string TAG_TEACHER = "Teacher";

    public Transform? gasPoint;
    public SceneObject? gasVFX;
    public int layer = Physics.DefaultRaycastLayers;
    public AudioClip? sfx;
    public ClipPlayer? anim;
    public string animExecute = "";
    public float lifeTime = 8f;

    public bool isHit;
    public bool isFired;
    public float count;

    protected override void OnEnable()
    {
        base.OnEnable();
        // A tool shown again starts a fresh cloud, not the end of the last one.
        isHit = isFired = false;
        count = 0f;
    }

    public override void Use()
    {
        Pay();
        isFired = true;
        isHit = false;
        count = 0f;
        gasVFX?.SetActive(true);
        if (sfx is not null) AudioManager.PlayEffect(sfx);
        if (anim is not null && !string.IsNullOrEmpty(animExecute)) anim.PlayFromStart(animExecute);
    }

    protected override void OnUpdate()
    {
        count += GameTime.Delta;
        if (isFired && count >= lifeTime)
        {
            count = 0f;
            isFired = false;
            SceneObject.SetActive(false);
            EndUse();
            return;
        }
        if (isFired && !isHit) Sweep();
    }

    void Sweep()
    {
        var from = gasPoint ?? Transform;
        foreach (var hit in Physics.SphereCastAll(from.Position, SWEEP_RADIUS, from.Forward, SWEEP_LENGTH, layer))
        {
            if (!hit.Collider.SceneObject.CompareTag(TAG_TEACHER)) continue;
            isHit = true;
            DealDamageTeacher();
            hit.Collider.SceneObject.GetComponent<HitComponent>()?.OnHit(sourceComponent, this);
            RewardPlayerHit();
            return;
        }
    }
}

public class Pee : DirectTool
{
    public const float PUDDLE_HEIGHT = 0.05f;

    public Template? peePrefab;
    public Transform? startTrans;
    public Transform? endTrans;
    public AudioClip? sfx;
    public PeeVFX? peeVFX;

    protected override void OnCreate() => EventDispatcher.registerListener(EventID.SCARE, OnScare);

    protected override void OnDestroy() => EventDispatcher.removeListener(EventID.SCARE, OnScare);

    void OnScare(object? sender, object? param)
    {
        if (param is true && IsAlive(peeVFX)) peeVFX!.DisableVfxLine();
    }

    public override void Use()
    {
        Pay();
        if (sfx is not null) AudioManager.PlayEffect(sfx);
        if (peePrefab is not null)
        {
            var obj = peePrefab.Instantiate();
            var at = Transform.Position + Transform.Forward;
            obj.Transform.SetPositionAndRotation(new Vector3(at.X, PUDDLE_HEIGHT, at.Z), Quaternion.Identity);
            peeVFX = obj.GetComponent<PeeVFX>();
            peeVFX?.Init(startTrans, endTrans);
        }
        DealDamageTeacher();
        TeacherHit?.OnHit(sourceComponent, this);
        EndUse();
        if (IsPlayerSource) new ClassroomDriver().Execute();
        RewardPlayerHit();
    }
}

/// <summary>
/// Sends a tornado onto the teacher: it grows for 0.75 s while it travels to her, following her as she moves;
/// arriving is the hit (through the damage controller, with the combo). It then clings to her and vanishes.
/// </summary>
public class Tornado : DirectTool
{
    public const float TRAVEL_SECONDS = 0.75f;
    public const float LINGER_SECONDS = 0.75f;

    public Template? tornadoPrefab;
    public Transform? throwPoint;
    public float timePlay = 0.5f;
    public Curve? curveScale;
    public Curve? curveMove;
    public AudioClip? clipStart;
    public AudioClip? clipExecute;

    protected override bool LoopSelectSound => true;

    protected override void OnEnable()
    {
        Tween.KillTweensOf(Transform);
        Transform.LocalScale = Vector3.One;
        base.OnEnable();
    }

    public override void Use()
    {
        Pay();
        var teacher = RoomStateConfigController.teacherStateMachine;
        if (tornadoPrefab is not null)
        {
            var tornado = tornadoPrefab.Instantiate();
            tornado.Transform.Position = (throwPoint ?? Transform).Position;
            if (curveScale is not null) tornado.Transform.DoScale(curveScale, TRAVEL_SECONDS);
            if (IsAlive(teacher)) SendOnto(tornado, teacher!);
        }
        Transform.ScaleTo(Vector3.Zero, timePlay).OnComplete(() => SceneObject.SetActive(false));
        if (clipStart is not null) AudioManager.PlayEffect(clipStart);
        EndUse();
        if (IsPlayerSource) new ChampionCyclone().Execute();
    }

    void SendOnto(SceneObject tornado, StateMachineController teacher)
    {
        var source = sourceComponent;
        var move = tornado.Transform.DoMoveTransform(teacher.Transform, TRAVEL_SECONDS);
        if (curveMove is not null) move.SetEase(curveMove);
        move.OnComplete(() =>
        {
            DealDamageTeacher();
            if (teacher.GetComponent<HitComponent>() is { } hit) DamageController.instance.DealDamage(this, source, hit);
            if (clipExecute is not null) AudioManager.PlayEffect(clipExecute);
        });
        move.OnKill(() =>
        {
            if (tornado.IsDestroyed) return;
            if (IsAlive(teacher)) tornado.Transform.SetParent(teacher.Transform, keepWorld: true);
            Destroy(tornado, LINGER_SECONDS);
        });
    }
}
