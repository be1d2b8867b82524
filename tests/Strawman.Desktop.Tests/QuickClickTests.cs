/*
 * Sends presses from a fake pointer through the display server to the real window and compares two
 * views of the button on every frame: `Held`, from the `InputReader` fed by the button source, and
 * `Sampled`, raylib's own state. `Frame` draws once and reads both, `Frames` and `RunUntil`
 * collect the pairs, and `Presses` and `Rises` reduce them to something a test can assert. The
 * constructor must bring the pointer into the window before a test clicks.
 */
using System.Numerics;
using Raylib_cs;
using Strawman.Desktop.Window;

namespace Strawman.Desktop.Tests;

/// <summary>The real window's button, driven by a fake device through the display server, frame by frame.</summary>
[Collection(DisplayCollection.Name)]
public sealed class QuickClickTests : IDisposable
{
    /// <summary>
    /// `RunUntil` gives up after this many frames, so an event that never arrives fails the test
    /// instead of hanging it.
    /// </summary>
    private const int FrameBudget = 200;

    private readonly FakePointer pointer = new();
    private readonly XInputButtonSource source;
    private readonly InputReader reader;
    /// <summary>
    /// Runs on through all of a test's helpers, so the reader gets a rising frame number, the
    /// constructor's frames included.
    /// </summary>
    private long frame;

    public QuickClickTests(DisplayFixture display)
    {
        _ = display; // its window is the one clicked
        source = XInputButtonSource.TryOpen(out string? why) ?? throw new InvalidOperationException($"The button source did not open: {why}.");
        reader = new InputReader(null, source);
        Vector2 at = Raylib.GetWindowPosition();
        // The pointer is placed in screen coordinates: for a window at (100, 50) of 1280 × 720 the
        // middle is (740, 410).
        pointer.MoveTo((int)at.X + Raylib.GetScreenWidth() / 2, (int)at.Y + Raylib.GetScreenHeight() / 2);
        RunUntil(_ => Raylib.IsCursorOnScreen(), "the window never saw the pointer come in");
    }

    public void Dispose()
    {
        pointer.Dispose();
        source.Dispose();
    }

    [PrivateDisplayTheory]
    [InlineData(false, 1, true)]
    [InlineData(false, 3, false)]
    [InlineData(true, 3, true)]
    [InlineData(true, 1, false)]
    public void A_click_quicker_than_a_frame_is_a_press_on_one_frame_and_a_release_on_the_next(bool leftHanded, int deviceButton, bool primary)
    {
        if (leftHanded)
        {
            pointer.SwapForLeftHand();
            // Two frames pass so that the swapped mapping can take effect before the click.
            Frames(2);
        }
        pointer.Click(deviceButton);
        List<(bool Held, bool Sampled)> seen = Frames(30);

        // Checks the premise: raylib's sample missed the click, so a press in `Held` cannot have
        // come from it.
        Assert.DoesNotContain(seen, f => f.Sampled);
        Assert.Equal(primary ? "#." : "", Presses(seen));
        Assert.Equal(0, source.SampleOverrules);
    }

    [PrivateDisplayFact]
    public void Two_clicks_inside_one_frame_are_two_presses()
    {
        pointer.Click(1, 1);
        // The presses must not merge: each gets its own held frame with a released one after it,
        // four frames in all.
        Assert.Equal("#.#.", Presses(Frames(30)));
    }

    [PrivateDisplayFact]
    public void A_slow_click_is_one_press_that_lasts_as_long_as_the_button_is_held()
    {
        // The events and raylib's sample both see this one; it must not become two presses.
        pointer.Press(1);
        // Waits for raylib to see the press instead of counting frames, as delivery through the
        // server takes no fixed time.
        List<(bool Held, bool Sampled)> seen = RunUntil(f => f.Sampled, "raylib never saw the press");
        seen.AddRange(Frames(10));
        pointer.Release(1);
        seen.AddRange(RunUntil(f => !f.Sampled, "raylib never saw the release"));
        seen.AddRange(Frames(10));

        Assert.Equal(1, Rises(seen, f => f.Held));
        // The two views may notice the press or the release a frame apart, so their held counts
        // may differ by one.
        Assert.InRange(seen.Count(f => f.Held) - seen.Count(f => f.Sampled), -1, 1);
        Assert.Equal(0, source.SampleOverrules);
    }

    [PrivateDisplayFact]
    public void A_click_on_another_window_over_the_game_is_not_the_games()
    {
        Vector2 at = Raylib.GetWindowPosition();
        // The cover spans the middle half of the window each way, so it lies over the centre,
        // where the pointer rests.
        pointer.Cover((int)at.X + Raylib.GetScreenWidth() / 4, (int)at.Y + Raylib.GetScreenHeight() / 4, Raylib.GetScreenWidth() / 2, Raylib.GetScreenHeight() / 2);
        RunUntil(_ => !Raylib.IsCursorOnScreen(), "the window never saw the pointer go to the covering window");
        pointer.Click(1);
        // The quick click tries the events; this held press lasts long enough for raylib's sample
        // to see it too.
        pointer.Press(1);
        List<(bool Held, bool Sampled)> seen = Frames(20);
        pointer.Release(1);
        seen.AddRange(Frames(20));

        Assert.DoesNotContain(seen, f => f.Held || f.Sampled);
    }

    private (bool Held, bool Sampled) Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        // Read after `EndDrawing`, which polls raylib's input, so both values belong to the same
        // frame.
        reader.Read(frame++);
        return (reader.Frame.PrimaryButtonHeld, Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    private List<(bool Held, bool Sampled)> Frames(int count)
    {
        var seen = new List<(bool, bool)>(count);
        for (int i = 0; i < count; i++)
        {
            seen.Add(Frame());
            // Room for the server to deliver between frames, as a drawn frame gives.
            Thread.Sleep(2);
        }
        return seen;
    }

    private List<(bool Held, bool Sampled)> RunUntil(Func<(bool Held, bool Sampled), bool> done, string failure)
    {
        var seen = new List<(bool, bool)>();
        for (int i = 0; i < FrameBudget; i++)
        {
            seen.Add(Frame());
            // The frame that meets the condition is in the returned list, so callers can append
            // later frames without a gap.
            if (done(seen[^1])) return seen;
            Thread.Sleep(2);
        }
        throw new Xunit.Sdk.XunitException($"{failure} within {FrameBudget} frames.");
    }

    /// <summary>The frames from the first press on, trimmed of the idle tail: "#." is one press of one frame.</summary>
    private static string Presses(List<(bool Held, bool Sampled)> seen)
    {
        string all = new([.. seen.Select(f => f.Held ? '#' : '.')]);
        int first = all.IndexOf('#');
        if (first < 0) return "";
        int last = all.LastIndexOf('#');
        // Keeps one frame after the last press: "..#.#..." gives "#.#.". A press still held on the
        // final frame has no such frame, and `Min` keeps the range inside the string.
        return all[first..Math.Min(all.Length, last + 2)];
    }

    /// <summary>
    /// Counts frames where the state holds and did not the frame before; a first frame already in
    /// the state counts, so "##.#" gives 2.
    /// </summary>
    private static int Rises(List<(bool Held, bool Sampled)> seen, Func<(bool Held, bool Sampled), bool> state) =>
        seen.Where((f, i) => state(f) && (i == 0 || !state(seen[i - 1]))).Count();
}
