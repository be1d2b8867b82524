using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;

namespace Strawman.Engine.Tests.Interface;

/// <summary>The event system keeps the draw order between frames: every change to the interface must still show at once.</summary>
public sealed class DrawOrderTests
{
    private static readonly Vector2 Middle = new(640, 360);

    // Two full-screen images on two canvases, "low" under "high".
    private static (HeadlessHost Host, Canvas Low, Canvas High) Build()
    {
        Canvas low = null!, high = null!;
        var host = LevelFixture.Host(s =>
        {
            low = InterfaceObjects.CreateCanvas(s, "low", sortOrder: 0);
            InterfaceObjects.CreateStretched(low.SceneObject, "low image").SceneObject.AddComponent<Image>();
            high = InterfaceObjects.CreateCanvas(s, "high", sortOrder: 1);
            InterfaceObjects.CreateStretched(high.SceneObject, "high image").SceneObject.AddComponent<Image>();
        });
        host.Step(2);
        return (host, low, high);
    }

    private static string? Top(HeadlessHost host) => EventSystem.Of(host.Scene).RaycastAll(Middle).FirstOrDefault().Object?.Name;

    [Fact]
    public void A_canvas_whose_sort_order_changes_in_play_is_hit_and_drawn_in_its_new_place()
    {
        (HeadlessHost host, Canvas low, _) = Build();
        using (host)
        {
            Assert.Equal("high image", Top(host));
            low.SortOrder = 2;
            Assert.Equal("low image", Top(host));
            Assert.Equal("low image", EventSystem.Of(host.Scene).DrawOrder[^1].SceneObject.Name);
        }
    }

    [Fact]
    public void Elements_added_hidden_moved_or_removed_in_play_count_from_that_moment()
    {
        (HeadlessHost host, Canvas low, Canvas high) = Build();
        using (host)
        {
            // Added under the lower canvas, over its image, and seen once the upper canvas is hidden.
            RectLayout extra = InterfaceObjects.CreateStretched(low.SceneObject, "extra");
            extra.SceneObject.AddComponent<Image>();
            Assert.Equal("high image", Top(host));
            high.SceneObject.SetActive(false);
            Assert.Equal("extra", Top(host));
            high.SceneObject.SetActive(true);
            Assert.Equal("high image", Top(host));

            // Moved under the upper canvas, over its image.
            extra.Transform.SetParent(high.Transform, keepWorld: false);
            Assert.Equal("extra", Top(host));

            // Removed at the end of the frame, and gone from then on.
            host.Scene.Remove(extra.SceneObject);
            host.Step();
            Assert.Equal("high image", Top(host));
            Assert.DoesNotContain(EventSystem.Of(host.Scene).DrawOrder, g => g.SceneObject.Name == "extra");
        }
    }
}
