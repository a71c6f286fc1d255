using System.Collections;
using System.Numerics;
using Driftwood.Game.Building;

namespace Driftwood.BotPlay;

/// <summary>
/// Placing building pieces as a player does: press the piece's backpack cell (building starts with its
/// ghost), stand where the spot can be seen, aim the view at it until the ghost shows it can stand
/// there, and press the build button. The shelter is one floor, four walls round it and a roof.
/// </summary>
public sealed class BotBuilding(BotContext bot, BotBackpack backpack, BotSite site)
{
    public const float StandOff = 3.6f, WallInset = 1.2f;
    public const double SettleSeconds = 0.6, AimSeconds = 6.0;

    Vector3? _shelter;
    BuildObject? _floorSeen;

    Build? Mode => bot.Main?.build as Build;

    /// <summary>Places one <paramref name="id"/> held in the backpack: the workbench and furnace on open ground, the shelter's pieces on the shelter.</summary>
    public IEnumerable Place(int id)
    {
        var template = bot.Main?.collection?.GetSO(id)?.GetComponent<BuildObject>()
            ?? throw new BotStuckException($"item {id} is not a building piece");
        switch (template.type)
        {
            case BuildObject.TypeBuild.floor:
                foreach (var s in PlaceFloor(id)) yield return s;
                break;
            case BuildObject.TypeBuild.wall:
                foreach (var s in PlaceWall(id)) yield return s;
                break;
            case BuildObject.TypeBuild.roof:
                foreach (var s in PlaceRoof(id)) yield return s;
                break;
            default:
                var feet = bot.Player!.Transform.Position;
                var spot = site.Find(feet, 1.2f) ?? throw new BotStuckException($"no open ground near {BotNavigator.Fmt(feet)} for a {Name(id)}");
                foreach (var s in PlaceAt(id, spot, Away(spot, 2.6f))) yield return s;
                break;
        }
    }

    // The point standing off from the spot on the side the player comes from.
    Vector3 Away(Vector3 spot, float distance)
    {
        var feet = bot.Player!.Transform.Position;
        var dir = new Vector3(feet.X - spot.X, 0f, feet.Z - spot.Z);
        dir = dir.LengthSquared() < 0.01f ? Vector3.UnitX : Vector3.Normalize(dir);
        return spot + dir * distance;
    }

    IEnumerable PlaceFloor(int id)
    {
        var feet = bot.Player!.Transform.Position;
        // East of the workbench, so the shelter's open side (west) faces it: the walks between the two,
        // in and out of the shelter, never have to cross it.
        var around = bot.World.NearestWithId(BotCrafting.StationId(1), 60f) is { } bench ? bench.Transform.Position + new Vector3(7f, 0f, 0f) : feet;
        _shelter = site.Find(around, 2.6f, stand: Stand(Vector3.Zero)) ?? throw new BotStuckException($"no flat open ground near {BotNavigator.Fmt(feet)} for the shelter");
        bot.Report.Note($"the shelter goes at {BotNavigator.Fmt(_shelter.Value)}");
        foreach (var s in PlaceAt(id, _shelter.Value, Stand(_shelter.Value))) yield return s;
        _floorSeen = _lastPlaced;
    }

    // Where the bot stands to build the shelter: off its -x side.
    static Vector3 Stand(Vector3 shelter) => shelter + new Vector3(-StandOff, 0f, 0.3f);

    /// <summary>The shelter's floor: the one this bot laid, else (after a load) the placed floor nearest the player.</summary>
    BuildObject? Floor()
    {
        if (_floorSeen is { IsDestroyed: false } seen) return seen;
        BuildObject? best = null;
        float bestD = float.MaxValue;
        var feet = bot.Player?.Transform.Position ?? Vector3.Zero;
        foreach (var piece in Placed())
        {
            if (piece.type != BuildObject.TypeBuild.floor) continue;
            float d = BotNavigator.Flat(piece.Transform.Position, feet);
            if (d < bestD) { bestD = d; best = piece; }
        }
        return _floorSeen = best;
    }

    List<BuildObject> Placed()
    {
        var list = new List<BuildObject>();
        foreach (var piece in bot.Loop.FindComponents<BuildObject>())
            if (!piece.IsDestroyed && piece.Entity.Layer != 0) list.Add(piece);
        return list;
    }

    // The wall spots already taken by a wall standing near them.
    bool Taken(Vector3 spot, List<BuildObject> placed)
    {
        foreach (var piece in placed)
            if (piece.type == BuildObject.TypeBuild.wall && BotNavigator.Flat(piece.Transform.Position, spot) < 0.9f) return true;
        return false;
    }

    // The far wall first and the near one last, so no wall stands between the view and the next spot.
    static readonly Vector3[] WallSpots = [new(WallInset, 0f, -0.1f), new(0.1f, 0f, WallInset), new(-0.1f, 0f, -WallInset), new(-WallInset, 0f, 0.1f)];

    IEnumerable PlaceWall(int id)
    {
        if (Floor() is not { } floor) throw new BotStuckException("there is no floor to raise a wall on");
        var top = floor.Transform.Position + new Vector3(0f, 0.2f, 0f);
        var placed = Placed();
        int n = 0;
        while (n < WallSpots.Length && Taken(top + WallSpots[n], placed)) n++;
        if (n >= WallSpots.Length) throw new BotStuckException("the shelter already has its four walls");
        bot.Report.Note($"raising wall {n + 1} of the shelter");
        foreach (var s in PlaceAt(id, top + WallSpots[n], Stand(floor.Transform.Position))) yield return s;
    }

    /// <summary>True when three walls stand and the open side is the last: the roof goes on before it closes the shelter.</summary>
    public bool LastWallNext()
    {
        if (Floor() is not { } floor) return false;
        var top = floor.Transform.Position + new Vector3(0f, 0.2f, 0f);
        var placed = Placed();
        for (int k = 0; k < WallSpots.Length - 1; k++)
            if (!Taken(top + WallSpots[k], placed)) return false;
        return !Taken(top + WallSpots[^1], placed);
    }

    /// <summary>Whether a roof stands over the shelter's floor.</summary>
    public bool HasRoof()
    {
        if (Floor() is not { } floor) return false;
        foreach (var piece in Placed())
            if (piece.type == BuildObject.TypeBuild.roof && BotNavigator.Flat(piece.Transform.Position, floor.Transform.Position) < 1f) return true;
        return false;
    }

    // From inside, through the side still open: the far wall's inner face just under its top. The
    // nearest of that wall's two roof anchors is then the one over the middle of the floor; from outside
    // the view meets only the outer faces, whose nearest anchor hangs the roof outside the walls.
    IEnumerable PlaceRoof(int id)
    {
        if (Floor() is not { } floor) throw new BotStuckException("there is no floor to put a roof over");
        if (HasRoof()) throw new BotStuckException("the shelter already has its roof");
        var top = floor.Transform.Position + new Vector3(0f, 0.2f, 0f);
        if (Taken(top + WallSpots[^1], Placed())) throw new BotStuckException("the shelter is closed on every side; its roof can only be put on from inside");
        var outside = Stand(floor.Transform.Position);
        // In through the open side and, whatever happens there, out the same way.
        foreach (var s in bot.Navigator.WalkTo(outside, 0.8f, "the open side of the shelter")) yield return s;
        var place = PlaceAt(id, top + new Vector3(1.4f, 2.8f, 0f), floor.Transform.Position).GetEnumerator();
        BotStuckException? failed = null;
        while (true)
        {
            try { if (!place.MoveNext()) break; }
            catch (BotStuckException e) { failed = e; break; }
            yield return null;
        }
        foreach (var s in bot.Navigator.WalkTo(outside, 0.8f, "the way out of the shelter")) yield return s;
        if (failed != null) throw failed;
    }

    BuildObject? _lastPlaced;

    /// <summary>Stands at <paramref name="stand"/>, starts building <paramref name="id"/> from its cell, aims at <paramref name="aim"/> and builds.</summary>
    IEnumerable PlaceAt(int id, Vector3 aim, Vector3 stand)
    {
        _lastPlaced = null;
        var mode = Mode ?? throw new BotStuckException("the game has no building mode");
        var walk = bot.Navigator.WalkTo(stand, 0.6f, $"the place to build a {Name(id)} from").GetEnumerator();
        while (true)
        {
            // Near enough will do when the exact place cannot be stood on.
            try { if (!walk.MoveNext()) break; }
            catch (BotStuckException) when (BotNavigator.Flat(bot.Player!.Transform.Position, stand) < 2f) { break; }
            yield return null;
        }
        int slot = backpack.SlotOf(id);
        if (slot < 0) throw new BotStuckException($"no {Name(id)} in the backpack to build");
        foreach (var s in backpack.PressCell(slot)) yield return s;
        if (mode.buildObj is not { } ghost || bot.Player is not { isBuild.Value: true })
            throw new BotStuckException($"pressing the {Name(id)} cell did not start building");

        bot.Doing = $"aiming a {Name(id)} at {BotNavigator.Fmt(aim)}";
        double end = bot.Now + AimSeconds, validSince = -1;
        while (true)
        {
            bot.Aim.Toward(aim);
            bot.Walk(0f);
            if (mode.IsValid) { if (validSince < 0) validSince = bot.Now; }
            else validSince = -1;
            if (validSince >= 0 && bot.Now - validSince >= SettleSeconds) break;
            if (bot.Now > end)
            {
                bot.Look(0f, 0f);
                foreach (var s in bot.PlayButton(Driftwood.Engine.Input.InputNames.Back, mode.btnCancel, mode.CancelBuild)) yield return s;
                throw new BotStuckException($"the {Name(id)} could not be placed at {BotNavigator.Fmt(aim)} (its ghost stayed invalid)");
            }
            yield return null;
        }
        bot.Look(0f, 0f);
        foreach (var s in bot.PlayButton(Driftwood.Engine.Input.InputNames.Use, mode.btnBuild, mode.BuildObjectFun)) yield return s;
        yield return null;
        if (ghost.Entity.Layer == 0) throw new BotStuckException($"pressing build did not place the {Name(id)}");
        _lastPlaced = ghost;
        bot.Report.Note($"placed a {Name(id)} at {BotNavigator.Fmt(ghost.Transform.Position)}");
        // The next ghost of the same slot comes up at once when more are left; this piece is done.
        if (bot.Player is { isBuild.Value: true }) foreach (var s in bot.PlayButton(Driftwood.Engine.Input.InputNames.Back, mode.btnCancel, mode.CancelBuild)) yield return s;
        yield return null;
    }

    /// <summary>The shelter's open side when <paramref name="feet"/> are inside it and <paramref name="goal"/> is not; else none.</summary>
    public Vector3? WayOut(Vector3 feet, Vector3 goal)
    {
        if (Floor() is not { } floor) return null;
        var at = floor.Transform.Position;
        if (BotNavigator.Flat(feet, at) > 1.6f || feet.Y < at.Y || BotNavigator.Flat(goal, at) <= 1.6f) return null;
        var top = at + new Vector3(0f, 0.2f, 0f);
        return Taken(top + WallSpots[^1], Placed()) ? null : Stand(at);
    }

    /// <summary>Out through the shelter's open side when the player stands inside it (the mesh does not know its walls).</summary>
    public IEnumerable LeaveShelter()
    {
        if (Floor() is not { } floor || bot.Player is not { } player) yield break;
        var at = floor.Transform.Position;
        var feet = player.Transform.Position;
        if (BotNavigator.Flat(feet, at) > 1.6f || feet.Y < at.Y) yield break;
        var top = at + new Vector3(0f, 0.2f, 0f);
        if (Taken(top + WallSpots[^1], Placed())) yield break;
        foreach (var s in bot.Navigator.WalkTo(Stand(at), 0.8f, "the way out of the shelter")) yield return s;
    }

    /// <summary>Where the shelter stands, once its floor is down.</summary>
    public Vector3? Shelter => Floor()?.Transform.Position;

    /// <summary>The place beside the shelter's last wall, where the bot stood to build it.</summary>
    public Vector3? Beside => Shelter is { } at ? Stand(at) : null;

    string Name(int id) => bot.Main?.collection?.GetSO(id)?.name ?? $"item {id}";
}
