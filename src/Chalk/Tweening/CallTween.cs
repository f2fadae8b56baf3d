namespace Chalk;

/// <summary>A delayed call: nothing moves; its action is its complete callback.</summary>
internal sealed class CallTween(float seconds) : PropertyTween(seconds)
{
    private protected override void Apply(float eased, int loop) { }
}
