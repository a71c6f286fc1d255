using Driftwood.Engine.Physics;
using Driftwood.Engine.UI;
using Driftwood.Game.Items;

namespace Driftwood.Game.Building;

/// <summary>
/// Why a red ghost cannot be built, in words on the building panel: what overlaps it (by the thing's own
/// name, "Blocked by Palm"), or what its place lacks. The player otherwise sees only the colour.
/// </summary>
public sealed partial class Build
{
    public const string NoAimText = "Aim at the ground within reach";
    public const string NoAnchorText = "Aim at a floor or wall to join it to";
    public const string NoSupportText = "Needs level ground under it";

    /// <summary>The panel's line under the ghost's verdict; empty while the place is good.</summary>
    public Text? blockedText;

    string? _blocker;
    bool _aimHit;

    /// <summary>Why the ghost cannot be built where it stands; null while it can.</summary>
    public string? WhyBlocked()
    {
        if (IsValid || buildObj == null) return null;
        if (!isCanBuild) return BlockedByText(_blocker ?? "something");
        if (!_aimHit) return NoAimText;
        if (buildObj.type == BuildObject.TypeBuild.item) return NoSupportText;
        return NeedsAnchor(buildObj.type) ? NoAnchorText : NoAimText;
    }

    // Asked at every placement step while the ghost is blocked: the line is made again only for another blocker.
    string? _blockedBy, _blockedByText;

    string BlockedByText(string blocker)
    {
        if (!ReferenceEquals(blocker, _blockedBy)) (_blockedBy, _blockedByText) = (blocker, $"Blocked by {blocker}");
        return _blockedByText!;
    }

    /// <summary>The name a player knows the overlapping thing by: its item's name, else its object's.</summary>
    static string NameOf(Collider other)
    {
        for (var t = other.Transform; t != null; t = t.Parent)
            if (t.Entity.GetComponent<SceneObject>() is { } so && !string.IsNullOrEmpty(so.name)) return so.name;
        return other.Entity.Name;
    }

    void ShowWhyBlocked()
    {
        if (blockedText == null) return;
        string text = WhyBlocked() ?? "";
        if (blockedText.Value != text) blockedText.Value = text;
    }
}
