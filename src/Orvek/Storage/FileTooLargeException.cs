namespace Orvek.Storage;

/// <summary>A file larger than any the game writes or ships: refused before it is read into memory.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);
