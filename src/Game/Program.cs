namespace Busway;

/// <summary>Starts Busway: in a window, or headless for unattended runs.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        return 0;
    }
}
