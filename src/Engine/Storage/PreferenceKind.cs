namespace Busway.Engine.Storage;

/// <summary>The type a preference key holds: one of the three the store keeps.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}
