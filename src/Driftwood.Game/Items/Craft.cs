using Driftwood.Engine.Core;

namespace Driftwood.Game.Items;

/// <summary>
/// The recipe book. Besides crafting, it tells the game controller what a destroyed building piece
/// was made of, so part of it can be returned.
/// </summary>
public sealed class Craft : Component
{
    public List<CraftInstruction> craftList = new();

    /// <summary>The recipe the crafting window's detail panel shows; the first of the book once the window is set up.</summary>
    public CraftInstruction? selectedCraftInstruction;

    /// <summary>One recipe: what it makes, how many, from what, and where.</summary>
    [Serializable]
    public sealed class CraftInstruction
    {
        public int type;
        public int count = 1;
        public SceneObject? soCraft;
        public List<CraftComponent> comList = new();
        public CraftAccess access = new();
    }

    /// <summary>One ingredient of a recipe.</summary>
    [Serializable]
    public sealed class CraftComponent
    {
        public SceneObject? soCom;
        public int count;
    }

    /// <summary>The stations a recipe needs; none of the three means it can be made anywhere.</summary>
    [Serializable]
    public sealed class CraftAccess
    {
        public bool hand;
        public bool workbench;
        public bool furnace;
        public bool bonfire;
    }
}
