namespace Chalk.UI;

/// <summary>
/// A full-canvas image that catches every press, whatever its parent's rectangle, scale or rotation: put one as the
/// first child of a popup so nothing under the popup can be touched. Its colour dims what is behind (transparent by default).
/// Its children are laid out in the full canvas.
/// </summary>
public sealed class Blocker : Image
{
    public Blocker()
    {
        Color = Color.Clear;
        RaycastTarget = true;
    }
}
