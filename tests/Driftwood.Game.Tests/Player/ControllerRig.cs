using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Physics;
using Driftwood.Game.Player;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Player;

using Player = Driftwood.Game.Player.Player;

/// <summary>
/// The game's player body on a height-field terrain collider, in a loop whose frames are exactly one
/// physics step. Input goes in through the virtual axes and buttons, as the backend feeds it.
/// </summary>
sealed class ControllerRig : IDisposable
{
    public readonly HeadlessHost Host;
    readonly string? _dataDir;
    public readonly Player Player;
    public readonly FirstPersonController Fps;
    public readonly CharacterMover Mover;

    /// <param name="ground">Height of the terrain at (x, z); flat at 0 unless given.</param>
    /// <param name="prefs">Opens a real preference store in a fresh folder and writes it before the player starts.</param>
    public ControllerRig(Vector3? feet = null, Func<float, float, float>? ground = null, Action<Scene>? scenery = null,
        Action<Engine.Preferences.PreferenceStore>? prefs = null)
    {
        if (prefs != null) _dataDir = Path.Combine(Path.GetTempPath(), "driftwood-rig-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(frameTime: Engine.Time.GameTime.FixedDelta, dataDir: _dataDir);
        if (prefs != null) prefs(Loop.Prefs!);
        var scene = Loop.ActiveScene;
        Terrain(scene, ground ?? ((_, _) => 0f));
        scenery?.Invoke(scene);
        foreach (var axis in new[] { FirstPersonController.HorizontalAxis, FirstPersonController.VerticalAxis, FirstPersonController.LookXAxis, FirstPersonController.LookYAxis })
            Loop.Input.RegisterAxis(axis);
        foreach (var button in new[] { FirstPersonController.JumpButton, PlayerInput.Run, PlayerInput.Fire, PlayerInput.Board })
            Loop.Input.RegisterButton(button);
        Player = PlayerBuilder.Build(scene, name => scene.CreateEntity(name), new Main(), feet ?? Vector3.Zero, new Vector2(0f, 1f));
        Fps = Player.GetComponent<FirstPersonController>()!;
        Mover = Player.GetComponent<CharacterMover>()!;
        Host.RunFrames(3);
    }

    public GameLoop Loop => Host.Loop;

    public void Axes(float x, float y)
    {
        Loop.Input.SetAxis(FirstPersonController.HorizontalAxis, x);
        Loop.Input.SetAxis(FirstPersonController.VerticalAxis, y);
    }

    public void Look(float x, float y)
    {
        Loop.Input.SetAxis(FirstPersonController.LookXAxis, x);
        Loop.Input.SetAxis(FirstPersonController.LookYAxis, y);
    }

    /// <summary>Presses <paramref name="button"/> for one frame.</summary>
    public void Tap(string button)
    {
        Loop.Input.SetButton(button, true);
        Host.RunFrames(1);
        Loop.Input.SetButton(button, false);
    }

    public Vector3 Feet => Mover.WorldCentre - new Vector3(0f, Mover.Height / 2f, 0f);

    public static Entity Box(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        var e = scene.CreateEntity(name);
        e.Transform.Position = centre;
        e.AddComponent<BoxCollider>().Size = size;
        return e;
    }

    /// <summary>A 60 × 60 m height field of 1 m cells around the origin, front faces up.</summary>
    static void Terrain(Scene scene, Func<float, float, float> height)
    {
        const int cells = 60;
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float wx = x - cells / 2f, wz = z - cells / 2f;
                vertices[z * n + x] = new Vector3(wx, height(wx, wz), wz);
            }
        var indices = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + 1, d = a + n, c = d + 1;
                indices.AddRange([a, c, b, a, d, c]);
            }
        scene.CreateEntity("terrain").AddComponent<MeshCollider>().SetMesh(vertices, indices.ToArray());
    }

    public void Dispose()
    {
        Host.Dispose();
        Loop.Prefs?.Dispose();
        if (_dataDir != null && Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }
}
