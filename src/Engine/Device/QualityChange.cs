namespace Busway.Engine.Device;

/// <summary>A quality level being set: the level, and whether expensive changes are to be applied at once.</summary>
public readonly record struct QualityChange(int Index, QualityLevel Level, bool ApplyExpensiveChanges);
