namespace Driftwood.Engine.Raylib.Hosting;

/// <summary>
/// A piece of the backend plugged into the window host: the scene renderer, the UI painter, input, audio.
/// Every call runs on the window's thread; modules run in ascending <see cref="Order"/>.
/// </summary>
public interface IRaylibModule : IDisposable
{
    int Order => 0;

    /// <summary>After the window (and GL context) exists.</summary>
    void Load(RaylibHost host) { }

    /// <summary>Before the loop's frame: poll devices and feed the engine's input.</summary>
    void BeforeFrame(RaylibHost host) { }

    /// <summary>Draws the world; the host has begun drawing and cleared the screen.</summary>
    void Draw(RaylibHost host) { }

    /// <summary>Draws on top of the world in screen space (UI, overlays).</summary>
    void DrawOverlay(RaylibHost host) { }

    /// <summary>After the frame was shown (audio streaming).</summary>
    void AfterFrame(RaylibHost host) { }

    void IDisposable.Dispose() { }
}
