using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>
/// The teacher's side of a hit: turns a prank item's hit into the graph event of its reaction, and finishes her (the
/// room is won) at the first hit that finds her anger at its maximum. The graph's actions set the flags.
/// </summary>
public sealed class TeacherHitComponent : HitComponent
{
    public ScanComponent? scan;
    public GraphRunner? fsm;

    public string eventHit = "";
    public string eventRun = "";
    public string eventScare = "";
    public string eventDisco = "";
    public string eventFly = "";
    public string eventShock = "";
    /// <summary>Optional: empty makes explosives an ordinary hit.</summary>
    public string eventFall = "";
    /// <summary>Optional: empty makes the fart an ordinary hit.</summary>
    public string eventCoverMouth = "";
    public string eventTroller = "";
    public string eventScanSuccess = "";
    public string eventTranslate = "";

    /// <summary>Hits make no reaction but the immune animation.</summary>
    public bool isImmune;
    /// <summary>The room is won; from then on hits only post <see cref="EventID.TEACHER_HIT"/>.</summary>
    public bool finish;
    /// <summary>Flying after a tornado; set here, cleared by the graph.</summary>
    public bool isFly;
    /// <summary>Hits make no reaction (the graph sets it while she catches, loses or wins).</summary>
    public bool breakDamage;

    public Animator? animator;
    public string hitAnimImmune = "";
    public int layer;
    public SceneObject? fire;
    public AudioClip?[] clipHitImpact = [];

    /// <summary>Whom she caught last: set on a scan success, read and cleared by the graph.</summary>
    public Transform? targetHited;

    public override void OnHit(SourceComponent? source, ItemPrank? item)
    {
        EventDispatcher.postEvent(EventID.TEACHER_HIT, this, item);
        if (finish)
        {
            Log.Info("Hit");
            return;
        }
        if (GameManager.GetPercentHP() >= 1f)
        {
            finish = true;
            Send(eventTranslate);
            new TeacherTerror().Execute();
            new MakeTeacherGoCrazy().Execute();
            Log.Info("Hit");
            return;
        }
        if (breakDamage || isFly) return;

        switch (item?.type)
        {
            case ItemPrankType.DiscoBall:
                Send(eventDisco);
                return;
            case ItemPrankType.Tornado:
                isFly = true;
                Send(eventFly);
                return;
            case ItemPrankType.TNT or ItemPrankType.TNTPack when !string.IsNullOrEmpty(eventFall):
                Send(eventFall);
                return;
            case ItemPrankType.Fart when !string.IsNullOrEmpty(eventCoverMouth):
                Send(eventCoverMouth);
                return;
            case ItemPrankType.AirHorn:
                Send(eventScare);
                return;
            case ItemPrankType.FireBrew or ItemPrankType.Gas:
                if (fire is not null)
                {
                    fire.SetActive(false);
                    fire.SetActive(true);
                }
                Send(eventRun);
                return;
            case ItemPrankType.Taser:
                Send(eventShock);
                return;
        }
        OrdinaryHit(source, item);
    }

    void OrdinaryHit(SourceComponent? source, ItemPrank? item)
    {
        if (isImmune)
        {
            animator?.Play(hitAnimImmune, layer);
        }
        else
        {
            scan?.SetTarget(source?.Transform);
            if (item?.type is ItemPrankType.Mouse or ItemPrankType.Cockroach)
            {
                Send(eventRun);
            }
            else
            {
                Send(eventHit);
                if (clipHitImpact.Length > 0) AudioManager.PlayEffect(clipHitImpact[Rng.Range(0, 100) % clipHitImpact.Length]);
            }
        }
        Log.Info("Hit");
    }

    /// <summary>The scan caught the player: remember whom, and let the graph play the catch.</summary>
    public override void ForceSuccess()
    {
        targetHited = scan?.target;
        Send(eventScanSuccess);
    }

    public override void HitMouse()
    {
        if (finish || isFly || breakDamage) return;
        Send(eventRun);
    }

    /// <summary>A trap's hit: it can only finish her, when her anger is already at its maximum.</summary>
    public override void ForceDeath()
    {
        if (finish || GameManager.GetPercentHP() < 1f) return;
        finish = true;
        Send(eventTranslate);
    }

    public override void TeacherHitTroller()
    {
        if (breakDamage || isImmune || isFly || finish || string.IsNullOrEmpty(eventTroller)) return;
        Send(eventTroller);
        Log.Info("Hit From Troller");
    }

    void Send(string eventName) => fsm?.SendEvent(eventName);
}
