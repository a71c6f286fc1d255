using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Items.Loot;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.Quests;

/// <summary>
/// The panel of side tasks: row i shows task i of <see cref="AllTasksObject"/>, with its rewards, a check
/// mark while it is done and a take button while its reward waits. Rows past the tasks are hidden.
/// </summary>
public sealed class TaskBook : Component
{
    public Entity? AllTasksObject;
    public Transform? TaskBookTaskParent;
    /// <summary>The HUD's play controls, dimmed while the book is open.</summary>
    public CanvasGroup? controlCanvasGroup, playerMoveCanvasGroup;

    List<baseTask>? _allTasks;
    List<TaskBookTask>? _tbts;
    bool _built;

    public List<baseTask> allTasks => _allTasks ??= AllTasksObject?.GetComponents<baseTask>() ?? new();

    public List<TaskBookTask> tbts => _tbts ??= TaskBookTaskParent?.Entity.GetComponentsInChildren<TaskBookTask>() ?? new();

    // Item icons are drawn by the renderer a frame or two after they are first asked for; until then the cell stays empty.
    readonly List<(Image cell, Driftwood.Game.Core.Sprite icon)> _icons = new();

    /// <summary>Fills the rows; runs the first time the book is open.</summary>
    protected override void OnStart() => Build();

    /// <summary>Frames between two refreshes of the rows' progress while the book is open.</summary>
    public const int ProgressFrames = 10;

    readonly List<(TaskBookTask Row, baseTask Task)> _rows = new();

    protected override void OnFrame()
    {
        if (Time.FrameCount % ProgressFrames == 0)
            foreach (var (row, task) in _rows) Caption(row, task);
        for (int i = _icons.Count - 1; i >= 0; i--)
        {
            var (cell, icon) = _icons[i];
            if (!ItemIcons.TryGet(Loop, icon, out var picture) || picture == null) continue;
            cell.Sprite = picture;
            cell.Enabled = true;
            _icons.RemoveAt(i);
        }
    }

    /// <summary>Writes every row's text again (the language changed).</summary>
    public void RefreshTexts()
    {
        if (!_built) return;
        for (int i = 0; i < tbts.Count && i < allTasks.Count; i++)
            if (tbts[i].DescriptionTxt is { } text) text.Value = allTasks[i].DisplayText;
    }

    public void Build()
    {
        if (_built) return;
        _built = true;
        for (int i = 0; i < tbts.Count; i++)
        {
            var row = tbts[i];
            bool used = i < allTasks.Count;
            row.Entity.SetActive(used);
            if (used) Bind(row, allTasks[i]);
        }
    }

    void Bind(TaskBookTask row, baseTask task)
    {
        if (row.DescriptionTxt != null) row.DescriptionTxt.Value = task.DisplayText;
        var collection = Main.Inst?.collection;
        for (int j = 0; j < row.Rewards.Count; j++)
        {
            var cell = row.Rewards[j];
            bool shown = j < task.Rewards.Length;
            cell.iconImage.Entity.SetActive(shown);
            cell.textCount.Entity.SetActive(shown);
            if (!shown) continue;
            var reward = task.Rewards[j];
            var so = collection?.GetSO(reward.id);
            cell.iconImage.Enabled = false;
            if (so?.icon != null) _icons.Add((cell.iconImage, so.icon));
            cell.textCount.Value = reward.count.ToString(CultureInfo.InvariantCulture);
            cell.textName.Value = so?.name ?? "";
        }
        void Refresh(bool _)
        {
            if (row.TakeBtn != null) row.TakeBtn.Interactable = task.Completed.Value && !task.RewardCollected.Value;
            row.CheckMark?.SetActive(task.Completed.Value);
            Caption(row, task);
        }
        _rows.Add((row, task));
        Own(task.Completed.Subscribe(Refresh));
        Own(task.RewardCollected.Subscribe(Refresh));
        if (row.TakeBtn != null) Own(row.TakeBtn.Clicked.Subscribe(_ => Take(task)));
    }

    /// <summary>The take button's caption: the progress ("2/3") until the task is done, then the take word; its face grey until then.</summary>
    static void Caption(TaskBookTask row, baseTask task)
    {
        if (row.TakeCaption == null) return;
        string progress = task.Completed.Value ? "" : task.ProgressText();
        string text = progress.Length > 0 ? progress : row.TakeWord;
        if (row.TakeCaption.Value != text) row.TakeCaption.Value = text;
        // A grey face until there is something to take; the tint alone only darkened the green.
        if (row.TakeBtn?.TargetGraphic is Image face)
            face.Color = task.Completed.Value && !task.RewardCollected.Value ? row.TakeFace : QuestsBuilder.DisabledTake;
    }

    public const string BackpackFullText = "No room in the backpack for the reward";

    readonly Dictionary<baseTask, int> _paid = new();

    /// <summary>
    /// Pays the task's rewards into the backpack and marks them collected (also with no rewards). A reward
    /// that finds no room stays owed, with the ones after it: the button stays on for another try.
    /// </summary>
    public void Take(baseTask task)
    {
        if (!task.Completed.Value || task.RewardCollected.Value) return;
        var main = Main.Inst;
        _paid.TryGetValue(task, out int paid);
        for (; paid < task.Rewards.Length; paid++)
        {
            var reward = task.Rewards[paid];
            var so = main?.collection?.GetSO(reward.id);
            bool stack = so?.GetComponent<DropInfo>() is not { } info || info.isStack;
            if (main?.inventar?.AddDropItem(reward.id, reward.count, reward.durability, stack) != true)
            {
                _paid[task] = paid;
                KelMessage.Tell(BackpackFullText);
                return;
            }
            UseTasks.Took(Loop, reward.id);
        }
        _paid.Remove(task);
        task.RewardCollected.Value = true;
    }

    /// <summary>The book's close button: hides the book and brings the play controls back.</summary>
    public void b_closeTasks(Entity ob)
    {
        ob.SetActive(false);
        if (controlCanvasGroup != null) controlCanvasGroup.Alpha = 1f;
        if (playerMoveCanvasGroup != null) playerMoveCanvasGroup.Alpha = 1f;
    }
}
