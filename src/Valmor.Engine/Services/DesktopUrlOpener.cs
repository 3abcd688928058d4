using System.ComponentModel;
using System.Diagnostics;

namespace Valmor.Engine.Services;

/// <summary>
/// Hands http and https links to "xdg-open" when it is on the path, started with an argument list and never
/// through a shell; any other link, or no opener, is only logged.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Func<string?> _findOpener;
    private readonly Func<string, string, bool> _start;

    public DesktopUrlOpener(bool enabled = true, Func<string?>? findOpener = null, Func<string, string, bool>? start = null)
    {
        Enabled = enabled;
        _findOpener = findOpener ?? (() => FindOnPath("xdg-open"));
        _start = start ?? StartProcess;
    }

    public bool Enabled { get; set; }

    /// <summary>True for an absolute http or https link with a host.</summary>
    public static bool IsWebLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? u)
        && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && u.Host.Length > 0;

    public bool Open(string url)
    {
        if (!IsWebLink(url))
        {
            Log.Warning($"Link not opened (only http and https are): '{url}'.");
            return false;
        }
        string normal = new Uri(url).AbsoluteUri;
        if (!Enabled)
        {
            Log.Info($"Open link: {normal}");
            return false;
        }
        string? opener = _findOpener();
        if (opener is null)
        {
            Log.Info($"Open link (no desktop opener found): {normal}");
            return false;
        }
        bool ok = _start(opener, normal);
        Log.Info(ok ? $"Opened link: {normal}" : $"Link could not be opened: {normal}");
        return ok;
    }

    public static string? FindOnPath(string program)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static bool StartProcess(string opener, string url)
    {
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = false, RedirectStandardOutput = false };
        // One argument, never parsed by a shell.
        info.ArgumentList.Add(url);
        try
        {
            using Process? p = Process.Start(info);
            return p is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"'{opener}' could not be started: {ex.Message}");
            return false;
        }
    }
}
