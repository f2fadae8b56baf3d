namespace Chalk;

/// <summary>Anything with an opacity from 0 to 1 that <see cref="TweenExtensions.FadeTo(IAlphaTarget, float, float)"/> can fade.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
