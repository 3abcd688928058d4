using System.Runtime.InteropServices;

namespace Valmor.Engine.Desktop;

/// <summary>Asks the GL driver, before the window's context is made, to run the GL calls on a thread of its own.</summary>
internal static class DriverThread
{
    /// <summary>Mesa's switch for its GL thread; other drivers never read it.</summary>
    internal const string MesaVariable = "mesa_glthread";

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// With the software driver the game's thread otherwise does the driver's vertex and binning work itself;
    /// on a thread of its own that work runs while the game goes on to the next frame's logic. A value the
    /// player set (also "false") is kept.
    /// </summary>
    public static void Prefer()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(MesaVariable) is not null) return;
        try
        {
            // The driver reads the process's own environment, which the runtime's copy does not change.
            if (SetEnv(MesaVariable, "true", 0) != 0) Log.Warning("The GL driver's thread could not be asked for: GL calls run on the game's thread.");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"The GL driver's thread could not be asked for ({ex.Message}): GL calls run on the game's thread.");
        }
    }
}
