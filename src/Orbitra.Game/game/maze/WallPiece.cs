/*
 * Hands a wall object's pointer events to the callbacks its owner has set, passing the piece
 * itself so one handler can serve many, and recolours the renderer found on start. The indices,
 * type and removed flag are data for other code; nothing here acts on them.
 */
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>Optional tag for a wall piece that reports the pointer and can be recoloured.</summary>
public sealed class WallPiece : Component
{
    private MeshRenderer? pieceRenderer;

    public enum Type
    {
        Circle = 0,
        Straight = 1,
    }

    public int LevelIndex { get; set; }

    public int SectionIndex { get; set; }

    public Type PieceType { get; set; }

    public bool IsRemoved { get; set; }

    public Action<WallPiece>? OnMouseEnterPiece { get; set; }

    public Action<WallPiece>? OnMouseOverPiece { get; set; }

    public Action<WallPiece>? OnMouseExitPiece { get; set; }

    /// <summary>
    /// Until OnStart has found a renderer the call does nothing, and the material is not kept for
    /// later.
    /// </summary>
    public void SetMaterial(Material material)
    {
        if (pieceRenderer is not null)
        {
            pieceRenderer.Material = material;
        }
    }

    protected override void OnStart() => pieceRenderer = GetComponent<MeshRenderer>();

    protected override void OnPointerEnter() => OnMouseEnterPiece?.Invoke(this);

    protected override void OnPointerOver() => OnMouseOverPiece?.Invoke(this);

    protected override void OnPointerExit() => OnMouseExitPiece?.Invoke(this);
}
