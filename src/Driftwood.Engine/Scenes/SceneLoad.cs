namespace Driftwood.Engine.Scenes;

/// <summary>An asynchronous scene load in progress: progress runs from 0 to 1 over several frames.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => Name = name;

    public string Name { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Set when the load ended without its scene becoming active (it failed or was dropped); says why.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised once, after the new scene has become active.</summary>
    public event Action? Completed;

    /// <summary>Ends the load without a new scene: waiters see it done, and <see cref="Error"/> says why.</summary>
    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
        Failed?.Invoke(error);
    }

    /// <summary>Raised once when the load ends without its scene becoming active.</summary>
    public event Action<string>? Failed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke();
    }
}
