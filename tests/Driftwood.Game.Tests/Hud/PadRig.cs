using Driftwood.Engine.Hosting;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Hud;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;
using Driftwood.Game.Ui;
using MenuComponent = Driftwood.Game.Menu.Menu;

namespace Driftwood.Game.Tests.Hud;

/// <summary>
/// A scripted gamepad fed through the real pad mapper into the real Game scene or the menu, as the desktop
/// feeds it before each frame. Saves and settings live in a folder of its own.
/// </summary>
sealed class PadRig : IDisposable
{
    public readonly HeadlessHost Host;
    readonly PadMapper _mapper = new();
    readonly PadState _pad = new();
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-pad-").FullName;

    PadRig() => Host = new HeadlessHost(dataDir: _dir);

    /// <summary>
    /// The Game scene. Without <paramref name="realAds"/> no interstitial takes the keys from the pad (the ads
    /// have tests of their own); with it the game's own ad network runs.
    /// </summary>
    public static PadRig InGame(bool realAds = false)
    {
        var rig = new PadRig();
        GameScene.Register(rig.Host.Loop);
        rig.Host.Loop.Random = new ScriptedRandom().Floats(1f, 1f, 1f, 1f, 1f);
        rig.Host.Loop.Scenes.Load(GameScene.Name);
        if (!realAds) Driftwood.Game.Ads.AdNetworkController.instance!.network = new RecordingAdNetwork();
        rig.Connect();
        return rig;
    }

    /// <summary>The menu with the policy accepted, after <paramref name="seed"/> wrote the store; no ads unless <paramref name="realAds"/>.</summary>
    public static PadRig InMenu(Action<Engine.Preferences.PreferenceStore>? seed = null, bool realAds = false)
    {
        var rig = new PadRig();
        rig.Host.Loop.Prefs!.SetInt(PolicyAccept.AcceptKey, 1);
        seed?.Invoke(rig.Host.Loop.Prefs);
        MenuScene.Register(rig.Host.Loop);
        GameScene.Register(rig.Host.Loop, new Driftwood.Game.Save.GameSaves());
        rig.Host.Loop.Scenes.Load(MenuScene.Name);
        if (!realAds) Driftwood.Game.Ads.AdNetworkController.instance!.network = new RecordingAdNetwork();
        rig.Connect();
        return rig;
    }

    void Connect()
    {
        _pad.Clear();
        _pad.Connected = true;
        Run(2);
    }

    public Main Main => Main.Inst!;
    public UI Ui => (UI)Main.ui!;
    public MenuComponent Menu => Host.Loop.FindComponent<MenuComponent>()!;
    public PadMenuCursor Cursor => Host.Loop.ActiveScene.FindComponent<PadMenuCursor>()!;

    /// <summary>Frames with the pad as it stands, fed in before each one as the desktop does.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _mapper.Apply(_pad, Host.Loop.KeyBindings, Host.Loop.Input, Host.FrameTime);
            Host.RunFrames(1);
        }
    }

    /// <summary>Runs until <paramref name="done"/> holds; false when <paramref name="frames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Run(1);
        }
        return done();
    }

    /// <summary>Pressed for a frame, let go, then <paramref name="after"/> frames to settle (fades run on real time).</summary>
    public void Press(int button, int after = 40)
    {
        _pad.SetButton(button, true);
        Run(1);
        _pad.SetButton(button, false);
        Run(after);
    }

    /// <summary>D-pad presses in <paramref name="button"/>'s direction until the focus is on <paramref name="target"/>; false when it never gets there.</summary>
    public bool StepTo(Engine.UI.Selectable target, int button = PadButtons.DPadDown, int steps = 40)
    {
        for (int i = 0; i < steps && Cursor.Chosen != target; i++) Press(button, 1);
        return Cursor.Chosen == target;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
