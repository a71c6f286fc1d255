namespace Driftwood.Engine.Preferences;

/// <summary>
/// The preference store cannot be used this run (another program holds its write lock, or a damaged
/// file cannot be moved aside). The message is one plain sentence naming the file and the cause.
/// </summary>
public sealed class PreferenceStoreException(string message, Exception? inner = null) : Exception(message, inner);
