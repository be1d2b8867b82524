using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Interface;

public sealed class GridListTests
{
    // Seven 100 × 100 cells in a list stretched over the screen but for 100 pixels at the top and bottom.
    private static (HeadlessHost Host, GridList Grid, SceneObject Up, SceneObject Down) Build(int width, int height)
    {
        GridList grid = null!;
        SceneObject up = null!, down = null!;
        HeadlessHost host = LevelFixture.Host(s =>
        {
            Canvas canvas = InterfaceObjects.CreateCanvas(s, "ui");
            // Reference units are pixels here.
            (canvas.ReferenceWidth, canvas.ReferenceHeight) = (width, height);
            RectLayout list = InterfaceObjects.CreateStretched(canvas.SceneObject, "list", 0f, 100f, 0f, 100f);
            up = canvas.SceneObject.CreateChild("up");
            down = canvas.SceneObject.CreateChild("down");
            grid = list.SceneObject.AddComponent(new GridList { Cell = new Vector2(100f, 100f), UpArrow = up, DownArrow = down });
            for (int i = 0; i < 7; i++) InterfaceObjects.CreateElement(list.SceneObject, $"cell {i}", new(0.5f, 1f), Vector2.Zero, new(90f, 90f));
        }, new HeadlessOptions { Width = width, Height = height });
        host.Step();
        return (host, grid, up, down);
    }

    private static string[] Shown(GridList grid) =>
        [.. grid.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name)];

    [Fact]
    public void Cells_wrap_to_the_width_and_the_rows_that_do_not_fit_scroll_into_view()
    {
        // 1280 × 720: twelve cells to a row, all seven on one row, nothing to scroll.
        (HeadlessHost wide, GridList all, SceneObject noUp, SceneObject noDown) = Build(1280, 720);
        using (wide)
        {
            Assert.Equal((12, 1, 5), (all.Columns, all.Rows, all.VisibleRows));
            Assert.Equal(7, Shown(all).Length);
            Assert.False(noUp.ActiveSelf);
            Assert.False(noDown.ActiveSelf);
            // The row is centred: the middle cell sits on the list's centre line.
            Assert.Equal(640f, all.Transform.Children[3].SceneObject.GetComponent<RectLayout>()!.ScreenRect.Center.X, 2);
        }

        // A narrow screen, 300 × 450: three to a row, two of the three rows in view.
        (HeadlessHost narrow, GridList grid, SceneObject up, SceneObject down) = Build(300, 450);
        using (narrow)
        {
            Assert.Equal((3, 3, 2), (grid.Columns, grid.Rows, grid.VisibleRows));
            Assert.Equal(["cell 0", "cell 1", "cell 2", "cell 3", "cell 4", "cell 5"], Shown(grid));
            Assert.False(up.ActiveSelf);
            Assert.True(down.ActiveSelf);

            // The wheel over the list, turned toward the player, scrolls one row down; it stops at the last row.
            narrow.PointerMove(150f, 200f);
            for (int i = 0; i < 3; i++) narrow.Wheel(-1f);
            Assert.Equal(1, grid.FirstRow);
            Assert.Equal(["cell 3", "cell 4", "cell 5", "cell 6"], Shown(grid));
            Assert.True(up.ActiveSelf);
            Assert.False(down.ActiveSelf);
            // The first row in view sits at the top of the list.
            Assert.Equal(450f - 100f, grid.Transform.Children[3].SceneObject.GetComponent<RectLayout>()!.ScreenRect.YMax, 2);

            grid.Scroll(-5);
            Assert.Equal(0, grid.FirstRow);
        }
    }
}
