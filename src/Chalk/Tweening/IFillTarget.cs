namespace Chalk;

/// <summary>Anything filled from 0 to 1 (a bar, a radial timer) that <see cref="TweenExtensions.FillTo"/> can animate.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
