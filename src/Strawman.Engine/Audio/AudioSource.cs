using Strawman.Engine.Scenes;

namespace Strawman.Engine.Audio;

/// <summary>
/// Plays sounds for its object. <see cref="PlayOneShot"/> starts an extra copy each call (copies overlap, each with a
/// slightly different pitch so that repeats do not sound mechanical); <see cref="Play"/> plays <see cref="Clip"/>,
/// looping when <see cref="Loop"/> is set, and <see cref="Stop"/> ends it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnStart;
    public float Volume = 1f;

    /// <summary>Which volume setting it follows besides the master volume.</summary>
    public AudioGroup Group = AudioGroup.Effects;

    /// <summary>One-shots play at a pitch of 1 ± this, chosen by the scene's random numbers.</summary>
    public float PitchVariation = 0.06f;

    private IAudioVoice? voice;
    private readonly List<(IAudioVoice Voice, float Scale)> shots = [];
    private AudioSystem? audio;

    /// <summary>True while <see cref="Clip"/> or any one-shot is still playing.</summary>
    public bool IsPlaying
    {
        get
        {
            if (voice is { IsPlaying: true }) return true;
            shots.RemoveAll(s => !s.Voice.IsPlaying);
            return shots.Count > 0;
        }
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        AudioSystem a = System;
        float pitch = 1f + Random.Range(-PitchVariation, PitchVariation);
        shots.RemoveAll(s => !s.Voice.IsPlaying);
        shots.Add((a.Output.Play(clip, a.Effective(Volume * volumeScale, Group), pitch, loop: false), volumeScale));
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, stopping it first if it was playing.</summary>
    public void Play()
    {
        if (Clip is null) return;
        voice?.Stop();
        AudioSystem a = System;
        voice = a.Output.Play(Clip, a.Effective(Volume, Group), 1f, Loop);
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }

    protected override void OnFirstRun()
    {
        if (PlayOnStart) Play();
    }

    protected override void OnEnabled() => System.VolumeChanged += FollowVolume;

    protected override void OnDisabled()
    {
        System.VolumeChanged -= FollowVolume;
        // A looping sound must not outlive its object; one-shots are let ring out.
        Stop();
    }

    private AudioSystem System => audio ??= AudioSystem.Of(Scene);

    // Muting must silence what is still ringing out too, not only what starts afterwards.
    private void FollowVolume()
    {
        if (voice is not null) voice.Volume = System.Effective(Volume, Group);
        foreach ((IAudioVoice shot, float scale) in shots) shot.Volume = System.Effective(Volume * scale, Group);
    }
}
