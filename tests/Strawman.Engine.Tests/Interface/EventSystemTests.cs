/*
 * Exercises hit testing, button presses, layout scaling and debug buttons through a headless host.
 * Build lays out a canvas with one button and returns a Fixture that owns the host and counts
 * clicks. A test injects pointer moves and presses, runs a frame with Step so that they take
 * effect, then reads the scene's event system and the button. Injected positions count down from
 * the top of the window, while RaycastAll counts up from the bottom, so the two agree only at
 * mid-height.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Interface;

public sealed class EventSystemTests
{
    private sealed class Fixture : IDisposable
    {
        public required HeadlessHost Host { get; init; }
        public required Button Button { get; init; }
        public required SceneObject World { get; init; }
        /// <summary>
        /// Raised by the button's OnClick, which Build attaches; a test that replaces OnClick no
        /// longer counts here.
        /// </summary>
        public int Clicks { get; set; }
        public EventSystem Events => EventSystem.Of(Host.Scene);
        public void Dispose() => Host.Dispose();
    }

    // A 200×80 button in the middle of a 1280×720 screen (window pixels 540..740 × 320..400), with a label on it.
    private static Fixture Build(int width = 1280, int height = 720)
    {
        Button button = null!;
        // An object outside the canvas, on which a test can hang components of its own.
        SceneObject world = null!;
        var host = new HeadlessHost(new LevelFixture(s =>
        {
            world = s.CreateObject("ground");
            Canvas canvas = InterfaceObjects.CreateCanvas(s, "hud");
            RectLayout play = InterfaceObjects.CreateElement(canvas.SceneObject, "play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f));
            play.SceneObject.AddComponent<Image>().Color = new Color(0.2f, 0.5f, 0.9f);
            button = play.SceneObject.AddComponent<Button>();
            RectLayout text = InterfaceObjects.CreateStretched(play.SceneObject, "text");
            text.SceneObject.AddComponent<Label>().Text = "Play";
        }), new HeadlessOptions { Width = width, Height = height });
        var f = new Fixture { Host = host, Button = button, World = world };
        // Attached only now because the handler captures the fixture, which itself needs the
        // button that the host's level has just created.
        button.OnClick = () => f.Clicks++;
        // One frame runs before the test gets the fixture, so its own input starts from an
        // interface that has been through a frame.
        host.Step();
        return f;
    }

    [Fact]
    public void The_ray_cast_and_the_pointer_test_see_the_button_and_nothing_beside_it()
    {
        using Fixture f = Build();
        f.Host.PointerMove(640, 360);
        f.Host.Step();
        Assert.True(f.Events.IsPointerOverInterface());
        List<InterfaceHit> hits = f.Events.RaycastAll(new Vector2(640, 360));
        InterfaceHit hit = Assert.Single(hits); // the label lets the pointer through
        Assert.Same(f.Button.SceneObject, hit.Object);
        // The hit reports the interface layer, which is what IsPointerOnInterfaceLayer asks about.
        Assert.Equal(RectLayout.InterfaceLayer, hit.Layer);
        Assert.True(f.Button.IsHovered);

        f.Host.PointerMove(100, 100);
        f.Host.Step();
        Assert.False(f.Events.IsPointerOverInterface());
        // The same point as the pointer's, counted from the bottom: 720 - 100 = 620.
        Assert.Empty(f.Events.RaycastAll(new Vector2(100, 620)));
        Assert.False(f.Button.IsHovered);

        // Hidden content is not hit.
        f.Button.SceneObject.SetActive(false);
        // No Step comes between hiding and asking: the ray cast must see the change at once, not
        // at the next frame.
        Assert.Empty(f.Events.RaycastAll(new Vector2(640, 360)));
    }

    [Fact]
    public void A_click_on_the_button_calls_its_operation_once()
    {
        using Fixture f = Build();
        // Press and release are at different points, both within 540..740 by 320..400: a small
        // slide on the button still makes a click.
        f.Host.PointerDown(600, 350);
        f.Host.Step();
        Assert.True(f.Button.IsPressed);
        // The operation belongs to the release, so the press alone must not have called it.
        Assert.Equal(0, f.Clicks);
        f.Host.PointerUp(700, 380);
        f.Host.Step();
        Assert.Equal(1, f.Clicks);
        Assert.False(f.Button.IsPressed);
        // Idle frames after the release show that the click is not raised again.
        f.Host.Step(5);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void A_press_that_starts_on_the_button_belongs_to_it_even_when_it_slides_off_the_interface_layer()
    {
        using Fixture f = Build();
        f.Host.PointerDown(640, 360);
        f.Host.Step();
        Assert.True(f.Events.IsPointerOnInterfaceLayer());
        f.Host.PointerMove(100, 100);
        f.Host.Step();
        // Off the button but still its press: the game behind must not take it.
        Assert.True(f.Events.IsPointerOverInterface());
        // The layer answer alone follows the pointer, not the press: a weapon that reads only it fires from here on.
        Assert.False(f.Events.IsPointerOnInterfaceLayer());
        // The button lets go of its pressed look once the pointer leaves it, though the press is
        // still its own.
        Assert.False(f.Button.IsPressed);
        f.Host.PointerUp(100, 100);
        f.Host.Step();
        // A release off the button cancels the click, and with the press over, the pointer test
        // follows the position again.
        Assert.Equal(0, f.Clicks);
        Assert.False(f.Events.IsPointerOverInterface());
    }

    [Fact]
    public void The_frame_s_answers_follow_a_view_that_the_click_of_that_frame_hid()
    {
        // The answers are decided before the game runs; taken before the click, they would still see the hidden button.
        using Fixture f = Build();
        f.Button.OnClick = () => f.Button.SceneObject.SetActive(false);
        // Click runs the frames it needs, so the results can be read without a Step.
        f.Host.Click(640, 360);
        Assert.False(f.Button.SceneObject.ActiveSelf);
        Assert.False(f.Events.IsPointerOverInterface());
        Assert.False(f.Events.IsPointerOnInterfaceLayer());
    }

    [Fact]
    public void A_button_locked_after_it_was_shown_looks_locked_and_ignores_clicks_until_unlocked()
    {
        // The locked look was only applied on pointer events, so a button locked by code still looked pressable.
        using Fixture f = Build();
        Image face = f.Button.SceneObject.GetComponent<Image>()!;
        f.Button.Interactable = false;
        // No pointer event is injected before this frame, so the tint must come from the button's
        // own update.
        f.Host.Step();
        Assert.Equal(f.Button.DisabledColor, face.Tint);
        f.Host.Click(640, 360);
        Assert.Equal(0, f.Clicks);
        // Moves the pointer off the button first, so that the colour expected below is the normal
        // one and not a hover look.
        f.Host.PointerMove(10, 10);
        f.Button.Interactable = true;
        f.Host.Step();
        Assert.Equal(f.Button.NormalColor, face.Tint);
        f.Host.Click(640, 360);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void A_press_that_starts_beside_the_button_never_clicks_it()
    {
        using Fixture f = Build();
        f.Host.PointerDown(100, 100);
        f.Host.Step();
        Assert.False(f.Events.IsPointerOverInterface());
        f.Host.PointerMove(640, 360);
        f.Host.Step();
        // Both answers turn true here because the press began on no interface element, so the
        // plain position decides, even with the pointer button held down.
        Assert.True(f.Events.IsPointerOnInterfaceLayer());
        Assert.True(f.Events.IsPointerOverInterface());
        Assert.False(f.Button.IsPressed);
        f.Host.PointerUp(640, 360);
        f.Host.Step();
        // A click needs the press as well as the release on the button; here only the release was.
        Assert.Equal(0, f.Clicks);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1920, 1080)]
    public void Layout_scales_with_the_window_and_keeps_the_anchors(int width, int height)
    {
        using Fixture f = Build(width, height);
        Rect r = f.Button.SceneObject.GetComponent<RectLayout>()!.ScreenRect;
        // The layout is based on a width of 1280. At 1920 the scale is 1.5, so the button measures
        // 300 × 120. The sizes tested share one aspect ratio, so the width alone gives the scale.
        float scale = width / 1280f;
        Assert.Equal(200f * scale, r.Width, 3);
        Assert.Equal(80f * scale, r.Height, 3);
        Assert.Equal(new Vector2(width / 2f, height / 2f), r.Center);
    }

    [Fact]
    public void A_debug_button_reports_a_click_at_its_rectangle_from_the_top_left_corner()
    {
        using Fixture f = Build();
        var clicks = 0;
        // Covers x 20..140 and y 100..130 from the top left corner, so the click at (30, 110) is
        // inside.
        var rect = new Rect(20, 100, 120, 30);
        f.World.AddComponent(new DebugPanel(() => { if (DebugButtons.Of(f.Host.Scene).Button(rect, "10k Money")) clicks++; }));
        // The panel asks for its button only in OnFrame, so a frame has to run before the list
        // holds it.
        f.Host.Step();
        Assert.Single(DebugButtons.Of(f.Host.Scene).Buttons);
        f.Host.Click(30, 110);
        Assert.Equal(1, clicks);
        // 720 - 110 = 610, far below the rectangle's last row of 130.
        f.Host.Click(30, 720 - 110); // the same point measured from the bottom is outside
        Assert.Equal(1, clicks);
    }

    private sealed class DebugPanel : Component
    {
        private readonly Action draw;
        public DebugPanel() : this(() => { }) { }
        public DebugPanel(Action draw) => this.draw = draw;
        /// <summary>
        /// The button exists by being asked for during the frame, and the same call answers whether
        /// it was clicked, so drawing and reacting are one step.
        /// </summary>
        protected override void OnFrame() => draw();
    }
}
