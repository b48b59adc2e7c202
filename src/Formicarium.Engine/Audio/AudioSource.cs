namespace Formicarium.Engine.Audio;

/// <summary>
/// One playing voice of a scene object, with its clip, volume, pitch, loop and position, plus a
/// few fire-and-forget one-shots. Made by <see cref="AudioMixer.CreateSource"/>; every member may
/// be called from the game thread while the audio thread mixes.
/// </summary>
public sealed class AudioSource
{
    /// <summary>One-shots a source holds at once; a further one replaces the one furthest along.</summary>
    public const int OneShotCapacity = 8;

    const float MaxPitch = 8f;

    readonly AudioMixer mixer;
    AudioClip? clip;
    AudioGroup? group;
    float volume = 1f, pitch = 1f;
    bool loop;
    PlayState state;
    bool seekPending;
    internal Voice Main;
    internal readonly Voice[] OneShots = new Voice[OneShotCapacity];

    internal AudioSource(AudioMixer mixer, AudioClip? clip, AudioGroup? group)
    {
        this.mixer = mixer;
        this.clip = clip;
        this.group = group;
    }

    enum PlayState : byte { Stopped, Playing, Paused }

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            lock (mixer.Sync)
            {
                if (ReferenceEquals(clip, value)) return;
                StopMainUnlocked();
                clip = value;
            }
        }
    }

    /// <summary>The group whose volume scales this source (null: the master volume only).</summary>
    public AudioGroup? Group
    {
        get => group;
        set { lock (mixer.Sync) group = value; }
    }

    /// <summary>0..1; values outside (and NaN) are brought into range.</summary>
    public float Volume
    {
        get => volume;
        set { lock (mixer.Sync) volume = Unit(value); }
    }

    /// <summary>Playback speed factor (2 = an octave up, half the duration). Held to 0..8; 0 stands still; NaN is ignored.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (float.IsNaN(value)) return;
            lock (mixer.Sync) pitch = Math.Clamp(value, 0f, MaxPitch);
        }
    }

    /// <summary>Whether the clip starts again at its end.</summary>
    public bool Loop
    {
        get => loop;
        set { lock (mixer.Sync) loop = value; }
    }

    /// <summary>True while the clip or a one-shot is sounding (a paused source is not playing).</summary>
    public bool IsPlaying
    {
        get
        {
            lock (mixer.Sync)
            {
                if (state == PlayState.Playing) return true;
                foreach (ref readonly var v in OneShots.AsSpan()) if (v.Active) return true;
                return false;
            }
        }
    }

    /// <summary>True while paused (position kept for <see cref="UnPause"/> or <see cref="Play"/>).</summary>
    public bool IsPaused
    {
        get { lock (mixer.Sync) return state == PlayState.Paused; }
    }

    /// <summary>
    /// Playback position in seconds. Setting it while stopped chooses where the next
    /// <see cref="Play"/> starts; a looping clip wraps a position past its end, a one-time clip
    /// holds it at the end; negative and NaN mean 0.
    /// </summary>
    public float Time
    {
        get
        {
            lock (mixer.Sync)
                return clip == null ? 0f : (float)(Main.Position / clip.SampleRate);
        }
        set
        {
            lock (mixer.Sync)
            {
                if (clip == null) return;
                double frames = float.IsNaN(value) || value <= 0f ? 0.0 : (double)value * clip.SampleRate;
                if (frames >= clip.FrameCount)
                    frames = loop && clip.FrameCount > 0 ? frames % clip.FrameCount : clip.FrameCount;
                Main.Position = frames;
                // Kept until the position is played or Play is called: "seek, then Play" must not rewind.
                seekPending = true;
            }
        }
    }

    /// <summary>
    /// Plays the clip: from the position just set by <see cref="Time"/> (since the last play and
    /// before any of it was heard), from where it was paused, else from the start (a playing
    /// source starts again).
    /// A clip still being made is started in the background; the source waits for it.
    /// </summary>
    public void Play()
    {
        AudioClip? toLoad;
        lock (mixer.Sync)
        {
            if (clip == null) return;
            if (state == PlayState.Playing && !seekPending)
            {
                mixer.FadeOutUnlocked(in Main, this);
                Main.Position = 0;
            }
            else if (state == PlayState.Stopped && !seekPending)
            {
                Main.Position = 0;
            }
            seekPending = false;
            state = PlayState.Playing;
            Main.Clip = clip;
            Main.Scale = 1f;
            Main.Gain = Voice.SnapGain;
            Main.Active = true;
            toLoad = clip.IsReady ? null : clip;
        }
        toLoad?.LoadInBackground();
    }

    /// <summary>Stops the clip and every one-shot; the next play starts at the beginning.</summary>
    public void Stop()
    {
        lock (mixer.Sync)
        {
            StopMainUnlocked();
            for (int i = 0; i < OneShots.Length; i++)
            {
                if (OneShots[i].Active) mixer.FadeOutUnlocked(in OneShots[i], this);
                OneShots[i] = default;
            }
        }
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> or <see cref="Play"/> goes on from there.</summary>
    public void Pause()
    {
        lock (mixer.Sync)
        {
            if (state != PlayState.Playing) return;
            mixer.FadeOutUnlocked(in Main, this);
            state = PlayState.Paused;
            Main.Active = false;
        }
    }

    /// <summary>Goes on after <see cref="Pause"/>; does nothing otherwise.</summary>
    public void UnPause()
    {
        lock (mixer.Sync)
        {
            if (state != PlayState.Paused) return;
            state = PlayState.Playing;
            Main.Gain = Voice.SnapGain;
            Main.Active = true;
        }
    }

    /// <summary>
    /// Plays <paramref name="oneShot"/> once over whatever this source plays, at this source's
    /// volume and pitch times <paramref name="volumeScale"/> (0..1).
    /// </summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        lock (mixer.Sync)
        {
            int slot = 0;
            double furthest = -1;
            for (int i = 0; i < OneShots.Length; i++)
            {
                if (!OneShots[i].Active) { slot = i; furthest = double.MaxValue; break; }
                if (OneShots[i].Position > furthest) { furthest = OneShots[i].Position; slot = i; }
            }
            if (OneShots[slot].Active) mixer.FadeOutUnlocked(in OneShots[slot], this);
            OneShots[slot] = new Voice { Clip = oneShot, Scale = Unit(volumeScale), Gain = Voice.SnapGain, Active = true };
        }
        if (!oneShot.IsReady) oneShot.LoadInBackground();
    }

    /// <summary>The scene host calls this when the owning object is switched off or destroyed: the source falls silent.</summary>
    public void OnOwnerDisabled() => Stop();

    void StopMainUnlocked()
    {
        if (state == PlayState.Playing) mixer.FadeOutUnlocked(in Main, this);
        state = PlayState.Stopped;
        seekPending = false;
        Main = default;
    }

    /// <summary>Called by the mixer (lock held) when a one-time clip runs out.</summary>
    internal void MainEndedUnlocked()
    {
        state = PlayState.Stopped;
        Main = default;
    }

    internal bool MainPlayingUnlocked => state == PlayState.Playing;

    /// <summary>The mixer has played on from a seek: a later Play rewinds again (lock held).</summary>
    internal void SeekHeardUnlocked() => seekPending = false;
    internal bool LoopUnlocked => loop;
    internal float PitchUnlocked => pitch;

    /// <summary>Volume × group, without the master (lock held).</summary>
    internal float GainUnlocked => volume * (group?.VolumeUnlocked ?? 1f);

    internal static float Unit(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}

/// <summary>One sounding clip: where it is and how loud it was last frame (for smooth changes).</summary>
internal struct Voice
{
    /// <summary>Gain marker meaning "jump to the target at once" (a fresh start has nothing to glide from).</summary>
    public const float SnapGain = -1f;

    public AudioClip? Clip;
    public double Position;   // in clip frames
    public float Scale;
    public float Gain;
    public bool Active;

    // Fade-out tails only.
    public bool Loop;
    public float Rate;
    public int FadeLeft;
}
