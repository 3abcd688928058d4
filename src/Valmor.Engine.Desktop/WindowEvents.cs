/*
 * Catches key and mouse-button changes at the moment the window system delivers them and queues
 * them for the input sampler. Hook finds raylib's file in the process's memory map, has ElfSymbols
 * read the file's symbol table, and turns the values found into callable addresses. It then
 * installs OnKey and OnButton and keeps the callbacks they replace, which both call on to. The
 * window must exist before Hook is called. Callbacks fill the queue and TryDequeue empties it
 * without a lock, so the thread that polls window events must also do the dequeuing.
 */
using System.Runtime.InteropServices;
using Valmor.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Valmor.Engine.Desktop;

/// <summary>
/// Every key and mouse-button press and release as the window system reports it. raylib keeps only the
/// state at each frame, so a press and release between two frames would be lost: the window's own
/// callbacks are wrapped (raylib's still run after ours) and each event is queued for the next sample.
/// </summary>
internal static unsafe class WindowEvents
{
    /// <summary>
    /// These are GLFW's action codes; its third, repeat, is 2 and is not queued.
    /// </summary>
    private const int Release = 0, Press = 1;

    private static readonly Queue<ButtonEvent> s_events = new();
    /// <summary>
    /// The callbacks that were installed before ours, or null if there were none.
    /// </summary>
    private static delegate* unmanaged<IntPtr, int, int, int, int, void> s_nextKey;
    private static delegate* unmanaged<IntPtr, int, int, int, void> s_nextButton;

    /// <summary>True once the window's callbacks feed the queue.</summary>
    public static bool IsHooked { get; private set; }

    public static bool TryDequeue(out ButtonEvent e) => s_events.TryDequeue(out e);

    /// <summary>Wraps the window's key and mouse-button callbacks; after a failure the sampler reads states once per frame.</summary>
    public static void Hook()
    {
        // A second hook would store our own callbacks as the next ones, and they would then call
        // themselves without end. After a failure IsHooked stays false, so a later call tries
        // again.
        if (IsHooked) return;
        string? why = TryHook();
        if (why is not null) Log.Info($"Input: window events not hooked ({why}); keys and buttons are read once per frame");
    }

    private static string? TryHook()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return "not a 64-bit Linux";
        // The window library lives inside raylib, unexported: find its functions through raylib's symbol table.
        string? path = LoadedLibraryPath("libraylib.so");
        if (path is null) return "raylib's file not found";
        // The library is already in the process, so this yields a handle to it. The handle is
        // never freed, because the function pointers below stay in use.
        IntPtr lib = NativeLibrary.Load(path);
        Dictionary<string, ulong> syms;
        try
        {
            syms = ElfSymbols.Read(path, "GetWindowHandle", "GetKeyPressed", "glfwSetKeyCallback", "glfwSetMouseButtonCallback");
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or ArgumentException)
        {
            // A file that cannot be read or parsed becomes a logged reason, and input carries on
            // with per-frame states.
            return ex.Message;
        }
        // Four names were asked for and the result has one entry per name, so fewer than four
        // means at least one is missing.
        if (syms.Count < 4) return "symbols missing";
        // Symbol values in the file are relative to where the library gets loaded. An exported
        // function's real address minus its file value gives that shift: real 0x75000 with file
        // value 0x5000 gives 0x70000, which added to an unexported function's value gives its
        // address.
        long bias = (long)NativeLibrary.GetExport(lib, "GetWindowHandle") - (long)syms["GetWindowHandle"];
        long check = (long)NativeLibrary.GetExport(lib, "GetKeyPressed") - (long)syms["GetKeyPressed"];
        // Two exports must agree on the shift. If they differ, the file is not what is in memory,
        // and calling a computed address could crash the process.
        if (bias != check) return "symbol table does not match the loaded library";

        IntPtr window = (IntPtr)RL.GetWindowHandle();
        if (window == IntPtr.Zero) return "no window";
        var setKey = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(bias + (long)syms["glfwSetKeyCallback"]);
        var setButton = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(bias + (long)syms["glfwSetMouseButtonCallback"]);
        // GLFW's setter returns the callback it replaces, which OnKey needs for passing events on.
        s_nextKey = (delegate* unmanaged<IntPtr, int, int, int, int, void>)setKey(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, int, void>)&OnKey);
        s_nextButton = (delegate* unmanaged<IntPtr, int, int, int, void>)setButton(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
        IsHooked = true;
        return null;
    }

    [UnmanagedCallersOnly]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        // Repeats are left out of the queue, as they change no state, but are still passed on
        // below.
        if (action is Press or Release)
            s_events.Enqueue(new ButtonEvent(InputSampler.CodeOf((Raylib_cs.KeyboardKey)key), action == Press));
        // Without this call raylib would no longer see key events, and its own key state would
        // stop changing.
        if (s_nextKey != null) s_nextKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action is Press or Release)
            s_events.Enqueue(new ButtonEvent(InputSampler.CodeOf((Raylib_cs.MouseButton)button), action == Press));
        if (s_nextButton != null) s_nextButton(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string name)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                // The path is the last field of a maps line and the fields before it hold no
                // slash, so the first slash starts it. The line must end with the name, so a file
                // with anything after ".so" is not matched.
                int at = line.IndexOf('/');
                if (at >= 0 && line.EndsWith(name, StringComparison.Ordinal)) return line[at..];
            }
        }
        catch (IOException) { }
        return null;
    }
}

/// <summary>Reads named symbols' values from a 64-bit little-endian ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The section type of the full symbol table, which also lists functions the library does not
    /// export; a stripped file has none, and Read then returns an empty dictionary.
    /// </summary>
    private const int SymTab = 2;

    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        byte[] f = File.ReadAllBytes(path);
        // Byte 4 is the ELF class (2 is 64-bit) and byte 5 the byte order (1 is little-endian);
        // the offsets used below hold for that layout alone.
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        long shoff = (long)U64(f, 0x28);
        int shentsize = U16(f, 0x3A), shnum = U16(f, 0x3C);
        for (int s = 0; s < shnum; s++)
        {
            long sh = shoff + (long)s * shentsize;
            if (U32(f, sh + 4) != SymTab) continue;
            long off = (long)U64(f, sh + 0x18), size = (long)U64(f, sh + 0x20), entsize = (long)U64(f, sh + 0x38);
            // The symbol table's header names, by section index, the string table that holds its
            // names.
            long strSh = shoff + U32(f, sh + 0x28) * (long)shentsize;
            long strOff = (long)U64(f, strSh + 0x18);
            if (entsize <= 0) continue;
            // A partial entry at the end is skipped: 50 bytes of 24-byte entries give two, at 0
            // and 24.
            for (long e = off; e + entsize <= off + size; e += entsize)
            {
                ulong value = U64(f, e + 8);
                // Undefined symbols have value 0 and no address to call.
                if (value == 0) continue;
                string name = CString(f, strOff + U32(f, e));
                // If a name occurs more than once, the last nonzero value wins.
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    /// <summary>
    /// The checked casts stop a huge offset from wrapping round to a valid-looking index. Reading
    /// past the end throws an ArgumentException, which TryHook reports as its reason.
    /// </summary>
    private static ushort U16(byte[] f, long at) => BitConverter.ToUInt16(f, checked((int)at));
    private static uint U32(byte[] f, long at) => BitConverter.ToUInt32(f, checked((int)at));
    private static ulong U64(byte[] f, long at) => BitConverter.ToUInt64(f, checked((int)at));

    private static string CString(byte[] f, long at)
    {
        // The name ends at its zero byte, or at the end of the file if there is none.
        int start = checked((int)at), end = start;
        while (end < f.Length && f[end] != 0) end++;
        return System.Text.Encoding.ASCII.GetString(f, start, end - start);
    }
}
