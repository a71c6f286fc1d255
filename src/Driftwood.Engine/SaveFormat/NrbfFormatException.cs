namespace Driftwood.Engine.SaveFormat;

/// <summary>A record stream that is damaged, of another shape, or beyond the reader's limits.</summary>
public sealed class NrbfFormatException(string message, Exception? inner = null) : Exception(message, inner);
