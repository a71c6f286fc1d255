using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Routines;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.Quests;

/// <summary>
/// A goal with a description, rewards and two flags. Kinds say through <see cref="CompletionCheck"/> when
/// they are done; this base runs that check every 2 s until the task is completed, announces completion
/// (task-book tasks only) and places the task's hint markers when it starts.
/// </summary>
public abstract class baseTask : Component
{
    public const string CompletedNotice = "<color=yellow>Task completed!</color>";
    public const float CheckPeriod = 2f;

    /// <summary>The text shown for the task; also its identity in saves.</summary>
    public string Description = "";
    /// <summary>The text shown in the player's language; the description when not set.</summary>
    public string? ShownText;
    public string DisplayText => ShownText ?? Description;
    /// <summary>The Russian text, when the task has one; the language switch picks between it and the description.</summary>
    public string? TextRu;

    /// <summary>Shows the task in Russian or in English (a task without a Russian text stays in English).</summary>
    public void ApplyLanguage(bool russian) => ShownText = russian && !string.IsNullOrEmpty(TextRu) ? TextRu : Description;
    public Inventar.BackPack[] Rewards = [];
    public ObservableValue<bool> RewardCollected = new(false);
    public ObservableValue<bool> Completed = new(false);
    public List<MarkQuest> markList = new();
    /// <summary>The task's object also carries the quest controller: the chain announces it instead.</summary>
    public bool isQuest;

    /// <summary>How many completion checks have run; the quest tests read it.</summary>
    public int ChecksRun { get; private set; }

    /// <summary>One hint marker: what to point at and how large the ring is.</summary>
    public sealed class MarkQuest
    {
        /// <summary>The element (type 0), the crafting list (type 1) or the backpack screen (type 2).</summary>
        public Transform? trans;
        public int numId;
        /// <summary>0 a button, 1 a recipe entry of the crafting screen, 2 a cell of the backpack screen.</summary>
        public int type;
        public int size = 100;
    }

    bool _noticeShown, _noticeWithdrawn;

    protected override void OnCreate()
    {
        isQuest = GetComponent<QuestController>() != null;
        // A quest waits, disabled, until the chain reaches it.
        if (isQuest) Enabled = false;
        Own(RewardCollected.Subscribe(this, static (got, t) => { if (got) t.Completed.Value = true; }));
        Own(Completed.Subscribe(this, static (done, t) => t.Announce(done)));
    }

    // Loading sets the reward flag before the completion flag, which withdraws the notice for good.
    void Announce(bool done)
    {
        if (RewardCollected.Value) _noticeWithdrawn = true;
        if (!done || _noticeShown || _noticeWithdrawn || isQuest) return;
        _noticeShown = true;
        KelMessage.Tell(CompletedNotice);
    }

    protected override void OnStart() => Start();

    /// <summary>Places the markers and starts the periodic completion check.</summary>
    public virtual void Start()
    {
        PlaceMarkers();
        if (IsCheck()) StartRoutine(CheckLoop());
    }

    /// <summary>How far the goal is, as counted so far and needed (2 of 3 sticks); none for a goal without a count.</summary>
    public virtual (int Have, int Need)? Progress() => null;

    /// <summary>The progress as the HUD shows it, "2/3", full once completed; empty without a count.</summary>
    public string ProgressText()
    {
        var (have, need) = ShownProgress();
        return need > 0 ? $"{have}/{need}" : "";
    }

    /// <summary>The counts <see cref="ProgressText"/> shows: full once completed, need 0 without a count.</summary>
    public (int Have, int Need) ShownProgress()
    {
        if (Progress() is not { Need: > 0 } p) return (0, 0);
        return (Completed.Value ? p.Need : Math.Min(p.Have, p.Need), p.Need);
    }

    /// <summary>True once the goal is reached; the base is never done.</summary>
    public virtual bool CompletionCheck() => false;

    /// <summary>Whether the periodic check runs.</summary>
    public virtual bool IsCheck() => true;

    System.Collections.IEnumerator CheckLoop()
    {
        yield return Wait.Seconds(CheckPeriod * Random.Range(0f, 1f));
        var wait = Wait.Seconds(CheckPeriod);
        while (!Completed.Value && !IsDestroyed)
        {
            if (Main.Inst?.player != null)
            {
                ChecksRun++;
                if (CompletionCheck()) Completed.Value = true;
            }
            if (Completed.Value) yield break;
            yield return wait;
        }
    }

    void PlaceMarkers()
    {
        var main = Main.Inst;
        if (main?.markTemplate == null || markList.Count == 0) return;
        foreach (var mark in markList)
        {
            var copy = Loop.Instantiate(main.markTemplate, main.markQuestPath);
            copy.Transform.LocalScale = System.Numerics.Vector3.One;
            copy.SetActive(true);
            if (copy.GetComponent<Driftwood.Engine.UI.UiRect>() is { } rect) rect.SizeDelta = new(mark.size, mark.size);
            copy.GetComponent<MarkQuestCircle>()?.Init(mark, this);
        }
    }
}
