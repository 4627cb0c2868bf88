/*
 * Checks the mixer by arithmetic on tiny clips whose samples are known in advance. Channel makes a
 * channel with the wanted settings, Mix renders a number of frames into a new buffer, and the
 * tests compare single samples and the channel's position with values worked out by hand.
 * AudioSystem is static, so it is reset before and after each test, which also brings the clock,
 * the play count and the record ring back to their start.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Audio;

public class MixerTests : IDisposable
{
    /// <summary>
    /// Clips and output share this rate, so at pitch 1 each mixed frame advances a channel by one
    /// sample, which is one millisecond.
    /// </summary>
    const int cRATE = 1000;
    readonly object owner = new();

    public MixerTests() { AudioSystem.Reset(); AudioSystem.MasterVolume = 1f; }
    public void Dispose() => AudioSystem.Reset();

    AudioChannel Channel(AudioClip clip, bool loop = false, float volume = 1f, float pitch = 1f)
    {
        var c = AudioSystem.CreateChannel(owner)!;
        c.clip = clip;
        c.loop = loop;
        c.volume = volume;
        c.pitch = pitch;
        return c;
    }

    static AudioClip Ramp(int n, float level = 1f)
    {
        var s = new float[n];
        // Each sample tells its own position, and the peak stays below 0.5, where SoftClip changes
        // nothing: sample 10 of Ramp(40) is 0.125.
        for (int i = 0; i < n; i++) s[i] = 0.5f * i / n;
        return new AudioClip("ramp", s, cRATE, level);
    }

    static float[] Mix(int frames)
    {
        // Two floats a frame, left then right, so frame f sits at 2 * f and 2 * f + 1.
        var buf = new float[frames * 2];
        AudioSystem.Mix(buf, cRATE);
        return buf;
    }

    [Fact]
    public void A_delayed_start_is_silent_for_the_delay_then_plays_from_the_start()
    {
        var c = Channel(SoundFixture.Clip("c", 100, 0.4f));
        c.PlayDelayed(0.05f);
        var buf = Mix(80);
        // 0.05 s at 1000 frames a second is 50 silent frames; the other 30 of the 80 play, which
        // is the position checked at the end.
        Assert.All(Enumerable.Range(0, 50), f => Assert.Equal(0f, buf[2 * f]));
        Assert.All(Enumerable.Range(50, 30), f => Assert.Equal(0.4f, buf[2 * f], 5));
        Assert.Equal(buf[2 * 60], buf[2 * 60 + 1]);        // both sides alike
        Assert.Equal(30, c.timeSamples);
    }

    [Fact]
    public void A_one_shot_stops_at_its_end_and_a_loop_runs_on_across_its_seam()
    {
        var once = Channel(SoundFixture.Clip("once", 30, 0.2f));
        var loop = Channel(Ramp(40), loop: true);
        once.Play();
        loop.Play();
        var buf = Mix(100);
        Assert.False(once.isPlaying);
        Assert.True(loop.isPlaying);
        // Both sound at frame 10: 0.2 + 0.125 = 0.325. Frame 45 is sample 5 of the loop's second
        // lap, and 100 frames less two laps of 40 leave it at 20.
        Assert.Equal(0.2f + 0.5f * 10 / 40f, buf[2 * 10], 5);
        Assert.Equal(0.5f * 5 / 40f, buf[2 * 45], 5);       // second lap, once gone
        Assert.Equal(20, loop.timeSamples);
    }

    [Theory]
    [InlineData(2f, 50)]
    [InlineData(0.5f, 12)]
    public void Pitch_changes_the_rate_the_clip_is_read_at(float pitch, int expectedPosition)
    {
        var c = Channel(Ramp(1000), pitch: pitch);
        c.Play();
        Mix(25);
        // 25 frames at pitch 2 read 50 samples, and at 0.5 they read 12.5; the margin of one
        // covers the rounding.
        Assert.InRange(c.timeSamples, expectedPosition - 1, expectedPosition + 1);
    }

    [Fact]
    public void Volume_and_the_clip_level_scale_the_sound_and_a_paused_channel_is_silent_where_it_stopped()
    {
        var c = Channel(new AudioClip("lv", SoundFixture.Clip("c", 1000, 0.5f).samples, cRATE, 0.5f), volume: 0.5f);
        c.Play();
        // Sample, clip level and channel volume multiply: 0.5 * 0.5 * 0.5.
        Assert.Equal(0.125f, Mix(4)[0], 5);
        c.Pause();
        Assert.All(Mix(10), v => Assert.Equal(0f, v));
        // Four frames were played before the pause, and the ten paused ones do not count.
        Assert.Equal(4, c.timeSamples);
        c.UnPause();
        Mix(1);
        Assert.Equal(5, c.timeSamples);
    }

    [Fact]
    public void Many_loud_channels_bend_towards_full_scale_and_never_pass_it()
    {
        for (int i = 0; i < 10; i++) Channel(SoundFixture.Clip("loud" + i, 1000, 1f)).Play();
        var buf = Mix(50);
        Assert.All(buf, v => Assert.InRange(v, -1f, 1f));
        // Ten full-scale channels add up to 10 before the bend, which must bring the sum close to
        // 1 but not over it.
        Assert.True(buf[0] > 0.95f);
        Assert.Equal(0.5f, AudioSystem.SoftClip(0.5f));
        // Above the straight part the curve is flatter but still rises, so louder input stays
        // louder.
        Assert.True(AudioSystem.SoftClip(0.9f) < 0.9f && AudioSystem.SoftClip(0.9f) > AudioSystem.SoftClip(0.8f));
    }

    [Fact]
    public void A_clip_still_being_rendered_keeps_time_in_silence()
    {
        var pending = AudioClip.Pending("p", 100, cRATE, 1f, out var samples);
        // The array handed out is the one the clip plays from, so samples written after Pending
        // are heard once MarkReady is called.
        Array.Fill(samples, 0.3f);
        var c = Channel(pending, loop: true);
        c.Play();
        Assert.All(Mix(20), v => Assert.Equal(0f, v));
        Assert.Equal(20, c.timeSamples);
        pending.MarkReady();
        Assert.Equal(0.3f, Mix(1)[0], 5);
    }

    [Fact]
    public void Without_a_device_the_frame_clock_moves_channels_and_every_start_is_recorded()
    {
        var c = Channel(SoundFixture.Clip("rec", 200, 0.1f), loop: false, volume: 0.7f, pitch: 1.2f);
        c.PlayDelayed(0.1f);
        AudioSystem.Update(0.05f);
        Assert.True(c.isPlaying);
        Assert.Equal(0, c.timeSamples);
        AudioSystem.Update(0.1f);
        // The first update uses half of the 0.1 s delay and the second the rest, leaving 0.05 s of
        // play: 0.05 * 1000 * 1.2 = 60 samples. The next 0.2 s would read 240 more and so passes
        // the end at 200.
        Assert.InRange(c.timeSamples, 59, 61);
        AudioSystem.Update(0.2f);
        Assert.False(c.isPlaying);
        var r = AudioSystem.LastRecord;
        // The record keeps the time of the call, here 0, with the delay beside it rather than
        // added in.
        Assert.Equal(("rec", 1.2f, 0.7f, 0.1f, false, 0, 0d), (r.clipName, r.pitch, r.volume, r.delay, r.loop, r.channel, r.time));
        c.Play();
        Assert.Equal(0.35, AudioSystem.LastRecord.time, 4);
        Assert.Equal(2, AudioSystem.TotalPlays);
    }

    [Fact]
    public void The_record_ring_keeps_the_newest_plays_in_order()
    {
        var c = Channel(SoundFixture.Clip("r", 10));
        // The clock moves before each play to give every record its own time; five plays over
        // capacity push out the five oldest.
        for (int i = 0; i < AudioSystem.cRECORD_CAPACITY + 5; i++) { AudioSystem.Update(0.001f); c.Play(); }
        Assert.Equal(AudioSystem.cRECORD_CAPACITY, AudioSystem.RecordCount);
        Assert.Equal(AudioSystem.cRECORD_CAPACITY + 5, AudioSystem.TotalPlays);
        Assert.True(AudioSystem.Record(0).time < AudioSystem.Record(1).time);
        Assert.Equal(AudioSystem.LastRecord.time, AudioSystem.Record(AudioSystem.cRECORD_CAPACITY - 1).time);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var c = Channel(Ramp(500), loop: true);
        c.Play();
        var buf = new float[512];
        // A first mix outside the measurement keeps one-time allocations out of the count.
        AudioSystem.Mix(buf, 44100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { AudioSystem.Mix(buf, 44100); AudioSystem.Update(0.016f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
