namespace Asagiri.Engine.Storage;

/// <summary>What a save key holds; stored beside the value so a read of the wrong type is caught, not guessed.</summary>
public enum SaveValueKind
{
    /// <summary>A 32-bit integer, or an enum whose underlying type is int (the two read back as each other).</summary>
    Int,
    /// <summary>A 32-bit float, NaN and infinities included.</summary>
    Float,
    Bool,
    String,
    /// <summary>Any other type (records, lists of records) as JSON text.</summary>
    Json,
}

/// <summary>What a guarded read of a save key found.</summary>
public enum SaveReadResult
{
    /// <summary>The key is not stored; the default was given.</summary>
    Absent,
    /// <summary>The stored value was read.</summary>
    Read,
    /// <summary>The key holds a value that cannot be read as the type asked for; the default was given and the value kept.</summary>
    Unreadable,
}
