namespace Tundra.Engine.Storage;

/// <summary>Replaces files so that a crash at any moment leaves the old file or the new one, never a part of either.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes the new content to the temporary file (which must be in the file's folder, so the move is a rename), held
    /// exclusively and flushed to the disk, then moves it over the file. On failure the temporary file is removed and
    /// the error raised again; the old file is untouched.
    /// </summary>
    public static void Replace(string path, string temporaryPath, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporaryPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporaryPath);
            throw;
        }
    }

    /// <summary>Deletes a file if it can; a file that will not go is left.</summary>
    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
