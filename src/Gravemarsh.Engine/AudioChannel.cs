namespace Gravemarsh.Engine;

/// <summary>One voice of the mixer: a clip, its looping, volume, pitch and play position.
/// Channels are made by <see cref="AudioSystem.CreateChannel"/> and live for the program.
/// The play position advances in the mixer when an output device pulls samples, and in
/// <see cref="AudioSystem.Update"/> otherwise, so a headless game sees sounds end, loop and
/// start late exactly as it would with a sound card.</summary>
public sealed class AudioChannel
{
    /// <summary>Position in the channel pool.</summary>
    public readonly int index;
    /// <summary>The object the channel belongs to (the scene object of its manager).</summary>
    public readonly object? owner;

    AudioClip? _clip;
    float _volume = 1f, _pitch = 1f;

    // Position in clip samples (fractional, the mixer resamples by pitch).
    internal double position;
    // Seconds left before a delayed start begins to sound.
    internal double delayLeft;
    internal bool playing, paused;

    public bool loop;
    /// <summary>Which of the mixer's volume groups it plays in (<see cref="AudioSystem.BusVolume"/>).</summary>
    public int bus;

    internal AudioChannel(int index, object? owner)
    {
        this.index = index;
        this.owner = owner;
    }

    /// <summary>The clip on the channel. Putting a clip on (or emptying it) stops the channel.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 is an octave up and twice as fast. Kept within 0.01..8;
    /// a pitch of 0 or below would freeze the channel forever.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 8f);
    }

    /// <summary>Play position in samples of the clip. A position outside the clip starts
    /// from the beginning.</summary>
    public int timeSamples
    {
        get => (int)position;
        set => position = (_clip == null || value < 0 || value >= _clip.samples.Length) ? 0 : value;
    }

    /// <summary>Play position in seconds.</summary>
    public float time => _clip == null ? 0f : (float)(position / _clip.frequency);

    /// <summary>True from Play (or PlayDelayed, during its wait too) until the clip ends or
    /// the channel is stopped; false while paused.</summary>
    public bool isPlaying => playing && !paused && _clip != null;

    /// <summary>True while paused (the play position is kept).</summary>
    public bool isPaused => playing && paused;

    /// <summary>Starts the clip now from the current position (0 after Stop or the clip's end,
    /// or what <see cref="timeSamples"/> set).</summary>
    public void Play() => Start(0);

    /// <summary>Starts the clip after the given seconds of play time.</summary>
    public void PlayDelayed(float seconds) => Start(seconds > 0f && !float.IsNaN(seconds) ? seconds : 0);

    void Start(double delay)
    {
        if (_clip == null) return;
        playing = true;
        paused = false;
        delayLeft = delay;
        AudioSystem.RecordPlay(this, (float)delay);
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
        delayLeft = 0;
    }

    /// <summary>Holds the channel where it is; nothing happens when it is not playing.</summary>
    public void Pause()
    {
        if (playing) paused = true;
    }

    /// <summary>Plays on from where Pause held it.</summary>
    public void UnPause() => paused = false;

    /// <summary>Advances the channel by some seconds of play without producing sound
    /// (the headless clock).</summary>
    internal void Advance(double seconds)
    {
        if (!playing || paused || _clip == null) return;
        if (delayLeft > 0)
        {
            if (seconds <= delayLeft) { delayLeft -= seconds; return; }
            seconds -= delayLeft;
            delayLeft = 0;
        }
        int n = _clip.samples.Length;
        if (n == 0) { Stop(); return; }
        position += seconds * _clip.frequency * _pitch;
        if (position >= n)
        {
            if (loop) position %= n;
            else Stop();
        }
    }
}
