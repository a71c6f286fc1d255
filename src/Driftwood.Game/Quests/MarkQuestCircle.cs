using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Tweens;
using Driftwood.Engine.UI;
using Driftwood.Game.Hud.Craft;
using Driftwood.Game.Items.Backpack;
using R3;

namespace Driftwood.Game.Quests;

/// <summary>
/// A pulsing ring over the interface element a task wants used: a HUD button (type 0), a recipe entry of the
/// crafting screen (type 1) or a backpack cell (type 2). Shown only while the element can be used; it goes
/// when its task is completed.
/// </summary>
public sealed class MarkQuestCircle : Component
{
    public const float UpdatePeriod = 0.1f, PulseSeconds = 0.5f, FadedAlpha = 0.01f;

    public baseTask.MarkQuest? markQuest;
    /// <summary>The ring; its colour pulses.</summary>
    public Image? outline;
    public Color colorOutline = new(1f, 0.85f, 0.2f);

    baseTask? _task;
    Transform? _element, _follow;
    Button? _button;
    BackpackUI? _backpack;
    bool _missingLogged;
    // Refreshed ten times a second for as long as the task lasts: the look-ups reuse one list.
    readonly List<ItemCraft> _entries = new();

    /// <summary>Whether the ring shows now.</summary>
    public bool Shown => outline?.Enabled ?? false;

    /// <summary>What the ring follows now.</summary>
    public Transform? Following => _follow;

    public void Init(baseTask.MarkQuest tsk, baseTask bTask)
    {
        markQuest = tsk;
        _task = bTask;
        _element = _follow = tsk.trans;
        outline ??= GetComponent<Image>();
        if (outline != null)
            Loop.Tweens.To(() => outline.Color, c => outline.Color = c, colorOutline, PulseSeconds).WithLoops(-1, LoopMode.Yoyo).WithId(this);
        if (tsk.type == 0) _button = _element?.Entity.GetComponent<Button>();
        else if (tsk.type != 1) _backpack = _element?.Entity.GetComponent<BackpackUI>();
        Own(bTask.Completed.Subscribe(this, static (done, m) => { if (done) m.Remove(); }));
        if (IsDestroyed) return;
        Refresh();
        StartRoutine(UpdateLoop());
    }

    void Remove()
    {
        if (IsDestroyed) return;
        Loop.Tweens.Kill(this);
        Loop.DestroyImmediate(Entity);
    }

    System.Collections.IEnumerator UpdateLoop()
    {
        var wait = Wait.Seconds(UpdatePeriod);
        while (true)
        {
            yield return wait;
            Refresh();
        }
    }

    /// <summary>Shows or hides the ring by what its element allows, and moves it onto the element.</summary>
    public void Refresh()
    {
        if (markQuest == null || IsDestroyed) return;
        if (markQuest.type == 1)
        {
            var entry = RecipeEntry();
            if (entry == null)
            {
                // Nothing to follow: the recipe is not on the list (not learnt, or not in this station's list).
                // While the crafting window is closed its list is not built, which is no fault to report.
                if (!_missingLogged && markQuest.trans is { Entity.ActiveInHierarchy: true }) Log.Warn($"quest marker: no recipe entry for item {markQuest.numId} under \"{markQuest.trans?.Entity.Name}\"");
                _missingLogged |= markQuest.trans is { Entity.ActiveInHierarchy: true };
                Show(false);
                return;
            }
            _element = _follow = entry.Transform;
            Show(entry.Entity.ActiveInHierarchy);
        }
        else if (markQuest.type == 0)
        {
            bool usable = _element != null && _element.Entity.ActiveInHierarchy
                && _button is { Enabled: true, Interactable: true } && !Faded(_element);
            Show(usable);
        }
        else
        {
            var cell = CellOf(markQuest.numId);
            if (cell == null) { Show(false); return; }
            _follow = cell.iconImage.Transform;
            Show(_follow.Entity.ActiveInHierarchy && !Faded(_follow));
        }
        MoveOnto(_follow);
    }

    ItemCraft? RecipeEntry()
    {
        if (markQuest?.trans == null) return null;
        markQuest.trans.Entity.GetComponentsInChildren(_entries);
        ItemCraft? found = null;
        foreach (var entry in _entries)
            if (entry.id == markQuest.numId && entry.Entity.ActiveInHierarchy) { found = entry; break; }
        _entries.Clear();
        return found;
    }

    BackpackUI.CellPack? CellOf(int id)
    {
        if (_backpack == null) return null;
        foreach (var c in _backpack.cellPackList) if (c.id == id) return c;
        return null;
    }

    static bool Faded(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            var components = at.Entity.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsDestroyed: false } group && group.Alpha <= FadedAlpha) return true;
        }
        return false;
    }

    void Show(bool shown)
    {
        if (outline != null) outline.Enabled = shown;
    }

    void MoveOnto(Transform? target)
    {
        var mine = GetComponent<UiRect>();
        var theirs = target?.Entity.GetComponent<UiRect>();
        if (mine == null || theirs == null) return;
        float scale = mine.ScaleFactor > 0f ? mine.ScaleFactor : 1f;
        mine.AnchoredPosition += (theirs.Box.Center - mine.Box.Center) / scale;
    }
}
