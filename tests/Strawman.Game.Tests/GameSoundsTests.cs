/*
 * Reads the samples of each clip in the shared GameSounds directly, without a scene or playback.
 */
using Strawman.Engine.Audio;
using Strawman.Game.Level;

namespace Strawman.Game.Tests;

public class GameSoundsTests
{
    [Fact]
    public void Every_synthesised_clip_is_audible_finite_and_within_full_scale()
    {
        foreach (AudioClip clip in GameSounds.Shared.All)
        {
            Assert.True(clip.Length is > 0.02f and < 5f, $"{clip} has an odd length");
            float peak = 0f;
            double energy = 0;
            foreach (float s in clip.Samples)
            {
                Assert.True(float.IsFinite(s), $"{clip} holds a non-finite sample");
                peak = MathF.Max(peak, MathF.Abs(s));
                energy += s * s;
            }
            Assert.InRange(peak, 0.2f, 1f);
            // One loud click would satisfy the peak check, so the root mean square over the whole
            // clip must pass as well.
            Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.01, $"{clip} is nearly silent");
        }
    }
}
