namespace Busway.Engine.Raylib;

/// <summary>Marker for the window layer assembly.</summary>
public static class WindowAssembly
{
}
