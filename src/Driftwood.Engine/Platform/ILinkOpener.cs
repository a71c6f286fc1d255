namespace Driftwood.Engine.Platform;

/// <summary>Opens a web address in the player's browser; the platform supplies it.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/>, already checked to be an http or https address; false when it could not.</summary>
    bool Open(Uri url);
}
