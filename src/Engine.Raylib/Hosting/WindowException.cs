namespace Busway.Engine.Raylib.Hosting;

/// <summary>The game's window could not open; the message says why, in words for the player.</summary>
public sealed class WindowException : Exception
{
    public WindowException()
    {
    }

    public WindowException(string message)
        : base(message)
    {
    }

    public WindowException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
