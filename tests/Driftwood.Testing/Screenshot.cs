using System.Numerics;
using System.Runtime.InteropServices;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Testing;

/// <summary>A PNG read back as RGBA pixels, plus the helpers the screenshot tests share.</summary>
sealed class Screenshot
{
    /// <summary>
    /// Where this test process writes its screenshots: a folder of its own, so test runs of other checkouts
    /// on the same machine never read (or half-read) each other's files. Folders of ended runs are removed.
    /// </summary>
    public static string Folder => RunFolder.Value;

    static readonly Lazy<string> RunFolder = new(() =>
    {
        var root = Path.Combine(Path.GetTempPath(), "driftwood-render-tests");
        Directory.CreateDirectory(root);
        foreach (var dir in Directory.GetDirectories(root, "run-*"))
        {
            if (!int.TryParse(Path.GetFileName(dir)["run-".Length..], out int pid) || Running(pid)) continue;
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }   // another run got there first
        }
        return Directory.CreateDirectory(Path.Combine(root, "run-" + Environment.ProcessId)).FullName;
    });

    static bool Running(int pid)
    {
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { return true; }   // not ours to judge: keep it
    }

    readonly byte[] _rgba;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = RL.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"{path} is not an image");
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Width = image.Width;
            Height = image.Height;
            _rgba = new byte[Width * Height * 4];
            unsafe { Marshal.Copy((nint)image.Data, _rgba, 0, _rgba.Length); }
        }
        finally { RL.UnloadImage(image); }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y), y from the top, as 0..1 channels.</summary>
    public Vector3 At(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Vector3(_rgba[i], _rgba[i + 1], _rgba[i + 2]) / 255f;
    }

    /// <summary>The mean colour of a small square around (x, y).</summary>
    public Vector3 Around(int x, int y, int radius = 2)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++) { sum += At(x + dx, y + dy); n++; }
        return sum / n;
    }

    public int Count(Func<Vector3, bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        int n = 0;
        for (int y = y0; y < Math.Min(y1, Height); y++)
            for (int x = x0; x < Math.Min(x1, Width); x++)
                if (match(At(x, y))) n++;
        return n;
    }

    /// <summary>Where a world point lands on a screen of this size, by the engine camera's own matrices.</summary>
    public static Vector2 Project(Engine.Rendering.Camera camera, Vector3 world, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), camera.ViewMatrix * camera.ProjectionMatrix((float)width / height));
        return new Vector2((clip.X / clip.W + 1) * 0.5f * width, (1 - clip.Y / clip.W) * 0.5f * height);
    }

    /// <summary>Opens the real window in this process, draws a scene for a few frames and saves the last one.</summary>
    public static Screenshot Take(string name, Action<Scene> build, int frames = 3, Action<GameLoop>? afterRun = null)
    {
        var path = Path.Combine(Folder, name + ".png");
        if (File.Exists(path)) File.Delete(path);
        using var loop = new GameLoop(1);
        loop.Scenes.Register(name, build);
        loop.Scenes.Load(name);
        using (var host = new RaylibHost(loop, new RaylibHostOptions
               { Width = 1280, Height = 720, Frames = frames, ScreenshotPath = path, VSync = false, Msaa = false, TargetFps = 0 }))
        {
            host.Add(new SceneRenderer());
            host.Run();
            afterRun?.Invoke(loop);
        }
        return new Screenshot(path);
    }
}
