using Driftwood.Game.Items;

namespace Driftwood.Game.Session;

/// <summary>The HUD's panel that names the selected object and shows its hit points.</summary>
public interface IInfoPanel
{
    void ShowInfo(SceneObject so, float hp, float hpMax);
}
