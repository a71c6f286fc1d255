using System.Collections;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Routines;
using R3;
using Driftwood.Game.Core;
using Driftwood.Game.Session;

namespace Driftwood.Game.Save;

/// <summary>
/// Keeps saves of its own so a closed window never loses the game, rotating over three slots (see
/// <see cref="AutosaveSlots"/>; the player's slots are never touched): written when the window is closed
/// during play, when the player goes back to the menu, and every <see cref="Period"/> of play (game time,
/// so a paused game does not count). Never while the player is dead, placing a building piece, or while
/// the game is still starting or a scene is loading: such a save would bring back a broken moment.
/// </summary>
public sealed class Autosave : Component
{
    /// <summary>The first autosave slot, after the player's four and the restart slot; the others are in <see cref="AutosaveSlots"/>.</summary>
    public const int Slot = 6;

    /// <summary>The slot the last autosave of this scene went into, or none yet.</summary>
    public int? LastSlot { get; private set; }

    public const float Period = 180f;

    public Main? main;

    /// <summary>When the last autosave was written (UTC), or none yet in this scene.</summary>
    public DateTime? lastSaved;

    protected override void OnStart()
    {
        main ??= Main.Inst;
        Own(Loop.Host.QuitRequested.Subscribe(_ =>
        {
            // Closing the window ends the placement: the piece's item stays in the backpack.
            main?.CancelPlacement();
            SaveNow("the window was closed");
        }));
        StartRoutine("crtAutosave", crtAutosave());
    }

    IEnumerator crtAutosave()
    {
        while (true)
        {
            yield return Wait.Seconds(Period);
            SaveNow("three minutes of play");
        }
    }

    /// <summary>Why a save now would be refused, or none when it may be written.</summary>
    public string? Refusal()
    {
        if (main == null || main.IsDestroyed) return "there is no game";
        if (!main.isGame.Value) return "the game is still starting";
        if (Loop.Scenes.IsLoading) return "a scene is loading";
        if (main.player?.health is { } h && (h.isDeath || h.hp.Value <= 0f)) return "the player is dead";
        if (main.player is Player.Player { isBuild.Value: true }) return "a building piece is being placed";
        return null;
    }

    /// <summary>Writes the autosave unless <see cref="Refusal"/> forbids it; true when it was written.</summary>
    public bool SaveNow(string why)
    {
        if (Refusal() is { } refusal)
        {
            Log.Info($"no autosave ({why}): {refusal}");
            return false;
        }
        var prefs = Loop.Prefs;
        int? slot = prefs == null ? Slot : AutosaveSlots.Next(prefs);
        if (slot == null)
        {
            // Each of them holds a save the player may still want: none is overwritten.
            Log.Warn($"no autosave ({why}): every autosave slot holds a save that could not be loaded");
            KelMessage.Tell("The game was not autosaved: every autosave slot holds a save that could not be loaded. Save it into a slot of your own.");
            return false;
        }
        if (!main!.Save(slot.Value)) return false;
        if (prefs != null) AutosaveSlots.MarkWritten(prefs, slot.Value);
        lastSaved = DateTime.UtcNow;
        LastSlot = slot.Value;
        Log.Info($"autosaved into slot {slot} ({why})");
        return true;
    }
}
