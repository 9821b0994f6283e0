namespace Brindlewick.Engine.Services;

/// <summary>Saved data exists but cannot be used (unreadable, not a regular file); the game must not start over it.</summary>
public sealed class SavedDataException(string message, Exception? inner = null) : IOException(message, inner);
