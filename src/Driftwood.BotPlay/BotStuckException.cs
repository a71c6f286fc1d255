namespace Driftwood.BotPlay;

/// <summary>A skill of the bot could not go on; the message says why. The step running it fails with it.</summary>
public sealed class BotStuckException(string reason) : Exception(reason);
