using Driftwood.Engine.Hosting;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Building;
using Driftwood.Game.Hud;
using Driftwood.Game.Ui;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Hud;

/// <summary>A scripted gamepad through the real pad mapper into the real Game scene: its buttons reach the same handlers as keys and touch.</summary>
[Collection(GameStatics.Name)]
public class PadPlayTests
{
    [Fact]
    public void Start_pauses_the_d_pad_and_A_reach_the_pause_panels_buttons_B_steps_back_and_Start_resumes()
    {
        using var rig = PadRig.InGame();
        var ui = rig.Ui;
        rig.Press(PadButtons.Start);
        Assert.True(ui.IsPaused);
        Assert.Null(rig.Cursor.Chosen);                 // nothing is marked until the pad steps

        for (int i = 0; i < 8 && rig.Cursor.Chosen != ui.btnOpenSettings; i++) rig.Press(PadButtons.DPadDown, 1);
        Assert.Same(ui.btnOpenSettings, rig.Cursor.Chosen);
        Assert.Same(ui.btnOpenSettings!.Transform, rig.Cursor.Frame!.Transform.Parent);
        rig.Press(PadButtons.A);
        Assert.True(ui.settingCanvasGroup!.Entity.ActiveSelf);
        Assert.False(rig.Cursor.Frame.ActiveSelf);     // the mark goes with the panel

        // In the settings a chosen slider moves with left and right, and the move is applied as a release is.
        var panel = rig.Host.Loop.FindComponent<Driftwood.Game.Settings.SettingsPanel>()!;
        for (int i = 0; i < 12 && rig.Cursor.Chosen != panel.sensitivity; i++) rig.Press(PadButtons.DPadDown, 1);
        Assert.Same(panel.sensitivity, rig.Cursor.Chosen);
        float speed = panel.Settings.Sensitivity;
        rig.Press(PadButtons.DPadRight, 1);
        Assert.True(panel.Settings.Sensitivity > speed, $"look speed {panel.Settings.Sensitivity} after {speed}");
        Assert.Same(panel.sensitivity, rig.Cursor.Chosen);

        rig.Press(PadButtons.B);                        // back from the settings to the pause panel
        Assert.False(ui.settingCanvasGroup.Entity.ActiveSelf && ui.settingCanvasGroup.Alpha > 0.5f);
        Assert.True(ui.IsPaused);
        rig.Press(PadButtons.Start);
        Assert.False(ui.IsPaused);
        Assert.False(rig.Host.Loop.Input.WindowOpen);

        rig.Press(PadButtons.Start);
        rig.Press(PadButtons.B);                        // B closes the pause panel as well
        Assert.False(ui.IsPaused);
    }

    [Fact]
    public void A_jumps_and_Back_opens_the_backpack_that_B_closes()
    {
        using var rig = PadRig.InGame();
        var fps = ((Driftwood.Game.Player.Player)rig.Main.player!).fps!;
        rig.Run(120);                                   // landed on the beach
        Assert.False(fps.Jumping);
        rig.Press(PadButtons.A, 0);
        bool jumped = false;
        for (int i = 0; i < 20 && !jumped; i++) { rig.Run(1); jumped = fps.Jumping; }
        Assert.True(jumped);

        var backpack = rig.Ui.backpack!;
        rig.Press(PadButtons.Back, 5);
        Assert.True(backpack.IsWindowOpen);
        rig.Press(PadButtons.B, 5);
        Assert.False(backpack.IsWindowOpen);
    }

    [Fact]
    public void While_a_piece_is_placed_the_bumpers_turn_it_and_B_cancels_it_for_free()
    {
        using var rig = PadRig.InGame();
        var main = rig.Main;
        var build = (Build)main.build!;
        var player = (Driftwood.Game.Player.Player)main.player!;
        main.inventar!.backpack.Add(new Inventar.BackPack(202, 1, 0f));   // a floor
        ((BackpackUI)main.backpackUI!).ClickCell(main.inventar.backpack.Count - 1);
        rig.Run(5);
        Assert.True(player.isBuild.Value);

        float start = build.angleObj;
        rig.Press(PadButtons.RightBumper, 2);
        Assert.Equal(Build.NextAngle(start, build.rotationStep), build.angleObj);
        rig.Press(PadButtons.LeftBumper, 2);
        rig.Press(PadButtons.LeftBumper, 2);
        Assert.Equal(Build.NextAngle(start, -build.rotationStep), build.angleObj);

        rig.Press(PadButtons.B, 2);
        Assert.False(player.isBuild.Value);
        Assert.Contains(main.inventar.backpack, slot => slot.id == 202 && slot.count == 1);
    }

    [Fact]
    public void In_the_crafting_window_the_d_pad_walks_the_recipes_the_shoulders_switch_tabs_A_picks_and_B_closes()
    {
        using var rig = PadRig.InGame();
        var main = rig.Main;
        var craft = (Driftwood.Game.Hud.Craft.CraftUI)main.craftUI!;
        rig.Press(PadButtons.DPadLeft, 10);             // the crafting binding opens the window
        Assert.True(craft.IsOpen);
        int Lit() => craft.btnTabList.FindIndex(b => !b.Interactable);
        int first = Lit();

        // In the window the D-pad only moves the focus: left does not close crafting, up does not open the map.
        rig.Press(PadButtons.DPadDown, 2);
        rig.Press(PadButtons.DPadLeft, 2);
        rig.Press(PadButtons.DPadUp, 2);
        Assert.True(craft.IsOpen);
        Assert.False(rig.Ui.mapCanvasGroup!.Entity.ActiveSelf);
        Assert.NotNull(rig.Cursor.Chosen);

        rig.Press(PadButtons.RightBumper, 2);
        Assert.Equal((first + 1) % craft.btnTabList.Count, Lit());
        rig.Press(PadButtons.LeftBumper, 2);
        rig.Press(PadButtons.LeftBumper, 2);
        Assert.Equal((first - 1 + craft.btnTabList.Count) % craft.btnTabList.Count, Lit());

        // Walk to a tile and press A: it becomes the recipe shown.
        var tile = craft.tiles.First(t => t.Entity.ActiveInHierarchy && t.button is { IsInteractableInTree: true });
        for (int i = 0; i < 40 && rig.Cursor.Chosen != tile.button; i++) rig.Press(PadButtons.DPadDown, 1);
        for (int i = 0; i < 40 && rig.Cursor.Chosen != tile.button; i++) rig.Press(PadButtons.DPadRight, 1);
        Assert.Same(tile.button, rig.Cursor.Chosen);
        rig.Press(PadButtons.A, 2);
        Assert.Same(tile.craftInstruction, main.craft!.selectedCraftInstruction);

        rig.Press(PadButtons.B, 5);
        Assert.False(craft.IsOpen);
        Assert.Null(rig.Cursor.Chosen);
    }
}
