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

    /// <summary>Opens the audio device and starts the stream; false (and one WARNING line)
    /// when there is no device.</summary>
    public static bool TryInit()
    {
        if (ready) return true;
        try
        {
            // raylib's own lines about a missing device would double ours: hush them meanwhile
            // and go back to the window's level (warnings)
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            AlsaQuiet.Install();
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (AlsaQuiet.Hidden > 0) Log.Write("sound library: " + AlsaQuiet.Hidden + " messages of its own not shown");
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("no audio device (no sound card found): the game plays on silent");
                return false;
            }
            Raylib.SetAudioStreamBufferSizeDefault(cFRAMES);
            stream = Raylib.LoadAudioStream(cRATE, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Warning("no audio stream: the game plays on silent");
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("no audio library (" + e.Message + "): the game plays on silent");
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
