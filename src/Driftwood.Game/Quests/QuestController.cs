using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Tweens;
using Driftwood.Engine.UI;
using R3;

namespace Driftwood.Game.Quests;

/// <summary>
/// Runs the quest chain: the task components on this object, in the order they were attached. Only the
/// current quest is enabled; when it completes the next one is presented in the middle of the screen and
/// the panel goes back to its corner. The chain's place is not saved: it follows from the tasks' flags.
/// </summary>
public sealed class QuestController : Component
{
    public const float FirstShowDelay = 2f, FadeSeconds = 0.7f, GrowSeconds = 1f, HoldSeconds = 1.5f, ReturnSeconds = 1f;

    public Text? DescriptionTxt;
    public Vector2 originpos;
    public Vector3 originscale;

    List<baseTask>? _allTasks;
    CanvasGroup? _group;
    UiRect? _rect;

    /// <summary>The quests, in attachment order.</summary>
    public List<baseTask> allTasks => _allTasks ??= Entity.GetComponents<baseTask>();

    /// <summary>How many presentations have been started; two may run at once.</summary>
    public int Presentations { get; private set; }

    // Quests wait, disabled, until the chain reaches them.
    protected override void OnCreate()
    {
        foreach (var task in Entity.GetComponents<baseTask>()) task.Enabled = false;
    }

    protected override void OnStart()
    {
        _rect = GetComponent<UiRect>();
        originpos = _rect?.AnchoredPosition ?? Vector2.Zero;
        originscale = Transform.LocalScale;
        _allTasks = null;
        for (int i = 0; i < allTasks.Count; i++)
        {
            var task = allTasks[i];
            int next = i + 1;
            // A quest whose reward flag came first (loaded as collected) does not advance the chain again.
            Own(task.Completed.Where(done => done).Take(1).Subscribe(_ =>
            {
                if (task.RewardCollected.Value) return;
                task.RewardCollected.Value = true;
                showQuest(next);
            }));
        }
        if (Group is { } group) group.Alpha = 0f;
        StartRoutine(FirstShow());
    }

    System.Collections.IEnumerator FirstShow()
    {
        yield return Wait.Seconds(FirstShowDelay);
        showQuest(0);
    }

    CanvasGroup? Group => _group ??= GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();

    /// <summary>Writes the shown quest's text again (the language changed); the quest shown is the one enabled.</summary>
    public void RefreshText()
    {
        if (DescriptionTxt == null) return;
        foreach (var quest in allTasks)
            if (quest.Enabled && !quest.RewardCollected.Value) { DescriptionTxt.Value = quest.DisplayText; return; }
    }

    /// <summary>Presents quest <paramref name="num"/>, or the first one after it whose reward is not collected.</summary>
    public void showQuest(int num)
    {
        // A quest loaded as completed but not collected is passed over too: presented again it could never end.
        while (num < allTasks.Count && (allTasks[num].RewardCollected.Value || allTasks[num].Completed.Value)) num++;
        Presentations++;
        var tweens = Loop.Tweens;
        var group = Group!;
        var seq = tweens.Sequence();
        seq.Append(tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeSeconds));
        if (num >= allTasks.Count) return;

        var quest = allTasks[num];
        seq.AppendCallback(() =>
        {
            MoveToCentre();
            _shown = quest;
            ShowText();
            tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeSeconds);
        });
        seq.Append(Transform.TweenScale(2f * originscale.X, GrowSeconds).WithEase(Ease.OutElastic));
        seq.AppendInterval(HoldSeconds);
        seq.AppendCallback(() =>
        {
            Transform.TweenScale(originscale.X, ReturnSeconds).WithEase(Ease.OutBack);
            if (_rect is { } rect)
                tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, originpos, ReturnSeconds).WithEase(Ease.InCirc);
            quest.Enabled = true;
        });
    }

    /// <summary>Frames between two refreshes of the shown progress.</summary>
    public const int ProgressFrames = 10;

    baseTask? _shown;

    // What the panel was last given, so an unchanged quest and count make no new text.
    string? _written, _writtenTitle;
    (int, int) _writtenProgress;

    /// <summary>The quest now on the panel with its progress: "Pick up 3 sticks  2/3".</summary>
    void ShowText()
    {
        if (DescriptionTxt == null || _shown == null) return;
        var progress = _shown.ShownProgress();
        string title = _shown.DisplayText;
        // Anything else that wrote the panel (the language's refresh) makes the text again.
        if (DescriptionTxt.Value is { } now && ReferenceEquals(now, _written) && ReferenceEquals(title, _writtenTitle) && progress == _writtenProgress) return;
        string text = progress.Need > 0 ? $"{title}  {progress.Have}/{progress.Need}" : title;
        if (DescriptionTxt.Value != text) DescriptionTxt.Value = text;
        (_written, _writtenTitle, _writtenProgress) = (DescriptionTxt.Value, title, progress);
    }

    protected override void OnFrame()
    {
        if (Time.FrameCount % ProgressFrames == 0) ShowText();
    }

    void MoveToCentre()
    {
        if (_rect?.Canvas is not { } canvas) return;
        float scale = _rect.ScaleFactor > 0f ? _rect.ScaleFactor : 1f;
        // The panel then grows to twice its size about its pivot: centre it where it will stand grown.
        var box = _rect.Box;
        var pivot = box.PointAt(_rect.Pivot);
        var grownCentre = pivot + (box.Center - pivot) * 2f;
        _rect.AnchoredPosition += (canvas.Box.Center - grownCentre) / scale;
    }
}
