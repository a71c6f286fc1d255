namespace Driftwood.Engine.Core;

/// <summary>
/// A subsystem stepped by the loop (physics, navigation, tweens, audio). Each call has an empty default,
/// so a system implements only the phases it needs. Systems run in ascending <see cref="Order"/>.
/// </summary>
public interface IEngineSystem
{
    int Order => 0;

    /// <summary>Before the components' fixed-step calls.</summary>
    void BeforeFixedStep() { }

    /// <summary>After the components' fixed-step calls: the place to step a physics world.</summary>
    void FixedStep() { }

    /// <summary>After the components' frame calls and the routines.</summary>
    void Frame() { }

    /// <summary>After the components' late-frame calls.</summary>
    void LateFrame() { }

    /// <summary>The active scene is about to be unloaded.</summary>
    void SceneUnloading(Scene scene) { }
}
