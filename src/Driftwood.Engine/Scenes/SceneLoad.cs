namespace Driftwood.Engine.Scenes;

/// <summary>An asynchronous scene load in progress: progress runs from 0 to 1 over several frames.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => Name = name;

    public string Name { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Raised once, after the new scene has become active.</summary>
    public event Action? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke();
    }
}
