using System.Numerics;
using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// Wipes the board's chalk where the player drags across it, seen through the board's camera, and tells the board
/// once when it is clean: when <see cref="cleanFraction"/> of the writing it started with is wiped away. Each pass of
/// the duster takes off <see cref="strength"/> of the chalk under it, so a quick swipe leaves a pale smear and a
/// second pass clears it. Presses that begin on the interface, and frames with the game paused, wipe nothing.
/// </summary>
public sealed class BoardWiper : Component
{
    public Camera? boardCamera;
    public MeshRenderer? surface;
    public PaintableTexture? texture;
    public CleanBoard? board;

    /// <summary>The duster shown under the pointer on the board; optional.</summary>
    public Transform? duster;

    /// <summary>Radius of the duster as a fraction of the board's width.</summary>
    public float brushRadius = 0.055f;
    public float hardness = 0.45f;
    public float strength = 0.85f;

    /// <summary>How much of the writing must be gone for the board to count as clean.</summary>
    public float cleanFraction = 0.9f;

    /// <summary>A pixel whose chalk has faded to this alpha or less counts as wiped.</summary>
    public float wipedAlpha = 0.1f;

    Vector2? lastUv;
    bool reported;

    /// <summary>How much of the writing is wiped, as of the last wipe.</summary>
    public float Wiped { get; private set; }

    /// <summary>Ready to report a clean board again, after the writing is put back.</summary>
    public void Rearm()
    {
        reported = false;
        lastUv = null;
        Wiped = texture?.ErasedFraction(wipedAlpha) ?? 0f;
    }

    protected override void OnEnable() => lastUv = null;

    /// <summary>
    /// What one frame's stretch of a drag takes off. The duster passes over a point for about its own width of travel,
    /// so the strength is shared out by distance: one whole pass takes off <see cref="strength"/>, however many frames it
    /// took, and a short stretch only a little.
    /// </summary>
    float SegmentStrength(Vector2 from, Vector2 to)
    {
        // Texture coordinates stretch with the board's shape; the brush is measured across its width.
        var aspect = texture!.Height / (float)texture.Width;
        var travel = Vector2.Distance(from * new Vector2(1, aspect), to * new Vector2(1, aspect));
        var share = MathF.Min(1f, travel / (2f * brushRadius));
        return 1f - MathF.Pow(1f - MathX.Clamp01(strength), share);
    }

    protected override void OnUpdate()
    {
        if (texture is null || !IsAlive(surface) || !IsAlive(boardCamera)) return;
        var pointer = Input.PointerPosition;
        var onBoard = MeshSurface.Raycast(boardCamera!.ScreenPointToRay(pointer), surface!, out var hit, boardCamera.FarClip);
        if (onBoard && duster is { SceneObject.IsDestroyed: false }) duster.Position = hit.Point - Vector3.Normalize(boardCamera.Transform.Forward) * 0.03f;

        var wiping = Input.GetPointer() && !Ui.PressStartedOnUi && !Ui.IsPointerOverUi && GameTime.Scale > 0f
            && !(IsAlive(board) && board!.HasResult);
        if (!wiping || !onBoard)
        {
            lastUv = null;
            return;
        }

        // Wiping is moving: a duster held still takes nothing more off.
        if (lastUv == hit.Uv) return;
        var from = lastUv ?? hit.Uv;
        texture.EraseLine(from, hit.Uv, brushRadius, hardness, SegmentStrength(from, hit.Uv));
        lastUv = hit.Uv;
        Wiped = texture.ErasedFraction(wipedAlpha);
        if (reported || Wiped < cleanFraction) return;
        reported = true;
        board?.EndCleanBoard();
    }
}
