using Chalk;
using Chalk.Graphs;

namespace Morvane.Content.Characters;

/// <summary>
/// The handle on an animated figure: its animator, its parts by joint name, and the state it starts in. Graph
/// actions that play an animator state find this (it cross-fades, so a designer's "play Hit" never snaps the pose).
/// </summary>
public sealed class Figure : Component, IAnimatorTarget
{
    Dictionary<string, Transform> parts = new(StringComparer.Ordinal);

    /// <summary>The animator on the same object; clips' paths start there.</summary>
    public Animator Animator { get; private set; } = null!;

    /// <summary>The state the figure starts in, when it is not the controller's default.</summary>
    public string? StartState { get; set; }

    /// <summary>Starts a looping state at a random point and plays it a little faster or slower, so a row of figures does not move as one.</summary>
    public bool Desync { get; set; }

    /// <summary>Seconds a <see cref="Play"/> cross-fades over.</summary>
    public float FadeSeconds { get; set; } = 0.2f;

    public IReadOnlyDictionary<string, Transform> Parts => parts;

    /// <summary>The part made for a joint, by the joint's name ("Head", "HandRight").</summary>
    public Transform Part(string bone) => parts.TryGetValue(bone, out var t) ? t : throw new KeyNotFoundException($"'{Name}' has no part '{bone}'");

    internal void Setup(Animator animator, Dictionary<string, Transform> madeParts)
    {
        Animator = animator;
        parts = madeParts;
    }

    protected override void OnStart()
    {
        if (StartState is { } s) Animator.Play(s, 0, Desync ? Rng.Value : 0f);
        else if (Desync) Animator.Play(Animator.GetCurrentStateInfo().Name, 0, Rng.Value);
        if (Desync) Animator.Speed = Rng.Range(0.9f, 1.1f);
    }

    /// <summary>Cross-fades to <paramref name="state"/> over <see cref="FadeSeconds"/>, or the seconds given.</summary>
    public void CrossFade(string state, float? seconds = null) => Animator.CrossFade(state, seconds ?? FadeSeconds);

    /// <summary>Cross-fades to the state; for graph actions.</summary>
    public void Play(string state) => CrossFade(state);

    public void SetTrigger(string trigger) => Animator.SetTrigger(trigger);

    /// <summary>The state the base layer is in or fading to.</summary>
    public string State => Animator.GetCurrentStateInfo().Name;
}
