/*
 * Checks how the volumes of a source, its group and the master combine, and what a held game clock
 * does to each group. A fake output, Device, takes the place of the sound card and keeps the last
 * level set on each voice. The test plays one looping source in the default group and one in the
 * interface group, then changes volumes and holds the clock.
 */
using Strawman.Engine.Audio;
using Strawman.Engine.Hosting;

namespace Strawman.Engine.Tests.Audio;

public class AudioGroupTests
{
    /// <summary>An output that remembers each voice's volume as the game last set it.</summary>
    private sealed class Device : IAudioOutput
    {
        public readonly List<Voice> Voices = [];
        public bool IsAudible => true;

        public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // The starting volume comes with Play and later changes through the Volume setter;
            // both end up in Level, so a test reads one field.
            Voices.Add(new Voice { Level = volume });
            return Voices[^1];
        }

        public void Update(float seconds) { }
        public void Dispose() { }

        public sealed class Voice : IAudioVoice
        {
            public float Level;
            public bool IsPlaying => true;
            public float Volume { set => Level = value; }
            public void Stop() { }
        }
    }

    [Fact]
    public void Effects_follow_their_own_volume_and_go_quiet_while_the_game_is_held_the_interface_follows_the_master_only()
    {
        var device = new Device();
        var clip = new AudioClip("hum", [0.5f, 0.5f], 100);
        AudioSource effect = null!, click = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            effect = s.CreateObject("flame").AddComponent(new AudioSource { Clip = clip, Loop = true, Volume = 0.8f });
            click = s.CreateObject("buttons").AddComponent(new AudioSource { Clip = clip, Loop = true, Volume = 0.5f, Group = AudioGroup.Interface });
        }, new HeadlessOptions { Audio = device });
        host.Step();
        effect.Play();
        click.Play();
        AudioSystem audio = AudioSystem.Of(host.Scene);
        audio.MasterVolume = 0.5f;
        // The volumes change after both sources have started and no frame is stepped before the
        // check, so voices already playing must take them at once.
        audio.EffectsVolume = 0.5f;
        (Device.Voice flame, Device.Voice buttons) = (device.Voices[0], device.Voices[1]);
        // The flame gets 0.8 × 0.5 × 0.5 = 0.2; the buttons skip the effects volume and get 0.5 ×
        // 0.5 = 0.25. Voices are numbered in the order of the Play calls above.
        Assert.Equal((0.8f * 0.5f * 0.5f, 0.5f * 0.5f), (flame.Level, buttons.Level));

        // A pause: the flame's loop falls silent at once, the buttons' clicks are still heard.
        var pause = new object();
        // The object stands for whoever holds the clock; the same one must be given to Release.
        host.Scene.Time.Hold(pause);
        host.Step();
        Assert.Equal((0f, 0.25f), (flame.Level, buttons.Level));
        host.Scene.Time.Release(pause);
        host.Step();
        Assert.Equal(0.2f, flame.Level, 5);
    }
}
