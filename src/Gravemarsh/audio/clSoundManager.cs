/*
 * Plays, stops, pauses and fades music and effects on the audio channels of its own game object.
 * Awake collects the channels, then mLoadAudio has to be called until it answers true, and until
 * the clip lists are filled every index is refused. The mPlaySound overloads end in StartSound,
 * which takes a free channel, while music goes through mPlayMusic. Both raise the channel's entry
 * in pGeneration, which shares its index with pAudio, and Update steps the fades in pFades,
 * dropping those whose entry no longer matches.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

public static class clSoundManagerDefs
{
    public const string cSOUND_DATA_FILENAME = "sound.dat";
    /// <summary>The music switch and the sound switch, a byte each.</summary>
    public const int cSOUND_DATA_BYTES = 2;

    public enum enFade { Null = 0, In = 1, Out = 2 }

    /// <summary>
    /// The switch is asked only when something starts or its length is looked up. The volume runs
    /// from 0 to 1 and is not written to the save file, so it is back at 1 after each Awake.
    /// </summary>
    public struct stDataInfo
    {
        public bool pCanPlay;
        public float pVolume;
        public stDataInfo(bool aCanPlay, float aVolume) { pCanPlay = aCanPlay; pVolume = aVolume; }
    }

    public struct stCapabilities
    {
        public stDataInfo pMusic;
        public stDataInfo pSound;
        public stCapabilities(stDataInfo aMusic, stDataInfo aSound) { pMusic = aMusic; pSound = aSound; }
    }

    /// <summary>One channel of the manager's pool.</summary>
    public struct stAudioSource
    {
        /// <summary>Id of the sound started on it; -1 or 0 when none.</summary>
        public int pID;
        /// <summary>Paused by the manager (so that resuming only plays on what pausing held).</summary>
        public bool pPaused;
        public AudioChannel pSource;
        public enFade pFade;
    }
}

/// <summary>Plays every music track and sound effect through a fixed pool of channels:
/// channel 0 carries the music, each other channel one effect at a time. Music and effects are
/// addressed by their position in the "Musics" and "Sounds" clip folders. Keeps the player's
/// two switches in "sound.dat", fades channels, follows the game's pause, and hands out a
/// running id per sound so that loops can be stopped later.</summary>
public sealed class clSoundManager : Component
{
    public const int cLOAD_AUDIO_STEP_COUNT = 3;
    const string cTAG = "clSoundManager";
    const int cMUSIC_CHANNEL = 0;

    /// <summary>
    /// The last id handed out. StartSound raises it before use, so the first sound gets 1 and the
    /// values 0 and -1 stay free to mean that there is none.
    /// </summary>
    public int pSoundID;
    public string pFilePath = "";
    public clSoundManagerDefs.stCapabilities pCapabilities;
    public clSoundManagerDefs.stAudioSource[] pAudio = Array.Empty<clSoundManagerDefs.stAudioSource>();
    public AudioClip[] pMusicList = Array.Empty<AudioClip>();
    public AudioClip[] pSoundList = Array.Empty<AudioClip>();
    public int pLoadStep;
    /// <summary>
    /// Set by mPause alone. mPlayMusic reads it so that a track started during the pause is held
    /// until the game resumes.
    /// </summary>
    public bool pPaused;

    struct stFadeRun
    {
        public int channel;
        public int generation; // the channel's use when the fade started
        public clSoundManagerDefs.enFade kind;
        /// <summary>
        /// The seconds between two steps, the volume change per step and the seconds left until the
        /// next one. With frequency 0.1 and amount 0.25, a fade out from volume 1 takes four steps,
        /// about 0.4 seconds.
        /// </summary>
        public float frequency, amount, wait;
    }

    readonly List<stFadeRun> pFades = new(64);
    // Counts how often each channel was given a new sound: a fade only acts on the sound it
    // was started for, never on a later one that took the same channel.
    int[] pGeneration = Array.Empty<int>();

    /// <summary>
    /// The order of the channel list decides the roles, since the first channel becomes the music
    /// channel and the rest serve effects. With no channels the arrays stay empty, and the later
    /// calls do nothing or answer with their "none" value.
    /// </summary>
    protected override void Awake()
    {
        var list = new List<AudioChannel>();
        AudioSystem.ChannelsOf(gameObject, list);
        pAudio = new clSoundManagerDefs.stAudioSource[list.Count];
        pGeneration = new int[list.Count];
        for (int i = 0; i < list.Count; i++)
            pAudio[i] = new clSoundManagerDefs.stAudioSource { pID = -1, pSource = list[i] };
        if (pAudio.Length == 0) Log.Error("SoundManager: no audio channels");
        // The player's music volume acts on the music channel, the effects volume on the rest.
        else list[cMUSIC_CHANNEL].bus = AudioSystem.cBUS_MUSIC;
        // A failure here is only logged and leaves the path empty. Loading and saving go by the
        // file name, not by this path.
        try { pFilePath = SaveFolder.FilePath(clSoundManagerDefs.cSOUND_DATA_FILENAME); }
        catch (Exception e) { Log.Exception(cTAG, "Awake", e); }
        // Both switches start on at full volume, so these values hold when the settings file is
        // missing or cannot be read.
        pCapabilities = new clSoundManagerDefs.stCapabilities(
            new clSoundManagerDefs.stDataInfo(true, 1f), new clSoundManagerDefs.stDataInfo(true, 1f));
    }

    protected override void Update() => mStepFades(Time.deltaTime);

    protected override void OnDestroy() => AudioSystem.ReleaseChannels(gameObject);

    // ---------------------------------------------------------------- loading and settings

    /// <summary>One loading step per call: music clips, sound clips, settings. True once all
    /// three are done.</summary>
    public bool mLoadAudio()
    {
        // The third call does the last step, raises pLoadStep to 3 and answers true. Calls after
        // that return here without loading the clips again.
        if (pLoadStep > 2) return true;
        switch (pLoadStep)
        {
            // An empty array in place of null lets the range checks and name searches run without
            // a null test.
            case 0: pMusicList = Resources.LoadClips("Musics") ?? Array.Empty<AudioClip>(); break;
            case 1: pSoundList = Resources.LoadClips("Sounds") ?? Array.Empty<AudioClip>(); break;
            case 2:
                bool exists = false;
                try { exists = SaveFolder.Exists(clSoundManagerDefs.cSOUND_DATA_FILENAME); }
                catch (Exception e) { Log.Exception(cTAG, "mLoadAudio", e); }
                // Without a file the current switches are written out as the first one. The result
                // of either call is not looked at, so a failed read or write does not hold up
                // loading.
                if (exists) mLoadData(); else mSaveData();
                break;
        }
        pLoadStep++;
        return pLoadStep > 2;
    }

    /// <summary>Reads the two switches; a short file keeps what was read before it ran out.</summary>
    public bool mLoadData()
    {
        // Declared outside the try so that the finally block can see it. It stays null when the
        // read itself throws, and then nothing is marked as damaged.
        byte[]? data = null;
        try
        {
            data = SaveFolder.ReadAllBytes(clSoundManagerDefs.cSOUND_DATA_FILENAME, 4 * clSoundManagerDefs.cSOUND_DATA_BYTES);
            var reader = new RecordReader(data, clSoundManagerDefs.cSOUND_DATA_FILENAME);
            pCapabilities.pMusic.pCanPlay = reader.ReadBool();
            pCapabilities.pSound.pCanPlay = reader.ReadBool();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(cTAG, "mLoadData", e);
            return false;
        }
        finally
        {
            // This runs after success as well as failure. A file of three bytes can yield both
            // switches and the answer true, yet it is still marked, because its length is not
            // exactly two.
            if (data != null && data.Length != clSoundManagerDefs.cSOUND_DATA_BYTES)
                SaveFolder.MarkDamaged(clSoundManagerDefs.cSOUND_DATA_FILENAME);
        }
    }

    public bool mSaveData()
    {
        try
        {
            // The buffer has room for exactly the two switches. Another field needs a larger
            // cSOUND_DATA_BYTES, and mLoadData must read in the same order as is written here.
            var writer = new RecordWriter(stackalloc byte[clSoundManagerDefs.cSOUND_DATA_BYTES]);
            writer.WriteBool(pCapabilities.pMusic.pCanPlay);
            writer.WriteBool(pCapabilities.pSound.pCanPlay);
            SaveFolder.WriteAllBytes(clSoundManagerDefs.cSOUND_DATA_FILENAME, writer.Written);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(cTAG, "mSaveData", e);
            return false;
        }
    }

    /// <summary>
    /// Changes what may start from now on and leaves the channels alone, so a track or loop already
    /// playing goes on until it is stopped. Without aSaveData the change lives in memory only.
    /// </summary>
    public void mSetCapabilities(bool aCanPlayMusic, bool aCanPlaySound, bool aSaveData)
    {
        pCapabilities.pMusic.pCanPlay = aCanPlayMusic;
        pCapabilities.pSound.pCanPlay = aCanPlaySound;
        if (aSaveData) mSaveData();
    }

    /// <summary>
    /// Flips the switch by passing on the opposite of its current value.
    /// </summary>
    public void mSetMusicCapabilities(bool aSaveData) => mSetMusicCapabilities(!pCapabilities.pMusic.pCanPlay, aSaveData);

    public void mSetMusicCapabilities(bool aCanPlayMusic, bool aSaveData)
    {
        pCapabilities.pMusic.pCanPlay = aCanPlayMusic;
        if (aSaveData) mSaveData();
    }

    public void mSetSoundCapabilities(bool aSaveData) => mSetSoundCapabilities(!pCapabilities.pSound.pCanPlay, aSaveData);

    public void mSetSoundCapabilities(bool aCanPlaySound, bool aSaveData)
    {
        pCapabilities.pSound.pCanPlay = aCanPlaySound;
        if (aSaveData) mSaveData();
    }

    public bool mGetMusicCapabilities() => pCapabilities.pMusic.pCanPlay;
    public bool mGetSoundCapabilities() => pCapabilities.pSound.pCanPlay;

    // ---------------------------------------------------------------- music (channel 0)

    bool HasMusicChannel => pAudio.Length > 0;
    AudioChannel MusicSource => pAudio[cMUSIC_CHANNEL].pSource;

    public void mPlayMusic(int aIdx, bool aLoop, int aTimeSamples)
    {
        // This check comes before anything is stopped, so a refused call leaves the current track
        // playing.
        if (aIdx < 0 || aIdx >= pMusicList.Length || !pCapabilities.pMusic.pCanPlay || !HasMusicChannel) return;
        var src = MusicSource;
        if (src.clip != null && src.isPlaying) { src.Stop(); src.clip = null; }
        // A flag left from an earlier paused track would make the next resume act on this new one.
        pAudio[cMUSIC_CHANNEL].pPaused = false;
        src.clip = pMusicList[aIdx];
        // Fades begun for the previous track no longer match after this and are dropped at their
        // next step.
        pGeneration[cMUSIC_CHANNEL]++;
        src.loop = aLoop;
        src.volume = pCapabilities.pMusic.pVolume;
        src.timeSamples = aTimeSamples;
        src.Play();
        // The pause has to follow Play, because mPauseMusic flags only a channel that is playing,
        // and only a flagged channel is resumed later.
        if (pPaused) mPauseMusic(true);
    }

    public void mPlayMusic(string aName, bool aLoop, int aTimeSamples)
    {
        int idx = FindByName(pMusicList, aName);
        if (idx >= 0) mPlayMusic(idx, aLoop, aTimeSamples);
    }

    /// <summary>
    /// The emptied clip also ends any fade on this channel, as mStepFades drops a fade whose
    /// channel has no clip.
    /// </summary>
    public void mStopMusic()
    {
        if (!HasMusicChannel) return;
        var src = MusicSource;
        src.Stop();
        src.clip = null;
        pAudio[cMUSIC_CHANNEL].pPaused = false;
    }

    /// <summary>
    /// Goes by the clip on the channel and not by whether it is playing, so a paused track can be
    /// stopped by name too.
    /// </summary>
    public void mStopMusic(string aName)
    {
        if (HasMusicChannel && MusicSource.clip != null && MusicSource.clip.name == aName) mStopMusic();
    }

    public void mPauseMusic(bool aPause)
    {
        if (!HasMusicChannel) return;
        // The entry is a struct in an array. Without the ref, pPaused would be set on a copy and
        // lost.
        ref var a = ref pAudio[cMUSIC_CHANNEL];
        if (aPause)
        {
            if (a.pSource.clip != null && a.pSource.isPlaying) { a.pPaused = true; a.pSource.Pause(); }
        }
        else if (a.pPaused)
        {
            a.pPaused = false;
            a.pSource.UnPause();
        }
    }

    public void mPauseMusic(string aName, bool aPause)
    {
        if (HasMusicChannel && MusicSource.clip != null && MusicSource.clip.name == aName) mPauseMusic(aPause);
    }

    public bool mIsMusicPlaying() => HasMusicChannel && MusicSource.clip != null && MusicSource.isPlaying;

    public bool mIsMusicPlaying(string aName) =>
        HasMusicChannel && MusicSource.clip != null && MusicSource.clip.name == aName && MusicSource.isPlaying;

    /// <summary>
    /// Answers 0 for a paused track as well, since mIsMusicPlaying asks for a channel that is
    /// playing.
    /// </summary>
    public float mGetMusicPlayingTime() => mIsMusicPlaying() ? MusicSource.time : 0f;

    /// <summary>
    /// The clamped value is kept for the next mPlayMusic and also applied to the channel at once.
    /// </summary>
    public void mSetMusicVolume(float aVolume)
    {
        pCapabilities.pMusic.pVolume = Math.Clamp(aVolume, 0f, 1f);
        if (HasMusicChannel) MusicSource.volume = pCapabilities.pMusic.pVolume;
    }

    /// <summary>
    /// Here aIdx is a position in the channel pool, not a track number. The volume is neither
    /// clamped nor remembered, so the next mPlayMusic sets channel 0 back to the stored music
    /// volume.
    /// </summary>
    public void mSetMusicVolume(int aIdx, float aVolume)
    {
        if (aIdx >= 0 && aIdx < pAudio.Length) pAudio[aIdx].pSource.volume = aVolume;
    }

    /// <summary>
    /// Reads the channel itself, so during a fade it gives the momentary value and not the stored
    /// music volume.
    /// </summary>
    public float mGetMusicVolume() => HasMusicChannel && MusicSource.clip != null ? MusicSource.volume : 0f;

    public void mSetPitchMusic(float aValue)
    {
        if (HasMusicChannel && MusicSource.isPlaying) MusicSource.pitch = aValue;
    }

    // ---------------------------------------------------------------- sound effects

    public int mPlaySound(int aIdx) =>
        StartSound(aIdx, false, 0f, pCapabilities.pSound.pVolume, 1f, clSoundManagerDefs.enFade.Null, 0f, 0f);

    /// <summary>
    /// Keep the returned id to stop this loop later through the mStopSound overload that takes one.
    /// It is -1 when nothing was started.
    /// </summary>
    public int mPlaySound(int aIdx, bool aLoop) =>
        StartSound(aIdx, aLoop, 0f, pCapabilities.pSound.pVolume, 1f, clSoundManagerDefs.enFade.Null, 0f, 0f);

    public int mPlaySound(int aIdx, bool aLoop, float aPitch) =>
        StartSound(aIdx, aLoop, 0f, pCapabilities.pSound.pVolume, aPitch, clSoundManagerDefs.enFade.Null, 0f, 0f);

    public int mPlaySound(int aIdx, float aDelay) =>
        StartSound(aIdx, false, aDelay, pCapabilities.pSound.pVolume, 1f, clSoundManagerDefs.enFade.Null, 0f, 0f);

    /// <summary><paramref name="aVolume"/> is a percentage (0..100) of the sound volume.</summary>
    public int mPlaySound(int aIdx, float aDelay, float aVolume) =>
        StartSound(aIdx, false, aDelay, PercentOfSoundVolume(aVolume), 1f, clSoundManagerDefs.enFade.Null, 0f, 0f);

    public int mPlaySound(string aName)
    {
        int idx = FindByName(pSoundList, aName);
        return idx < 0 ? -1 : mPlaySound(idx);
    }

    /// <summary>
    /// The caller's variable is overwritten even when nothing starts, and then holds -1, so an id
    /// it held before is gone.
    /// </summary>
    public void mPlaySound(int aIdx, bool aLoop, ref int aSoundID) => aSoundID = mPlaySound(aIdx, aLoop);

    /// <summary>Absolute volume (0..1) and an optional fade started with the sound.</summary>
    public int mPlaySound(int aIdx, bool aLoop, float aVolume, clSoundManagerDefs.enFade aFade, float aFadeFrequency, float aFadeAmount) =>
        StartSound(aIdx, aLoop, 0f, aVolume, 1f, aFade, aFadeFrequency, aFadeAmount);

    /// <summary>With <paramref name="aUnique"/>, a sound that is already playing the same clip,
    /// started less than <paramref name="aUniqueAmount"/> seconds ago and at least as loud, makes
    /// this one drop (a burst of hits sounds once). The sound never loops.</summary>
    public int mPlaySound(int aIdx, bool aLoop, float aDelay, float aVolume, float aPitch, bool aUnique, float aUniqueAmount)
    {
        // Converted first, so that the comparison with src.volume below is made on the same 0 to 1
        // scale.
        float volume = PercentOfSoundVolume(aVolume);
        if (aUnique && aIdx >= 0 && aIdx < pSoundList.Length && pCapabilities.pSound.pCanPlay)
        {
            var clip = pSoundList[aIdx];
            for (int i = 1; i < pAudio.Length; i++)
            {
                var src = pAudio[i].pSource;
                // With aUniqueAmount 0.1, a copy that is 0.05 seconds in at volume 0.5 drops a new
                // one at 0.4 but lets one at 0.6 through.
                if (src.isPlaying && src.clip != null && src.clip.name == clip.name
                    && src.time < aUniqueAmount && src.volume >= volume)
                    return -1;
            }
        }
        return StartSound(aIdx, false, aDelay, volume, aPitch, clSoundManagerDefs.enFade.Null, 0f, 0f);
    }

    float PercentOfSoundVolume(float aPercent)
    {
        // Written as a negated test so that NaN gives 0 too, as zero and negative values do.
        if (!(aPercent > 0f)) return 0f;
        // With a stored volume of 0.8, 50 percent gives 0.4, and 250 percent counts as 100 and
        // gives 0.8.
        return Math.Min(aPercent, 100f) * pCapabilities.pSound.pVolume / 100f;
    }

    int StartSound(int aIdx, bool aLoop, float aDelay, float aVolume, float aPitch,
        clSoundManagerDefs.enFade aFade, float aFadeFrequency, float aFadeAmount)
    {
        // Callers see the same -1 for a bad index, for effects switched off and for a pool with no
        // free channel.
        if (aIdx < 0 || aIdx >= pSoundList.Length || !pCapabilities.pSound.pCanPlay) return -1;
        for (int i = 1; i < pAudio.Length; i++)
        {
            ref var a = ref pAudio[i];
            // a channel the manager paused counts as free
            if (a.pSource.isPlaying) continue;
            // The number is taken only once a free channel is found, so a refused sound uses up no
            // id.
            pSoundID++;
            a.pID = pSoundID;
            a.pPaused = false;
            var src = a.pSource;
            // The channel may still hold a sound the manager paused. It is given up here, and with
            // pPaused cleared above, a later resume does not treat the new sound as the held one.
            src.Stop();
            src.clip = pSoundList[aIdx];
            pGeneration[i]++;
            src.loop = aLoop;
            src.volume = aVolume;
            src.pitch = aPitch;
            // A delayed start begins no fade. The one overload that passes a fade uses a delay of
            // 0, so it takes the other branch.
            if (aDelay > 0f) src.PlayDelayed(aDelay);
            else
            {
                src.Play();
                // The fade moves on from aVolume, so a fade in needs a low starting volume. From 0
                // with amount 0.25 it reaches 1 in four steps.
                if (aFade == clSoundManagerDefs.enFade.Out) StartFade(i, clSoundManagerDefs.enFade.Out, aFadeFrequency, aFadeAmount);
                else if (aFade == clSoundManagerDefs.enFade.In) StartFade(i, clSoundManagerDefs.enFade.In, aFadeFrequency, aFadeAmount);
            }
            return a.pID;
        }
        // Reached when each effect channel is playing. The new sound is dropped and no running one
        // is cut off for it.
        Log.Write("SoundManager: Need More AudioSource!!!");
        return -1;
    }

    /// <summary>
    /// Empties the first channel that holds the clip and then returns, so other copies of the same
    /// sound play on. To end a particular copy, use the overload that takes its id.
    /// </summary>
    public void mStopSound(int aIdx)
    {
        if (aIdx < 0 || aIdx >= pSoundList.Length) return;
        string name = pSoundList[aIdx].name;
        for (int i = 1; i < pAudio.Length; i++)
        {
            var src = pAudio[i].pSource;
            if (src.clip != null && src.clip.name == name) { EmptyChannel(i, -1); return; }
        }
    }

    public void mStopSound(int aIdx, int aSoundID)
    {
        if (aSoundID <= 0) return; // -1 and 0 mean "no sound"
        for (int i = 1; i < pAudio.Length; i++)
        {
            // The id alone picks the channel, as each started sound gets its own number. The clip
            // test passes over channels that were emptied but kept their id after a fade out.
            if (pAudio[i].pSource.clip != null && pAudio[i].pID == aSoundID) { EmptyChannel(i, -1); return; }
        }
    }

    public void mStopSound()
    {
        for (int i = 1; i < pAudio.Length; i++) EmptyChannel(i, 0);
    }

    /// <summary>
    /// Each caller chooses the id left behind, which is -1 or 0 for a stop and the old id at the
    /// end of a fade out. Clearing pPaused keeps a later resume from acting on the empty channel.
    /// </summary>
    void EmptyChannel(int i, int id)
    {
        ref var a = ref pAudio[i];
        a.pID = id;
        a.pPaused = false;
        a.pSource.Stop();
        a.pSource.clip = null;
    }

    public void mPauseSound(bool aPause)
    {
        for (int i = 1; i < pAudio.Length; i++)
        {
            ref var a = ref pAudio[i];
            if (aPause)
            {
                // Only playing channels are flagged, so pausing twice changes nothing and resuming
                // does not touch channels that were silent before.
                if (a.pSource.isPlaying) { a.pPaused = true; a.pSource.Pause(); }
            }
            else if (a.pPaused)
            {
                a.pPaused = false;
                a.pSource.UnPause();
            }
        }
    }

    /// <summary>
    /// Calling mPauseMusic or mPauseSound directly leaves pPaused as it is, so only a pause made
    /// through here also holds music started afterwards.
    /// </summary>
    public void mPause(bool aPause)
    {
        pPaused = aPause;
        mPauseMusic(aPause);
        mPauseSound(aPause);
    }

    public void UMSG_PAUSE_SOUND() => mPause(true);
    public void UMSG_RESUME_SOUND() => mPause(false);

    /// <summary>Fades in the channels playing sound <paramref name="aIdx"/>; 0 means the music.</summary>
    public void mSetFadeIn(int aIdx, float aFrequency, float aAmount) => SetFade(aIdx, clSoundManagerDefs.enFade.In, aFrequency, aAmount);

    /// <summary>Fades out the channels playing sound <paramref name="aIdx"/>; 0 means the music.</summary>
    public void mSetFadeOut(int aIdx, float aFrequency, float aAmount) => SetFade(aIdx, clSoundManagerDefs.enFade.Out, aFrequency, aAmount);

    /// <summary>
    /// Adds a fade to each matching channel without replacing one already running there, so two
    /// fades on the same sound both change its volume. A music fade asked for while no clip is set
    /// is dropped at its first step.
    /// </summary>
    void SetFade(int aIdx, clSoundManagerDefs.enFade kind, float aFrequency, float aAmount)
    {
        if (aIdx == 0)
        {
            if (HasMusicChannel) StartFade(cMUSIC_CHANNEL, kind, aFrequency, aAmount);
            return;
        }
        if (aIdx < 0 || aIdx >= pSoundList.Length) return;
        string name = pSoundList[aIdx].name;
        for (int i = 1; i < pAudio.Length; i++)
        {
            var src = pAudio[i].pSource;
            if (src.isPlaying && src.clip != null && src.clip.name == name) StartFade(i, kind, aFrequency, aAmount);
        }
    }

    /// <summary>
    /// Overwrites the volume of each effect channel, including sounds that were started at their
    /// own percentage or are in the middle of a fade.
    /// </summary>
    public void mSetSoundVolume(float aVolume)
    {
        pCapabilities.pSound.pVolume = Math.Clamp(aVolume, 0f, 1f);
        for (int i = 1; i < pAudio.Length; i++) pAudio[i].pSource.volume = pCapabilities.pSound.pVolume;
    }

    public void mSetSoundVolume(int aIdx, float aVolume)
    {
        // A volume above the stored effects volume is refused and not lowered to fit. With 0.5
        // stored, asking for 0.6 changes nothing.
        if (aIdx < 0 || aIdx >= pSoundList.Length || aVolume > pCapabilities.pSound.pVolume) return;
        string name = pSoundList[aIdx].name;
        for (int i = 1; i < pAudio.Length; i++)
        {
            var src = pAudio[i].pSource;
            if (src.clip != null && src.clip.name == name) src.volume = aVolume;
        }
    }

    public bool mIsSoundPlaying(int aIdx)
    {
        if (aIdx < 0 || aIdx >= pSoundList.Length) return false;
        string name = pSoundList[aIdx].name;
        for (int i = 1; i < pAudio.Length; i++)
        {
            var src = pAudio[i].pSource;
            // Nothing here clears the clip when a sound runs out by itself, so a matching name is
            // not enough and the channel has to be asked. A paused sound answers false.
            if (src.clip != null && src.clip.name == name) return src.isPlaying;
        }
        return false;
    }

    public bool mIsSoundPlaying(int aIdx, int aSoundID)
    {
        if (aIdx < 0 || aIdx >= pSoundList.Length) return false;
        string name = pSoundList[aIdx].name;
        for (int i = 1; i < pAudio.Length; i++)
        {
            var src = pAudio[i].pSource;
            // The id tells copies of one clip apart, and a channel since reused for another sound
            // no longer matches the old id.
            if (src.clip != null && src.clip.name == name && pAudio[i].pID == aSoundID) return src.isPlaying;
        }
        return false;
    }

    /// <summary>
    /// Searches the effect channels and not pSoundList, so the answer is also 0 for a valid clip
    /// that no channel holds at the moment, or while effects are switched off.
    /// </summary>
    public float mGetSoundLength(int aIdx)
    {
        if (aIdx < 0 || aIdx >= pSoundList.Length || !pCapabilities.pSound.pCanPlay) return 0f;
        string name = pSoundList[aIdx].name;
        for (int i = 1; i < pAudio.Length; i++)
        {
            var clip = pAudio[i].pSource.clip;
            if (clip != null && clip.name == name) return clip.Length;
        }
        return 0f;
    }

    /// <summary>
    /// Empties the channels but keeps the switches, the volumes, pPaused and the id counter. Fades
    /// still listed find no clip at their next step and are dropped.
    /// </summary>
    public void mReset()
    {
        mStopMusic();
        mStopSound();
    }

    // ---------------------------------------------------------------- fades

    void StartFade(int channel, clSoundManagerDefs.enFade kind, float frequency, float amount)
    {
        pFades.Add(new stFadeRun
        {
            channel = channel, generation = pGeneration[channel], kind = kind,
            frequency = frequency, amount = amount, wait = frequency,
        });
    }

    /// <summary>Moves the running fades on by <paramref name="dt"/> seconds of game time; one
    /// step per fade at most per frame.</summary>
    internal void mStepFades(float dt)
    {
        // PERF: struct list walked by index, finished fades swapped out
        for (int f = pFades.Count - 1; f >= 0; f--)
        {
            // This is a copy of the list's struct, so each path that keeps the fade has to write
            // it back or the time counted down is lost.
            var run = pFades[f];
            run.wait -= dt;
            if (run.wait > 0f) { pFades[f] = run; continue; }

            var src = pAudio[run.channel].pSource;
            // The generation is needed besides the clip test, because a channel reused for a new
            // sound has a clip again but a higher count.
            bool same = src.clip != null && pGeneration[run.channel] == run.generation;
            bool goOn = false;
            if (same)
            {
                if (run.kind == clSoundManagerDefs.enFade.In)
                {
                    src.volume += run.amount;
                    // A fade in runs until the channel's volume reaches 1, whatever volume is
                    // stored. From 0.5 with amount 0.3 it goes on at 0.8 and ends with the step
                    // after.
                    goOn = src.volume < 1f;
                }
                else
                {
                    src.volume -= run.amount;
                    // A fade out ends by freeing the channel, so the sound does not run on
                    // silently. Neither call changes pFades, which keeps the index f valid.
                    if (src.volume > 0f) goOn = true;
                    else if (run.channel == cMUSIC_CHANNEL) mStopMusic();
                    else EmptyChannel(run.channel, pAudio[run.channel].pID);
                }
            }
            if (goOn)
            {
                // The wait starts afresh and time overrun is not carried over. With frequency 0.1,
                // a frame of 0.25 seconds still makes one step, and a frequency of 0 makes one
                // step per call.
                run.wait = run.frequency;
                pFades[f] = run;
            }
            else
            {
                // The last entry fills the gap. The walk runs from the end, so that entry has
                // already had its turn and is neither skipped nor stepped twice.
                pFades[f] = pFades[pFades.Count - 1];
                pFades.RemoveAt(pFades.Count - 1);
            }
        }
    }

    /// <summary>Fades still running (tests).</summary>
    internal int FadeCount => pFades.Count;

    /// <summary>
    /// The comparison is exact, including upper and lower case, and the first of several clips with
    /// the same name wins.
    /// </summary>
    static int FindByName(AudioClip[] list, string aName)
    {
        for (int i = 0; i < list.Length; i++) if (list[i].name == aName) return i;
        return -1;
    }
}
