using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// <summary>
/// Plays a clip from an object. The playing state is kept here, in real time, so it is the same with a
/// sound device, without one and in tests: a clip that does not loop stops being played when its time is
/// over. Sound goes on while the game is paused (time scale 0), as menus and pause screens expect.
/// Deactivating the object or disabling the source stops it. While the app is in the background
/// (window left, minimised, a full-screen ad up) a playing source holds its place and goes on when the
/// player comes back.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private bool heldForAppPause;
    private bool heldForGame;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; the window multiplies it by the listener volume and its group's volume (see <see cref="AudioSystem.LevelOf"/>).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>Playback speed and pitch, 1 as recorded.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : pitch;
    }

    public bool Loop { get; set; }

    /// <summary>Whether the source plays music (menu and radio tunes) rather than sound effects; the two have their own volumes.</summary>
    public bool IsMusic { get; set; }

    /// <summary>
    /// Whether the source holds while game time stands still (the pause panel, a full-screen ad) and goes on
    /// when it runs again: the sounds of the world (engines, tyres, rain) rather than of the menus.
    /// </summary>
    public bool PausesWithGame { get; set; }

    /// <summary>Starts playing whenever the source becomes live (its object active and itself enabled).</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Whether the last play ended because the clip was over, rather than being stopped.</summary>
    public bool RanToEnd { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Counts the starts from the beginning, so the window can tell a replay from a source still playing.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the clip from its start; replays it if it was playing. Does nothing without a clip or while the source is not live.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        Time = 0;
        IsPlaying = true;
        IsPaused = false;
        heldForAppPause = false;
        heldForGame = false;
        RanToEnd = false;
        PlayCount++;
    }

    public void Stop()
    {
        heldForAppPause = false;
        heldForGame = false;
        RanToEnd = false;
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
    }

    public void Pause()
    {
        // The game's own pause outlasts the app coming back, and game time running again.
        heldForAppPause = false;
        heldForGame = false;
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    public void UnPause()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
        }
    }

    /// <summary>Moves playback on by <paramref name="realSeconds"/>; the update hook calls it every frame.</summary>
    public void Advance(float realSeconds)
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }

        Time += realSeconds * pitch;
        var length = Clip.Length;
        if (Time < length)
        {
            return;
        }

        if (Loop && length > 0)
        {
            Time %= length;
        }
        else
        {
            Stop();
            RanToEnd = true;
        }
    }

    protected override void OnEnabled()
    {
        Runtime.Audio.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisabled()
    {
        Stop();
        Runtime.Audio.Remove(this);
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            if (IsPlaying)
            {
                Pause();
                heldForAppPause = true;
            }
        }
        else if (heldForAppPause)
        {
            heldForAppPause = false;
            UnPause();
        }
    }

    protected override void OnUpdate()
    {
        if (PausesWithGame)
        {
            var still = Clock.TimeScale <= 0f;
            if (still && IsPlaying)
            {
                Pause();
                heldForGame = true;
            }
            else if (!still && heldForGame)
            {
                heldForGame = false;
                UnPause();
            }
        }

        Advance(Clock.RealDeltaTime);
    }
}
