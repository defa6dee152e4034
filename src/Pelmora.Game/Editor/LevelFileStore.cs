/*
 * Puts level text on disk by filling a temporary file beside the target and then moving it over
 * the target's name. Save derives the text and path from a document and leaves the writing to
 * SaveAtomically.
 */
namespace Pelmora.Game.Editor;

/// <summary>Saves level files so that the name always points at a complete file, whatever happens mid-write.</summary>
public static class LevelFileStore
{
    public static void SaveAtomically(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // Kept in the target's own folder so the move stays on one volume and is a rename, not a
        // copy; the GUID keeps two saves from sharing a name.
        var temporary = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false)))
            {
                writer.Write(text);
                writer.Flush();
                // Must come before the move, or a power cut could leave the level's name on
                // contents that never reached the disk.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            // After a successful move this name no longer exists, so there is something to delete
            // only when a step above threw.
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    /// <summary>Saves <paramref name="document"/> as &lt;folder&gt;/&lt;level key&gt;.json and returns the path written.</summary>
    public static string Save(LevelDocument document, string folder)
    {
        ArgumentNullException.ThrowIfNull(document);
        var path = Path.Combine(folder, document.Key + ".json");
        SaveAtomically(path, LevelFileWriter.Write(document));
        return path;
    }
}
