using System.Numerics;

namespace Driftwood.Game.Content;

/// <summary>
/// A building piece (<c>BuildObject</c>): its kind and its anchors, in the piece's own space (origin at the
/// middle of its footprint, on the ground). Pieces sit on a 3 m grid: a floor is 3 × 3, a wall 3 wide and
/// 3 high.
/// </summary>
public sealed record BuildPiece(BuildPiece.PieceKind Kind, float AddAngle, IReadOnlyList<BuildPiece.Anchor> Same,
    IReadOnlyList<BuildPiece.Anchor> WallToFloor, IReadOnlyList<BuildPiece.Anchor> FloorToWall, IReadOnlyList<BuildPiece.Anchor> Stairs)
{
    /// <summary>The piece kinds, with the values the placement code uses.</summary>
    public enum PieceKind { item = 0, block = 1, wall = 2, floor = 3, roof = 4, stairs = 5 }

    /// <summary>
    /// A point where another piece may snap: its place and yaw on this piece, the divisor of the distance to it
    /// (<c>scale</c>), and the yaws, relative to its own, in which a piece may sit on it.
    /// </summary>
    public sealed record Anchor(Vector3 Position, float Yaw, float Scale, IReadOnlyList<float> Angles);
}
