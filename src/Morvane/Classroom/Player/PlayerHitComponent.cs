using Chalk;

namespace Morvane;

/// <summary>The player's side of the boss's hits: one heart each, then a second of immunity.</summary>
public sealed class PlayerHitComponent : HitComponent
{
    public AudioClip?[] hitSound = [];

    public override void OnHit(SourceComponent? source, ItemPrank? item)
    {
        var immune = PlayerImmune.Instance;
        if (immune.IsImunne) return;
        GameManager.instance?.PlayerHit();
        if (hitSound.Length > 0) AudioManager.PlayEffect(hitSound[Rng.Range(0, 100) % hitSound.Length]);
        Log.Info("Hit Player");
        immune.StartImmune();
    }
}

/// <summary>One per process (the object "PlayerImmune"): the player's immunity after a hit that counted.</summary>
public sealed class PlayerImmune : Component
{
    public const string OBJECT_NAME = "PlayerImmune";

    static PlayerImmune? instance;

    public bool IsImunne;
    public float timer;
    public float timeConfig = 1f;

    static PlayerImmune() => Engine.AddResetHandler(() => instance = null);

    public static PlayerImmune Instance
    {
        get
        {
            if (!IsAlive(instance))
            {
                var obj = new SceneObject(OBJECT_NAME);
                instance = obj.AddComponent<PlayerImmune>();
                obj.KeepAcrossLoads();
            }
            return instance!;
        }
    }

    public void StartImmune()
    {
        IsImunne = true;
        timer = 0f;
    }

    protected override void OnUpdate()
    {
        if (!IsImunne) return;
        timer += GameTime.Delta;
        if (timer <= timeConfig) return;
        timer = 0f;
        IsImunne = false;
    }
}
