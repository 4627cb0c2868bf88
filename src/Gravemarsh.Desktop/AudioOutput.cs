using Gravemarsh.Engine;
using Raylib_cs;

namespace Gravemarsh.Desktop;

/// <summary>Sound out of the game's audio channels: one raylib stream of 32-bit float stereo
/// that the window loop refills from the software mixer once per frame. Mixing stays on the
/// game's thread, so the channels never change under the mixer's feet. With no audio device
/// the game plays on silent and its channels keep time by the frame clock.</summary>
internal static class AudioOutput
{
    const int cRATE = 44100;
    // frames per stream buffer: two of them cover about 90 ms, more than a slow frame
    const int cFRAMES = 2048;

    static AudioStream stream;
    static bool ready;
    static readonly float[] buffer = new float[cFRAMES * 2];

    static Task<string?>? opening;

    /// <summary>Begins opening the audio device and its stream on a worker (it can take a
    /// while, and needs nothing of the window).</summary>
    public static void BeginOpen() =>
        opening ??= Task.Factory.StartNew(Open, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Opens the device and the stream; null, else the warning to give.</summary>
    static string? Open()
    {
        try
        {
            // raylib's own lines about a missing device would double ours: hush them meanwhile
            // and go back to the window's level (warnings)
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            AlsaQuiet.Install();
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            BootClock.Mark("audio_device");
            if (!Raylib.IsAudioDeviceReady()) return "no audio device (no sound card found): the game plays on silent";
            Raylib.SetAudioStreamBufferSizeDefault(cFRAMES);
            stream = Raylib.LoadAudioStream(cRATE, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return "no audio stream: the game plays on silent";
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "no audio library (" + e.Message + "): the game plays on silent";
        }
    }

    /// <summary>Waits for the device (opened here when nobody began it) and starts the
    /// stream; false (and one WARNING line) when there is no device.</summary>
    public static bool TryInit()
    {
        if (ready) return true;
        BeginOpen();
        string? warning = opening!.GetAwaiter().GetResult();
        opening = null;
        if (AlsaQuiet.Hidden > 0) Log.Write("sound library: " + AlsaQuiet.Hidden + " messages of its own not shown");
        if (warning != null)
        {
            Log.Warning(warning);
            return false;
        }
        ready = true;
        // from now on the device's pull moves the channels, in step with what is heard
        AudioSystem.DeviceDriven = true;
        Fill();
        Raylib.PlayAudioStream(stream);
        return true;
    }

    /// <summary>Once per frame: refills the stream buffers the device has played.</summary>
    public static void Pump()
    {
        if (!ready) return;
        Fill();
    }

    static unsafe void Fill()
    {
        // PERF: at most the stream's two buffers, no allocation
        for (int n = 0; n < 2 && Raylib.IsAudioStreamProcessed(stream); n++)
        {
            AudioSystem.Mix(buffer, cRATE);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, cFRAMES);
        }
    }

    public static void Shutdown()
    {
        if (!ready) return;
        ready = false;
        AudioSystem.DeviceDriven = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
