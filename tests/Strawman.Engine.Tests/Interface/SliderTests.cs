/*
 * Checks how sliders answer to dragging, arrow keys and focus, and that a display-only one ignores
 * them. The Fixture builds three sliders whose callbacks write to one shared list, Heard, so a
 * test can compare the exact order of changes and commits across all of them. Tests inject input
 * through the host, step it, and clear the list once the setup clicks have been heard.
 */
using Strawman.Engine.Hosting;
using Strawman.Engine.Input;
using Strawman.Engine.Interface;

namespace Strawman.Engine.Tests.Interface;

public sealed class SliderTests
{
    // Two interactive sliders, 400 px wide from x = 100 (window rows 200 and 300), and a display-only one at row 400.
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host;
        public Slider A = null!, B = null!, Display = null!;
        public readonly List<string> Heard = [];

        public Fixture()
        {
            Host = LevelFixture.Host(s =>
            {
                Canvas canvas = InterfaceObjects.CreateCanvas(s, "ui");
                A = Make(canvas, "a", 200f, true);
                B = Make(canvas, "b", 300f, true);
                Display = Make(canvas, "display", 400f, false);
            });
            Host.Step();
        }

        private Slider Make(Canvas canvas, string name, float windowRow, bool interactable)
        {
            // The anchor is the bottom left corner and heights count upward, so window row 200
            // becomes 720 - 200 = 520.
            RectLayout r = InterfaceObjects.CreateElement(canvas.SceneObject, name, new(0f, 0f), new(100f, 720f - windowRow), new(400f, 20f));
            // With the pivot at the middle of the left edge, the bar spans x 100..500 and is
            // centred on its window row.
            r.Pivot = new(0f, 0.5f);
            return r.SceneObject.AddComponent(new Slider
            {
                Interactable = interactable,
                KeyStep = 0.1f,
                OnValueChanged = v => Heard.Add($"{name} moved {v:0.00}"),
                OnValueCommitted = v => Heard.Add($"{name} set {v:0.00}"),
            });
        }

        /// <summary>
        /// Down and up get a frame each, so that the slider sees the press and the release
        /// separately.
        /// </summary>
        public void Key(Key key)
        {
            Host.KeyDown(key);
            Host.Step();
            Host.KeyUp(key);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_press_sets_the_value_under_the_pointer_a_drag_follows_it_beyond_the_bar_and_the_release_commits_once()
    {
        using var f = new Fixture();
        f.Host.PointerDown(200f, 200f);
        f.Host.Step();
        // (200 - 100) / 400 = 0.25 along the bar.
        Assert.Equal(0.25f, f.A.Value, 3);
        Assert.True(f.A.IsDragging);
        // Row 260 is well off the 20 px high bar, yet the drag goes on by x alone: (400 - 100) /
        // 400 = 0.75.
        f.Host.PointerMove(400f, 260f);
        f.Host.Step();
        f.Host.PointerMove(900f, 260f); // past the right end and off the bar: held at the top
        f.Host.Step();
        f.Host.PointerUp(900f, 260f);
        f.Host.Step();
        Assert.Equal(1f, f.A.Value);
        Assert.False(f.A.IsDragging);
        // Three moves but one commit, which comes with the release.
        Assert.Equal(["a moved 0.25", "a moved 0.75", "a moved 1.00", "a set 1.00"], f.Heard);
    }

    [Fact]
    public void The_arrow_keys_move_the_slider_pressed_last_until_a_press_lands_elsewhere()
    {
        using var f = new Fixture();
        f.Key(Key.Right);
        Assert.Empty(f.Heard); // nothing has the focus yet

        // Gives slider a the focus and the value (300 - 100) / 400 = 0.5, from which the keys then
        // step by 0.1.
        f.Host.Click(300f, 200f);
        f.Heard.Clear();
        f.Key(Key.Right);
        f.Key(Key.Left);
        f.Key(Key.Left);
        Assert.Equal(["a moved 0.60", "a set 0.60", "a moved 0.50", "a set 0.50", "a moved 0.40", "a set 0.40"], f.Heard);

        // Pressing the other slider takes the focus over; pressing nothing at all leaves none with it.
        f.Host.Click(100f, 300f);
        f.Heard.Clear();
        f.Key(Key.Right);
        // The click at x = 100, the left end, left b at 0, so one step makes 0.10.
        Assert.Equal(["b moved 0.10", "b set 0.10"], f.Heard);
        Assert.True(f.B.IsFocused);
        Assert.False(f.A.IsFocused);
        f.Host.Click(1000f, 600f);
        f.Key(Key.Right);
        Assert.False(f.B.IsFocused);
        // The key after the click on empty space changed nothing.
        Assert.Equal(0.1f, f.B.Value, 3);
    }

    [Fact]
    public void A_display_slider_ignores_the_pointer_and_the_keys()
    {
        using var f = new Fixture();
        // Set from code, this must not reach the callbacks either, as the list is still empty at
        // the end.
        f.Display.Value = 0.5f;
        // On an interactive slider this point would give (450 - 100) / 400 = 0.875.
        f.Host.Click(450f, 400f);
        f.Key(Key.Right);
        Assert.Equal(0.5f, f.Display.Value);
        Assert.False(f.Display.IsFocused);
        Assert.Empty(f.Heard);
    }
}
