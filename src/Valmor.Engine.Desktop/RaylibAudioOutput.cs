using Raylib_cs;
using Valmor.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Valmor.Engine.Desktop;

/// <summary>
/// The engine's mixed sound on a raylib stream (stereo, 32-bit float). The mixer fills a small queue;
/// whole device buffers go to raylib as it asks for them.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int Rate = 44100;

    // Frames per device buffer; raylib double-buffers, so about 46 ms of sound is in flight.
    private const int BufferFrames = 1024;
    private const int QueueFrames = BufferFrames * 4;

    private readonly AudioStream _stream;
    private readonly float[] _queue = new float[QueueFrames * 2];
    private readonly float[] _chunk = new float[BufferFrames * 2];
    private int _queued;

    private RaylibAudioOutput()
    {
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = RL.LoadAudioStream(Rate, 32, 2);
        RL.PlayAudioStream(_stream);
    }

    /// <summary>Opens the sound device; null (after one log line) when there is none.</summary>
    public static RaylibAudioOutput? Open()
    {
        QuietSoundLibrary();
        // A machine without sound makes raylib warn too; our own line below says it once.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("Audio device not available: running silent");
            return null;
        }
        var output = new RaylibAudioOutput();
        if (!RL.IsAudioStreamValid(output._stream))
        {
            Log.Info("Audio stream could not be opened: running silent");
            RL.CloseAudioDevice();
            return null;
        }
        return output;
    }

    // The Linux sound library prints each failed probe (about forty lines with no sound card) to the
    // terminal; its own error hook takes them instead, and the game logs one line of its own.
    private static void QuietSoundLibrary()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)) return;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr set)) return;
        ((delegate* unmanaged<IntPtr, int>)set)((IntPtr)(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreSoundLibraryError);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static void IgnoreSoundLibraryError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public bool IsAvailable => true;
    public int SampleRate => Rate;
    public int FramesWanted => QueueFrames - _queued;

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        int frames = Math.Min(interleavedStereo.Length / 2, QueueFrames - _queued);
        interleavedStereo[..(frames * 2)].CopyTo(_queue.AsSpan(_queued * 2));
        _queued += frames;
        Pump();
    }

    /// <summary>Hands full buffers to the device while it has room; called every frame.</summary>
    public void Pump()
    {
        while (RL.IsAudioStreamProcessed(_stream))
        {
            // An empty queue still feeds silence, so the stream keeps its pace.
            int frames = Math.Min(_queued, BufferFrames);
            Array.Clear(_chunk);
            _queue.AsSpan(0, frames * 2).CopyTo(_chunk);
            _queue.AsSpan(frames * 2, (_queued - frames) * 2).CopyTo(_queue);
            _queued -= frames;
            fixed (float* p = _chunk) RL.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
