using Strawman.Engine.Audio;
using Strawman.Engine.Hosting;

namespace Strawman.Engine.Tests.Audio;

public class AudioTests
{
    public static TheoryData<string, Func<IAudioOutput?>> NoDevice => new()
    {
        { "no device", () => null },
        { "no sound library", () => throw new DllNotFoundException("libasound.so.2") },
    };

    [Theory]
    [MemberData(nameof(NoDevice))]
    public void Without_a_sound_device_the_silent_output_is_chosen_and_says_why(string why, Func<IAudioOutput?> open)
    {
        string? said = null;
        // An opener that returns null and one that throws lead to the same silent output, with the
        // reason passed to the callback.
        IAudioOutput output = AudioSystem.ChooseOutput(open, s => said = s);
        Assert.IsType<SilentAudioOutput>(output);
        Assert.False(output.IsAudible);
        Assert.False(string.IsNullOrEmpty(said), why);
    }

    [Fact]
    public void A_headless_scene_plays_through_a_silent_output_that_keeps_time()
    {
        AudioSource source = null!;
        using HeadlessHost host = LevelFixture.Host(scene => source = scene.CreateObject("AUDIO_SOURCE").AddComponent(new AudioSource()));
        AudioClip clip = new("half a second", new float[22050], 44100);
        // Variation in pitch would change how long the clip lasts: 22050 samples at 44100 a second
        // are 0.5 s, which the checks at 0.4 s and 0.6 s lie around.
        source.PitchVariation = 0f;
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);
        Assert.IsType<SilentAudioOutput>(host.Scene.RequireSystem<AudioSystem>().Output);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.4f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.2f);
        Assert.False(source.IsPlaying);

        source.Clip = clip;
        source.Loop = true;
        source.Play();
        // Two seconds are four lengths of the clip, so only looping can keep it playing.
        host.StepSeconds(2f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }
}
