using System.Runtime.InteropServices;
using System.Text;

namespace Valmor.Engine;

/// <summary>
/// Writes files so that a crash at any moment leaves either the old or the new content:
/// write a temporary file beside it, flush it to disk, rename it over the old one, flush the folder.
/// The previous good file is kept as ".bak" and read when the main one is missing or unreadable.
/// </summary>
public static class DurableFile
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string content, Func<string, bool>? isValid = null)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string tmp = full + TempSuffix;
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(full))
        {
            // The current file becomes the backup only if it still reads; a torn file never replaces a good backup.
            if (IsReadable(full, isValid)) File.Copy(full, full + BackupSuffix, overwrite: true);
        }
        File.Move(tmp, full, overwrite: true);
        FlushDirectory(dir);
    }

    /// <summary>The main file's text, else the backup's; null when neither exists.</summary>
    public static string? ReadAllText(string path, Func<string, bool>? isValid = null)
    {
        string full = Path.GetFullPath(path);
        foreach (string candidate in new[] { full, full + BackupSuffix })
        {
            if (!File.Exists(candidate)) continue;
            try
            {
                string text = File.ReadAllText(candidate, Encoding.UTF8);
                if (isValid is null || isValid(text))
                {
                    if (!ReferenceEquals(candidate, full)) Log.Warning($"Read the backup '{candidate}': the main file was missing or unreadable.");
                    return text;
                }
                Log.Warning($"File '{candidate}' is unreadable; trying the backup.");
            }
            catch (IOException ex)
            {
                Log.Warning($"File '{candidate}' could not be read: {ex.Message}");
            }
        }
        return null;
    }

    private static bool IsReadable(string path, Func<string, bool>? isValid)
    {
        try
        {
            if (new FileInfo(path).Length == 0) return false;
            return isValid is null || isValid(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (IOException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int Open(string path, int flags);

    [DllImport("libc", SetLastError = true, EntryPoint = "fsync")]
    private static extern int Fsync(int fd);

    [DllImport("libc", SetLastError = true, EntryPoint = "close")]
    private static extern int Close(int fd);

    private static void FlushDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = Open(dir, 0); // O_RDONLY
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
