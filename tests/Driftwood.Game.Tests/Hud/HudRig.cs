using Driftwood.Engine.Hosting;
using Driftwood.Game.Ads;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Scenes;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Hud;

/// <summary>
/// The real game scene with its HUD, built headless with a preference store in a fresh folder and the
/// real save slots; the ad controller talks to a network that only notes the requests it gets.
/// </summary>
sealed class HudRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RecordingAdNetwork Ads = new();
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "driftwood-hud-" + Guid.NewGuid().ToString("N"));

    /// <summary>With <paramref name="realAds"/> the controller keeps its own local network, whose ads load, show and close.</summary>
    public HudRig(Action<Engine.Preferences.PreferenceStore>? prefs = null, IGameSound? sound = null, bool realAds = false)
    {
        Host = new HeadlessHost(frameTime: 1f / 60f, dataDir: _dataDir, openPreferences: true);
        prefs?.Invoke(Host.Loop.Prefs!);
        GameScene.Register(Host.Loop, new GameSaves(), sound);
        Host.Loop.Scenes.Load(GameScene.Name);
        if (!realAds) AdNetworkController.instance!.network = Ads;
        Host.RunFrames(2);
    }

    public Engine.Core.GameLoop Loop => Host.Loop;
    public Main Main => Main.Inst!;
    public UI Ui => (UI)Main.ui!;
    public Game.Player.Player Player => Ui.player!;

    /// <summary>Runs frames for <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public void RunReal(double seconds)
    {
        double end = Loop.Time.RealNow + seconds;
        while (Loop.Time.RealNow < end - 1e-9) Loop.Frame(Host.FrameTime);
    }

    public void Dispose()
    {
        Host.Dispose();
        AdNetworkController.instance = null;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }
}
