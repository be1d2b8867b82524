using System.Numerics;
using Strawman.Engine.Input;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>
/// Lays out the elements below it in cells of <see cref="Cell"/> (reference units), row by row from the top, as
/// many to a row as its own rectangle is wide, the rows centred. When there are more rows than fit in its height it
/// shows the rows that fit and scrolls a row at a time: the mouse wheel over it, the Up and Down keys, or
/// <see cref="Scroll"/> (the level binds its arrow buttons there). Rows out of view are switched off, so they are
/// neither drawn nor pressed. <see cref="UpArrow"/> and <see cref="DownArrow"/> show only while there is more that way.
/// The layout follows the window on every frame.
/// </summary>
[RealTime]
public sealed class GridList : Component
{
    public Vector2 Cell = new(186f, 240f);

    /// <summary>Shown while rows above are out of view.</summary>
    public SceneObject? UpArrow;

    /// <summary>Shown while rows below are out of view.</summary>
    public SceneObject? DownArrow;

    private readonly List<RectLayout> entries = [];
    private int firstRow;

    /// <summary>Cells in a row, for the rectangle's width now.</summary>
    public int Columns { get; private set; } = 1;

    /// <summary>Rows the elements fill.</summary>
    public int Rows { get; private set; }

    /// <summary>Rows that fit in the rectangle's height.</summary>
    public int VisibleRows { get; private set; } = 1;

    /// <summary>The topmost row in view.</summary>
    public int FirstRow => firstRow;

    /// <summary>Moves the rows in view by <paramref name="rows"/> (positive: further down the list), within the list.</summary>
    public void Scroll(int rows)
    {
        firstRow += rows;
        Arrange();
    }

    protected override void OnEnabled() => Arrange();

    protected override void OnFrame()
    {
        int rows = 0;
        Rect rect = SceneObject.GetComponent<RectLayout>()?.ScreenRect ?? default;
        float wheel = Input.MouseScrollDelta;
        Vector3 mouse = Input.MousePosition;
        if (wheel != 0f && rect.Contains(new Vector2(mouse.X, mouse.Y))) rows -= Math.Sign(wheel);
        if (Input.GetKeyDown(Key.Down)) rows++;
        if (Input.GetKeyDown(Key.Up)) rows--;
        firstRow += rows;
        Arrange();
    }

    private void Arrange()
    {
        RectLayout? own = SceneObject.GetComponent<RectLayout>();
        if (own is null) return;
        float scale = MathF.Max(0.0001f, own.Scale);
        Rect rect = own.ScreenRect;
        entries.Clear();
        foreach (Transform child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<RectLayout>() is { } layout) entries.Add(layout);
        }
        Columns = Math.Max(1, (int)MathF.Floor(rect.Width / scale / Cell.X + 1e-4f));
        VisibleRows = Math.Max(1, (int)MathF.Floor(rect.Height / scale / Cell.Y + 1e-4f));
        Rows = (entries.Count + Columns - 1) / Columns;
        firstRow = Math.Clamp(firstRow, 0, Math.Max(0, Rows - VisibleRows));
        int used = Math.Min(Columns, entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            int row = i / Columns, column = i % Columns;
            bool shown = row >= firstRow && row < firstRow + VisibleRows;
            if (entries[i].SceneObject.ActiveSelf != shown) entries[i].SceneObject.SetActive(shown);
            entries[i].AnchorMin = entries[i].AnchorMax = new Vector2(0.5f, 1f);
            entries[i].Pivot = new Vector2(0.5f, 1f);
            entries[i].Position = new Vector2(Cell.X * (column - (used - 1) * 0.5f), -Cell.Y * (row - firstRow));
        }
        if (UpArrow is not null && UpArrow.ActiveSelf != firstRow > 0) UpArrow.SetActive(firstRow > 0);
        bool more = firstRow + VisibleRows < Rows;
        if (DownArrow is not null && DownArrow.ActiveSelf != more) DownArrow.SetActive(more);
    }
}
