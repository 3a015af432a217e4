using Busway.Engine.Storage;

namespace Busway.Data;

/// <summary>One key the game stores: its exact spelling, its type, and what a reader gets when it is absent.</summary>
/// <param name="Key">The key, byte for byte (two end in a blank).</param>
/// <param name="Kind">The type the game writes under it.</param>
/// <param name="WhenAbsent">The reader's default as text, or null where only presence counts or nothing reads it.</param>
public sealed record StoredKey(string Key, PreferenceKind Kind, string? WhenAbsent);
