using Driftwood.Engine.Raylib.Hosting;

namespace Driftwood.Testing;

/// <summary>Writes the pictures a scripted play asks for into the run's screenshot folder, after the frame that shows them is drawn.</summary>
sealed class ScreenshotQueue : IRaylibModule
{
    public readonly Queue<string> Pending = new();
    public readonly List<string> Written = new();

    public void AfterFrame(RaylibHost host)
    {
        while (Pending.TryDequeue(out var name))
        {
            string path = Path.Combine(Screenshot.Folder, name);
            if (RaylibHost.SaveScreenshot(path)) Written.Add(path);
        }
    }

    public void Dispose() { }
}
