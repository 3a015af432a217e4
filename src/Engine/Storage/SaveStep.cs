namespace Busway.Engine.Storage;

/// <summary>The steps of a crash-safe save, in order; a test can stop a save after any of them.</summary>
internal enum SaveStep
{
    /// <summary>Half of the new contents are in the temporary file.</summary>
    TempPartlyWritten,

    /// <summary>All of the new contents are in the temporary file, not yet on the disk.</summary>
    TempWritten,

    /// <summary>The temporary file has been flushed to the disk and closed.</summary>
    TempFlushed,

    /// <summary>Half of the previous store file is in the backup's temporary copy.</summary>
    BackupPartlyWritten,

    /// <summary>The previous store file has been copied to the backup.</summary>
    BackupKept,

    /// <summary>The temporary file has been renamed over the store file.</summary>
    Renamed,

    /// <summary>The folder has been synced, so the rename itself survives a power cut.</summary>
    FolderSynced,
}
