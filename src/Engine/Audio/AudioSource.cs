namespace Hollowbay.Engine.Audio;

/// <summary>
/// Plays one clip at a time. Its time runs on the game clock, and follows the device's played time while a
/// ready device reports it, so a machine without sound behaves exactly like one with it: the clip plays,
/// reaches its end and stops (or wraps when looping) by its length, never by what the device says.
/// </summary>
public class AudioSource : Behaviour
{
    AudioClip? _clip;
    public bool loop;
    public float volume = 1f;
    public bool mute;
    /// <summary>Plays the clip when the source is first enabled. Off by default so built scenes stay quiet until asked.</summary>
    public bool playOnAwake;
    public AudioMixerGroup? outputAudioMixerGroup;

    // Runtime state; reset in Awake so a copy of a playing source starts silent.
    bool _playing, _paused;
    double _position, _anchor;
    IAudioVoice? _voice;
    AudioClip? _voiceClip;
    List<(IAudioVoice? voice, double endsAt)> _oneShots = new();

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing) Stop();
            _clip = value;
            _position = 0;
        }
    }

    double now => world.timeState.time;

    public bool isPlaying
    {
        get
        {
            Refresh();
            return (_playing && !_paused) || OneShotsPlaying();
        }
    }

    /// <summary>Paused part-way: <see cref="Play"/> or <see cref="UnPause"/> carries on from where it stopped.</summary>
    public bool isPaused => _playing && _paused;

    /// <summary>Playback position in seconds; setting it seeks, also while stopped (the next Play starts there).</summary>
    public float time
    {
        get
        {
            Refresh();
            if (!_playing) return (float)_position;
            return (float)(_paused ? _position : _position + (now - _anchor));
        }
        set
        {
            double len = _clip?.length ?? 0;
            double t = Math.Clamp(value, 0, Math.Max(0, len));
            _position = t;
            _anchor = now;
            if (_playing) _voice?.Seek(t);
        }
    }

    /// <summary>What the listener hears: volume times the gains of the output group chain.</summary>
    public float effectiveVolume => mute ? 0f : volume * (outputAudioMixerGroup?.gain ?? 1f);

    protected override void Awake()
    {
        _playing = _paused = false;
        _voice = null;
        _voiceClip = null;
        _oneShots = new();
    }

    protected override void Start()
    {
        if (playOnAwake && _clip is not null && !_playing) Play();
    }

    /// <summary>Plays from the start (also when already playing), from a position set while stopped, or resumes a pause.</summary>
    public void Play()
    {
        if (_clip is null) return;
        if (!isActiveAndEnabled)
        {
            world.Log.LogWarning($"The audio source on '{gameObject.name}' cannot play while it is disabled.");
            return;
        }
        if (_playing && _paused)
        {
            UnPause();
            return;
        }
        double from = _playing ? 0 : _position;
        if (from >= _clip.length) from = 0;
        _playing = true;
        _paused = false;
        _position = from;
        _anchor = now;
        var voice = VoiceFor(_clip);
        if (voice is not null)
        {
            voice.SetLoop(loop);
            voice.SetVolume(effectiveVolume);
            voice.Play(from);
        }
    }

    public void Stop()
    {
        _playing = _paused = false;
        _position = 0;
        _voice?.Stop();
        foreach (var (v, _) in _oneShots) v?.Dispose();
        _oneShots.Clear();
    }

    /// <summary>
    /// Plays a clip over whatever the source plays, without changing <see cref="clip"/>: button clicks and
    /// pops. It counts as playing until the clip's length has passed.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        IAudioVoice? voice = null;
        var system = AudioSystem.Of(world);
        if (system.device is { } device)
        {
            try { voice = device.CreateVoice(oneShot); }
            catch (Exception e) { world.Log.LogWarning($"The sound '{oneShot.name}' cannot be played on this device ({e.Message})."); }
            if (voice is not null)
            {
                voice.SetVolume(effectiveVolume * volumeScale);
                voice.Play(0);
                system.Track(this);
            }
        }
        _oneShots.Add((voice, now + oneShot.length));
    }

    bool OneShotsPlaying()
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].endsAt > now) continue;
            _oneShots[i].voice?.Dispose();
            _oneShots.RemoveAt(i);
        }
        return _oneShots.Count > 0;
    }

    public void Pause()
    {
        Refresh();
        if (!_playing || _paused) return;
        _position += now - _anchor;
        _paused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        _anchor = now;
        _voice?.Resume();
    }

    /// <summary>Moves a playing source on: ends or wraps it by its clip's length.</summary>
    void Refresh()
    {
        if (!_playing || _paused || _clip is null) return;
        double len = _clip.length;
        double t = _position + (now - _anchor);
        if (t < len) return;
        if (loop && len > 0)
        {
            _position = t % len;
            _anchor = now;
        }
        else
        {
            _playing = false;
            _position = 0;
            _voice?.Stop();
        }
    }

    IAudioVoice? VoiceFor(AudioClip c)
    {
        var system = AudioSystem.Of(world);
        if (system.device is not { } device) return null;
        if (_voice is not null && ReferenceEquals(_voiceClip, c)) return _voice;
        _voice?.Dispose();
        _voice = null;
        try { _voice = device.CreateVoice(c); }
        catch (Exception e) { world.Log.LogWarning($"The sound '{c.name}' cannot be played on this device ({e.Message}); it keeps time silently."); }
        _voiceClip = c;
        if (_voice is not null) system.Track(this);
        return _voice;
    }

    /// <summary>Once a frame: feeds the device, passes on the volume, and follows the device's clock while it tells it.</summary>
    internal void Pump()
    {
        foreach (var (v, _) in _oneShots) v?.Update();
        OneShotsPlaying();
        if (_voice is null) return;
        _voice.Update();
        _voice.SetVolume(effectiveVolume);
        _voice.SetLoop(loop);
        if (_playing && !_paused && _voice.playedSeconds is { } played)
        {
            _position = played;
            _anchor = now;
        }
        Refresh();
    }

    internal bool hasVoice => _voice is not null || _oneShots.Count > 0;

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
        foreach (var (v, _) in _oneShots) v?.Dispose();
        _oneShots.Clear();
    }
}
