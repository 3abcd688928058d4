using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Valmor.Engine;

/// <summary>
/// Writes files so that a crash at any moment leaves either the old or the new content:
/// write a temporary file beside it, flush it to disk, rename it over the old one, flush the folder.
/// The previous file is kept as ".bak" only when it has the shape the game writes, and it is read when the
/// main one is missing or not good. A main file that is not good is moved aside with the time in its name.
/// </summary>
public static class DurableFile
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string BadSuffix = ".bad";

    /// <summary>How many moved-aside copies of one file are kept; older ones are deleted.</summary>
    public const int BadCopiesKept = 3;

    /// <summary>
    /// Writes the text durably. The current file becomes the backup first when <paramref name="problem"/> finds
    /// nothing wrong with it; a failing backup is logged and never stops the main write.
    /// </summary>
    /// <param name="problem">What is wrong with a text, or null when it is the shape the game writes.</param>
    public static void WriteAllText(string path, string content, Func<string, string?>? problem = null)
    {
        string full = Path.GetFullPath(path);
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        WriteAtomically(full, s => s.Write(bytes, 0, bytes.Length), () => BackUp(full, problem));
    }

    /// <summary>
    /// Writes through a temporary file renamed over the target; <paramref name="beforeReplace"/> runs after the
    /// new content is on disk and before it replaces the old file. A failed write removes its temporary file.
    /// </summary>
    public static void WriteAtomically(string full, Action<FileStream> write, Action? beforeReplace = null)
    {
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string tmp = full + TempSuffix;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke();
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        FlushDirectory(dir);
    }

    private static void BackUp(string full, Func<string, string?>? problem)
    {
        string? text = TryReadGood(full, problem);
        if (text is null) return;
        string bak = full + BackupSuffix;
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            WriteAtomically(bak, s => s.Write(bytes, 0, bytes.Length));
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Warning($"Backup '{bak}' could not be written ({ex.Message}); '{full}' is written all the same.");
        }
    }

    private static string? TryReadGood(string file, Func<string, string?>? problem)
    {
        try
        {
            if (!File.Exists(file)) return null;
            string text = File.ReadAllText(file, Encoding.UTF8);
            return ProblemOf(text, problem) is null ? text : null;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            return null;
        }
    }

    private static string? ProblemOf(string text, Func<string, string?>? problem) =>
        text.Length == 0 ? "the file is empty" : text.AsSpan().IndexOfAnyExcept('\0') < 0 ? "the file holds only zero bytes" : problem?.Invoke(text);

    /// <summary>
    /// The main file's text when it is good, else the backup's when that is good; null when neither is.
    /// A main file that is not good is logged with what was wrong and moved aside; nothing is deleted.
    /// </summary>
    /// <param name="what">Names the file in log lines ("Preferences", "Save file").</param>
    public static string? ReadAllText(string path, Func<string, string?>? problem = null, string what = "File")
    {
        string full = Path.GetFullPath(path);
        string? text = ReadCandidate(full, problem, what, out string? wrong);
        if (text is not null) return text;
        string? aside = wrong is null ? null : MoveAside(full);
        string bak = full + BackupSuffix;
        text = ReadCandidate(bak, problem, what, out string? backupWrong);
        string moved = wrong is null ? "" : aside is null ? $"'{full}' is not good ({wrong}) and could not be moved aside; " : $"'{full}' is not good ({wrong}); it was moved to '{aside}'; ";
        if (text is not null)
        {
            Log.Warning($"{what}: {moved}read the backup '{bak}'.");
            return text;
        }
        if (wrong is not null || backupWrong is not null)
        {
            string backup = backupWrong is null ? "there is no backup" : $"the backup is not good either ({backupWrong})";
            Log.Error($"{what}: {moved}{backup}; starting without it.");
        }
        return null;
    }

    // The file's text when it is good; otherwise null, with what is wrong when it exists but is not good.
    private static string? ReadCandidate(string file, Func<string, string?>? problem, string what, out string? wrong)
    {
        wrong = null;
        if (Directory.Exists(file))
        {
            Log.Warning($"{what} '{file}' is a folder, not a file; it is left alone.");
            return null;
        }
        string text;
        try
        {
            if (!File.Exists(file)) return null;
            text = File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Warning($"{what} '{file}' could not be read: {ex.Message}");
            return null;
        }
        wrong = ProblemOf(text, problem);
        return wrong is null ? text : null;
    }

    /// <summary>Renames a file to "name.{time}-{n}.bad" beside it, keeping the newest few such copies; null when it cannot be moved.</summary>
    public static string? MoveAside(string path)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        string name = Path.GetFileName(full);
        DateTime now = Runtime.HasCurrent ? Runtime.Current.WallClock.UtcNow : new SystemClock().UtcNow;
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            // Numbered after the newest copy of the same second, so name order stays the order of moving.
            string prefix = $"{name}.{stamp}-";
            int n = 1;
            foreach (string copy in BadCopies(dir, name))
            {
                string f = Path.GetFileName(copy);
                if (f.StartsWith(prefix, StringComparison.Ordinal)
                    && int.TryParse(f.AsSpan(prefix.Length, f.Length - prefix.Length - BadSuffix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int k))
                    n = Math.Max(n, k + 1);
            }
            string target = Path.Combine(dir, $"{prefix}{n:D2}{BadSuffix}");
            File.Move(full, target);
            PruneBadCopies(dir, name);
            return target;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Warning($"'{full}' could not be moved aside: {ex.Message}");
            return null;
        }
    }

    /// <summary>The moved-aside copies of a file, oldest first.</summary>
    public static string[] BadCopies(string path)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        return BadCopies(dir, Path.GetFileName(full));
    }

    private static string[] BadCopies(string dir, string name)
    {
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, name + ".*-*" + BadSuffix).Order(StringComparer.Ordinal).ToArray();
    }

    private static void PruneBadCopies(string dir, string name)
    {
        string[] copies = BadCopies(dir, name);
        for (int i = 0; i < copies.Length - BadCopiesKept; i++) TryDelete(copies[i]);
    }

    /// <summary>Deletes temporary files that a killed or failed write left in the folder and its subfolders.</summary>
    public static void RemoveTemporaryFiles(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (string tmp in Directory.EnumerateFiles(folder, "*" + TempSuffix, SearchOption.AllDirectories))
            {
                TryDelete(tmp);
                Log.Info($"Removed '{tmp}', left by an unfinished write.");
            }
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Warning($"Temporary files in '{folder}' could not be removed: {ex.Message}");
        }
    }

    /// <summary>The failures a file operation reports for a missing, locked, unwritable or misplaced file.</summary>
    public static bool IsFileError(Exception ex) => ex is IOException or UnauthorizedAccessException or System.Security.SecurityException;

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception ex) when (IsFileError(ex)) { }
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
