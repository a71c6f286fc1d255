using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Items;

namespace Driftwood.Game.Building;

/// <summary>
/// A building piece: its kind, the renderer that sizes it, its solid colliders, the anchors others snap to,
/// and the anchor it was itself fixed to, which is freed again when the piece goes away.
/// </summary>
public sealed class BuildObject : Component, Driftwood.Game.Quests.IBuildPiece
{
    /// <summary>The piece kinds; the values are the ones the placement rules use.</summary>
    public enum TypeBuild { item = 0, block = 1, wall = 2, floor = 3, roof = 4, stairs = 5 }

    public TypeBuild type;
    public MeshRenderer? mesh;
    public List<Collider> colliderMeshList = new();

    /// <summary>Anchors for a piece of the same kind.</summary>
    public List<BuildAnchor> anchorsList = new();

    /// <summary>A floor's anchors that take a wall.</summary>
    public List<BuildAnchor> anchorsWallToFloorList = new();

    /// <summary>A wall's anchors that take a floor or a roof.</summary>
    public List<BuildAnchor> anchorsFloorToWallList = new();

    /// <summary>A floor's anchors that take stairs.</summary>
    public List<BuildAnchor> anchorsStrain = new();

    /// <summary>The anchor this piece was fixed to, if any.</summary>
    public BuildAnchor? anchor;

    /// <summary>Yaw in degrees added to every turn of the piece: the model's own offset.</summary>
    public float addAngle;

    /// <summary>The registry id of the piece.</summary>
    public int copyID => GetComponent<SceneObject>()?.id ?? -1;

    protected override void OnDisable() => FreeAnchor();

    protected override void OnDestroy() => FreeAnchor();

    void FreeAnchor()
    {
        if (anchor != null) anchor.isEngaged = false;
    }
}
