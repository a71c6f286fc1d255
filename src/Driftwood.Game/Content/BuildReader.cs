using static Driftwood.Game.Content.CatalogueReading;

namespace Driftwood.Game.Content;

/// <summary>
/// Reads a building piece and checks that it has exactly the anchor lists its kind uses, each anchor with at
/// least one allowed angle: a block and a roof join their own kind, a floor takes floors, walls and stairs,
/// a wall takes walls and, on top, floors and roofs; stairs and free-standing items have none.
/// </summary>
internal static class BuildReader
{
    public static BuildPiece Read(BuildShape b, string where)
    {
        string piece = Text(b.Piece, "build.piece", where);
        if (!Enum.TryParse<BuildPiece.PieceKind>(piece, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || int.TryParse(piece, out _))
            throw Fail($"{where}: the piece \"{piece}\" is not one of {string.Join(", ", Enum.GetNames<BuildPiece.PieceKind>())}");
        var same = Anchors(b.Same, "same", where);
        var wallToFloor = Anchors(b.WallToFloor, "wallToFloor", where);
        var floorToWall = Anchors(b.FloorToWall, "floorToWall", where);
        var stairs = Anchors(b.Stairs, "stairs", where);
        Need(kind is BuildPiece.PieceKind.block or BuildPiece.PieceKind.floor or BuildPiece.PieceKind.wall or BuildPiece.PieceKind.roof, same, "same", kind, where);
        Need(kind == BuildPiece.PieceKind.floor, wallToFloor, "wallToFloor", kind, where);
        Need(kind == BuildPiece.PieceKind.floor, stairs, "stairs", kind, where);
        Need(kind == BuildPiece.PieceKind.wall, floorToWall, "floorToWall", kind, where);
        return new BuildPiece(kind, Finite(b.AddAngle ?? 0f, "build.addAngle", where), same, wallToFloor, floorToWall, stairs);
    }

    static void Need(bool used, List<BuildPiece.Anchor> anchors, string list, BuildPiece.PieceKind kind, string where)
    {
        if (used && anchors.Count == 0) throw Fail($"{where}: a {kind} needs its \"{list}\" anchors");
        if (!used && anchors.Count > 0) throw Fail($"{where}: a {kind} never uses \"{list}\" anchors");
    }

    static List<BuildPiece.Anchor> Anchors(List<AnchorShape?>? list, string name, string where)
    {
        var anchors = new List<BuildPiece.Anchor>();
        for (int i = 0; i < (list?.Count ?? 0); i++)
        {
            string at = $"{where}: {name} anchor {i + 1}";
            var a = list![i] ?? throw Fail($"{at} is empty");
            var angles = a.Angles ?? throw Fail($"{at} has no allowed angles");
            if (angles.Count == 0) throw Fail($"{at} has no allowed angles");
            foreach (var angle in angles)
                if (!(angle >= 0f && angle < 360f)) throw Fail($"{at}: the angle {angle} is not in 0 to 360");
            if (angles.Distinct().Count() != angles.Count) throw Fail($"{at} lists an angle twice");
            anchors.Add(new BuildPiece.Anchor(Vector(a.At, "at", at), Finite(a.Yaw ?? 0f, "yaw", at), Positive(a.Scale, 1f, "the scale", at), angles));
        }
        return anchors;
    }
}
