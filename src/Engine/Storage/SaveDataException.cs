namespace Asagiri.Engine.Storage;

/// <summary>
/// A stored value that cannot be given back as the type asked for (another kind, or JSON that does not read as
/// that type). The message names the key and what is wrong; the stored value itself is left as it is.
/// </summary>
public sealed class SaveDataException(string message, Exception? inner = null) : Exception(message, inner);
