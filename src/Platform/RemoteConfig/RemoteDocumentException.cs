namespace Busway.Platform.RemoteConfig;

/// <summary>A remote document could not be read; the message says why, for the log.</summary>
public sealed class RemoteDocumentException : Exception
{
    public RemoteDocumentException()
    {
    }

    public RemoteDocumentException(string message)
        : base(message)
    {
    }

    public RemoteDocumentException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
