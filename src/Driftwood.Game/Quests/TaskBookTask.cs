using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Items.Backpack;

namespace Driftwood.Game.Quests;

/// <summary>One row of the task book: the description, a check mark, the reward cells and the take button.</summary>
public sealed class TaskBookTask : Component
{
    public Entity? CheckMark;
    public Text? DescriptionTxt;
    public List<BackpackUI.CellPackTask> Rewards = new();
    public Button? TakeBtn;

    /// <summary>The take button's caption, and its word when the reward can be taken.</summary>
    public Text? TakeCaption;
    public string TakeWord = "Take";

    /// <summary>The take button's face while there is a reward to take.</summary>
    public Driftwood.Engine.Mathematics.Color TakeFace = Driftwood.Game.Ui.Theme.Accent;
}
