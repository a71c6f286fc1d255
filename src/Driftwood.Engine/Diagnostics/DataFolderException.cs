namespace Driftwood.Engine.Diagnostics;

/// <summary>
/// The data folder cannot serve the game. The message is one plain sentence naming the folder and the
/// cause, fit to show a player as it stands.
/// </summary>
public sealed class DataFolderException(string message, Exception? inner = null) : Exception(message, inner);
