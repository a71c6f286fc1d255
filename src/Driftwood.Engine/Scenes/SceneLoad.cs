namespace Driftwood.Engine.Scenes;

/// <summary>An asynchronous scene load in progress: progress runs from 0 to 1 over several frames.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => Name = name;

    public string Name { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>
    /// Whether the built scene may replace the current one. While false the load stops once its scene is
    /// built (<see cref="IsReady"/>, progress 1) and the current scene stays, so a loading screen sees the
    /// load end before it is itself destroyed; setting it true swaps at the end of the next frame.
    /// </summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>The new scene is built and waits for <see cref="AllowActivation"/>; stays true once done.</summary>
    public bool IsReady { get; internal set; }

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
        IsReady = true;
        IsDone = true;
        Completed?.Invoke();
    }
}
