using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Audio;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Input;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Raylib.UI;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using Driftwood.Engine.Platform;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Desktop;

/// <summary>Wires the game into a loop and the backend into a window; shared by the windowed and headless runs.</summary>
public static class Startup
{
    /// <summary>The scenes <see cref="Configure"/> registers, which --scene may name.</summary>
    public static readonly IReadOnlyList<string> SceneNames = [MenuScene.Name, DemoScene.Name, GameScene.Name];

    /// <summary>Null when <paramref name="scene"/> is one of ours, else the sentence that names the ones there are.</summary>
    public static string? CheckScene(string? scene) =>
        scene == null || SceneNames.Contains(scene, StringComparer.Ordinal) ? null
            : $"unknown scene \"{scene}\"; the scenes are: {string.Join(", ", SceneNames)}";

    /// <summary>Registers the scenes and loads the first; the game's save store, which checks over play watch.</summary>
    public static GameSaves Configure(GameLoop loop, CommandLine options)
    {
        var saves = new GameSaves();
        DemoScene.Register(loop);
        MenuScene.Register(loop, options.SeedGiven ? options.Seed : WorldSettings.DefaultSeed);
        Driftwood.Game.Cheat.CheatSwitch.DebugRun = options.Debug;
        if (!options.Headless) loop.Links.Opener = new DesktopLinkOpener();
        // The game-wide sound controller lives in the persistent scene and serves every game scene.
        GameScene.Register(loop, saves, SoundController.Instance, options.SeedGiven ? options.Seed : WorldSettings.DefaultSeed);
        StoreNotices.AddTo(loop);
        // The menu first; --slot (or --scene Game) goes straight into a game.
        if (options.Slot is { } slot) loop.Prefs?.SetInt(SaveSlots.SlotKey, slot);
        if (options.SavePartsPath != null) SaveCheckRun.WritePartsOnLoad(saves, options.SavePartsPath);
        loop.Scenes.Load(options.Scene ?? (options.Slot != null ? GameScene.Name : MenuScene.Name));
        return saves;
    }

    public static void AddBackendModules(RaylibHost host)
    {
        host.Add(new RaylibInputBridge());
        host.Add(new SceneRenderer());
        host.Add(new UiPainter());
        host.Add(new RaylibAudioModule());
    }
}
