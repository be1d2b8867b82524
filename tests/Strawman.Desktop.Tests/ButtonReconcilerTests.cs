using Strawman.Desktop.Window;

namespace Strawman.Desktop.Tests;

public class ButtonReconcilerTests
{
    /// <summary>
    /// Plays frames written as the events that arrived before it (p: press over the window, o: press over another
    /// window, r: release) and raylib's sample (_ up, D down); gives the held state shown each frame (# held, . up).
    /// </summary>
    private static string Play(ButtonReconciler reconciler, params string[] frames)
    {
        var shown = new char[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            string f = frames[i];
            foreach (char c in f[..^1])
            {
                switch (c)
                {
                    case 'p': reconciler.Pressed(pointerOverWindow: true); break;
                    case 'o': reconciler.Pressed(pointerOverWindow: false); break;
                    case 'r': reconciler.Released(); break;
                    default: throw new ArgumentException($"unknown event '{c}' in frame {i}");
                }
            }
            shown[i] = reconciler.NextFrame(sampledDown: f[^1] == 'D') ? '#' : '.';
        }
        return new string(shown);
    }

    public static TheoryData<string, string[], string, int> Cases => new()
    {
        // The fault: press and release between two polls, which the sample never sees.
        { "a click inside one frame", ["pr_", "_", "_"], "#..", 0 },
        { "two clicks inside one frame", ["prpr_", "_", "_", "_", "_"], "#.#..", 0 },
        // The two sockets are read a moment apart, so either source may be a frame ahead: still one press.
        { "a slow click the events saw first", ["p_", "D", "D", "rD", "_"], "###..", 0 },
        { "a slow click the sample saw first", ["D", "pD", "D", "_", "r_"], ".###.", 0 },
        { "a click split across the two reads", ["p_", "rD", "_"], "#..", 0 },
        { "a double click, each split across the two reads", ["p_", "rD", "p_", "rD", "_"], "#.#..", 0 },
        { "a hold", ["pD", "D", "D", "D", "D", "D", "r_"], "######.", 0 },
        { "a press over another window, released over ours", ["o_", "_", "r_", "_"], "....", 0 },
        { "a second device pressing while ours is held", ["pD", "oD", "rD", "r_"], "###.", 0 },
        // The events missed something: the sample wins after a few frames and the button is not stuck.
        { "a press the events did not count", ["oD", "D", "D", "D", "r_", "_"], "..##..", 1 },
        { "a release the events never brought", ["pD", "D", "_", "_", "_", "_"], "####..", 1 },
        // A burst of clicks is not replayed for ever.
        { "seven clicks inside one frame", ["prprprprprprpr_", "_", "_", "_", "_", "_", "_", "_", "_", "_"], "#.#.#.#...", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_physical_press_is_one_press_of_at_least_one_frame(string name, string[] frames, string expected, int overrules)
    {
        var reconciler = new ButtonReconciler();
        string shown = Play(reconciler, frames);
        Assert.True(expected == shown, $"{name}: expected {expected}, shown {shown}");
        Assert.Equal(overrules, reconciler.SampleOverrules);
    }
}
