namespace Gravemarsh.Engine;

/// <summary>One started sound, as the mixer saw it: for the headless host and the tests.</summary>
public readonly struct AudioPlayRecord
{
    /// <summary>Audio clock (seconds of <see cref="AudioSystem.Update"/>) when it was started.</summary>
    public readonly double time;
    public readonly string clipName;
    public readonly float pitch, volume, delay;
    public readonly bool loop;
    public readonly int channel;

    public AudioPlayRecord(double time, string clipName, float pitch, float volume, float delay, bool loop, int channel)
    {
        this.time = time; this.clipName = clipName; this.pitch = pitch; this.volume = volume;
        this.delay = delay; this.loop = loop; this.channel = channel;
    }
}

/// <summary>The pool of audio channels and the software mixer behind them.
/// The host calls <see cref="Update"/> once per frame; the desktop output pulls sound with
/// <see cref="Mix"/>. Neither allocates.</summary>
public static class AudioSystem
{
    public const int cMAX_CHANNELS = 64;
    public const int cRECORD_CAPACITY = 1024;

    static readonly AudioChannel?[] channels = new AudioChannel?[cMAX_CHANNELS];
    static int channelCount;

    static readonly AudioPlayRecord[] records = new AudioPlayRecord[cRECORD_CAPACITY];
    static int recordHead, recordCount;

    /// <summary>Seconds of audio clock (sum of Update steps).</summary>
    public static double Clock { get; private set; }

    /// <summary>Set by the desktop output while a device pulls samples: then the mixer moves
    /// the channels on and <see cref="Update"/> only keeps the clock.</summary>
    public static bool DeviceDriven { get; set; }

    /// <summary>Overall gain of the mix.</summary>
    public static float MasterVolume { get; set; } = 0.8f;

    /// <summary>Volume groups a channel can play in (<see cref="AudioChannel.bus"/>): the
    /// player's music and effects volumes act on them at once, on what already plays too.</summary>
    public const int cBUS_EFFECTS = 0, cBUS_MUSIC = 1, cBUS_COUNT = 2;
    static readonly float[] busVolume = { 1f, 1f };

    /// <summary>A group's gain, 0..1 (a channel of an unknown group plays at full).</summary>
    public static float BusVolume(int bus) => (uint)bus < cBUS_COUNT ? busVolume[bus] : 1f;

    public static void SetBusVolume(int bus, float volume)
    {
        if ((uint)bus >= cBUS_COUNT) return;
        busVolume[bus] = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
    }

    public static int ChannelCount => channelCount;
    public static AudioChannel Channel(int i) => channels[i]!;

    /// <summary>Plays started since the last <see cref="ClearRecords"/> (may exceed what the ring keeps).</summary>
    public static long TotalPlays { get; private set; }
    public static int RecordCount => recordCount;

    /// <summary>The i-th kept record, oldest first.</summary>
    public static AudioPlayRecord Record(int i)
    {
        if ((uint)i >= (uint)recordCount) throw new ArgumentOutOfRangeException(nameof(i));
        int start = (recordHead - recordCount + cRECORD_CAPACITY) % cRECORD_CAPACITY;
        return records[(start + i) % cRECORD_CAPACITY];
    }

    /// <summary>The newest record.</summary>
    public static AudioPlayRecord LastRecord => Record(recordCount - 1);

    public static void ClearRecords()
    {
        recordHead = 0; recordCount = 0; TotalPlays = 0;
        Array.Clear(records);
    }

    /// <summary>Adds a channel to the pool for an owner (a scene object). The pool is fixed:
    /// past <see cref="cMAX_CHANNELS"/> this logs and answers null.</summary>
    public static AudioChannel? CreateChannel(object? owner)
    {
        for (int i = 0; i < channelCount; i++)
        {
            // reuse a slot given back by a destroyed owner
            if (channels[i] == null)
            {
                var reused = new AudioChannel(i, owner);
                channels[i] = reused;
                return reused;
            }
        }
        if (channelCount >= cMAX_CHANNELS)
        {
            Log.Warning("AudioSystem: no more audio channels");
            return null;
        }
        var c = new AudioChannel(channelCount, owner);
        channels[channelCount++] = c;
        return c;
    }

    /// <summary>Fills <paramref name="into"/> with the owner's channels in creation order.</summary>
    public static void ChannelsOf(object owner, List<AudioChannel> into)
    {
        into.Clear();
        for (int i = 0; i < channelCount; i++)
        {
            var c = channels[i];
            if (c != null && ReferenceEquals(c.owner, owner)) into.Add(c);
        }
    }

    /// <summary>Gives the owner's channels back (stopped).</summary>
    public static void ReleaseChannels(object owner)
    {
        for (int i = 0; i < channelCount; i++)
        {
            var c = channels[i];
            if (c != null && ReferenceEquals(c.owner, owner)) { c.Stop(); channels[i] = null; }
        }
        while (channelCount > 0 && channels[channelCount - 1] == null) channelCount--;
    }

    /// <summary>Drops every channel and record and rewinds the clock (tests, host restart).</summary>
    public static void Reset()
    {
        Array.Clear(channels);
        channelCount = 0;
        ClearRecords();
        Clock = 0;
        DeviceDriven = false;
        MasterVolume = 0.8f;
        busVolume[cBUS_EFFECTS] = busVolume[cBUS_MUSIC] = 1f;
    }

    internal static void RecordPlay(AudioChannel c, float delay)
    {
        records[recordHead] = new AudioPlayRecord(Clock, c.clip!.name, c.pitch, c.volume, delay, c.loop, c.index);
        recordHead = (recordHead + 1) % cRECORD_CAPACITY;
        if (recordCount < cRECORD_CAPACITY) recordCount++;
        TotalPlays++;
    }

    /// <summary>Once per frame with the unscaled frame time. Without a device the channels
    /// move on here, so delays, ends and loops behave as they would with one.</summary>
    public static void Update(float unscaledDt)
    {
        if (!(unscaledDt > 0f)) return;
        Clock += unscaledDt;
        if (DeviceDriven) return;
        for (int i = 0; i < channelCount; i++) channels[i]?.Advance(unscaledDt);
    }

    /// <summary>Mixes every playing channel into interleaved stereo frames at
    /// <paramref name="outputRate"/>, moving the channels on by the frames produced.
    /// The buffer is overwritten. No allocation.</summary>
    public static void Mix(Span<float> interleavedStereo, int outputRate)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0 || outputRate <= 0) return;
        double secondsPerFrame = 1.0 / outputRate;

        for (int ci = 0; ci < channelCount; ci++)
        {
            var c = channels[ci];
            if (c == null || !c.playing || c.paused) continue;
            var clip = c.clip;
            if (clip == null) continue;
            float[] s = clip.samples;
            int n = s.Length;
            if (n == 0) { c.Stop(); continue; }

            int f = 0;
            // delayed start: silent frames first
            if (c.delayLeft > 0)
            {
                double delayFrames = c.delayLeft * outputRate;
                if (delayFrames >= frames) { c.delayLeft -= frames * secondsPerFrame; continue; }
                f = (int)Math.Ceiling(delayFrames - 1e-6); // a float delay lands on its frame
                c.delayLeft = 0;
            }

            // a clip still being rendered keeps time in silence
            float gain = clip.ready ? c.volume * clip.level * BusVolume(c.bus) : 0f;
            double step = (double)clip.frequency * c.pitch / outputRate;
            double pos = c.position;
            bool loop = c.loop;
            bool ended = false;
            // PERF: the inner loop touches only locals and the two arrays
            for (; f < frames; f++)
            {
                if (pos >= n)
                {
                    if (loop) pos %= n;
                    else { ended = true; break; }
                }
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                int i1 = i0 + 1;
                float b = i1 < n ? s[i1] : (loop ? s[0] : 0f);
                float v = (s[i0] + (b - s[i0]) * frac) * gain;
                interleavedStereo[2 * f] += v;
                interleavedStereo[2 * f + 1] += v;
                pos += step;
            }
            if (!ended && pos >= n)
            {
                if (loop) pos %= n; else ended = true;
            }
            if (ended) c.Stop();
            else c.position = pos;
        }

        // master gain and a soft knee so overlapping loud moments bend instead of wrapping
        float master = MasterVolume;
        for (int i = 0; i < interleavedStereo.Length; i++)
            interleavedStereo[i] = SoftClip(interleavedStereo[i] * master);
    }

    /// <summary>Linear up to 0.75, then bends smoothly towards ±1 and never beyond.</summary>
    internal static float SoftClip(float x)
    {
        const float knee = 0.75f, room = 1f - knee;
        float a = Math.Abs(x);
        if (a <= knee) return x;
        float over = (a - knee) / room;
        float y = knee + room * (over / (1f + over));
        return x < 0 ? -y : y;
    }
}
