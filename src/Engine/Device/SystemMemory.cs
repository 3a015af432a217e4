using System.Globalization;

namespace Busway.Engine.Device;

/// <summary>Reads the machine's physical memory size.</summary>
internal static class SystemMemory
{
    /// <summary>Megabytes of memory: MemTotal of /proc/meminfo where there is one, else what the runtime reports.</summary>
    public static int ReadMegabytes()
    {
        if (OperatingSystem.IsLinux() && FromMemInfo("/proc/meminfo") is { } mb)
        {
            return mb;
        }

        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);
    }

    /// <summary>The MemTotal line's figure in megabytes, or null when the file or the line is missing or odd.</summary>
    internal static int? FromMemInfo(string path)
    {
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    continue;
                }

                var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 1 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                {
                    return (int)Math.Clamp(kb / 1024, 0, int.MaxValue);
                }

                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return null;
    }
}
