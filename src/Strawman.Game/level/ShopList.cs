using System.Numerics;
using Strawman.Engine.Interface;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using static Strawman.Game.Level.InterfaceStyle;

namespace Strawman.Game.Level;

/// <summary>The size of a list's cells; the list's <see cref="GridList"/> puts as many in a row as the window has room for.</summary>
internal readonly record struct ShopGrid(Vector2 Cell);

/// <summary>
/// The cells of the shop's lists: each a button with a picture, a name, the price badge ("currency" holding the label
/// "price") and, on top, the look that tells owned, affordable and out-of-reach entries apart. The level binds every
/// entry's button to <see cref="ShopManager.OnItemClick"/> with the entry once everything is built.
/// </summary>
internal static class ShopList
{
    /// <summary>The weapon list: the hand weapons, then the faces; six to a row in a 16:9 window.</summary>
    public static readonly ShopGrid Weapons = new(new Vector2(186f, 240f));

    /// <summary>The rifle list: large cells.</summary>
    public static readonly ShopGrid Rifles = new(new Vector2(300f, 300f));

    /// <summary>
    /// Adds the next cell of <paramref name="list"/> and puts <paramref name="item"/> on it; <paramref name="badge"/> is
    /// the price text the level shows (a weapon entry writes its own when it is created).
    /// </summary>
    public static T Add<T>(SceneObject list, ShopGrid grid, T item, string title, Texture picture, string badge) where T : Item
    {
        Vector2 cell = grid.Cell;
        // The list's grid places the cell; until its first frame it waits at the top.
        RectLayout rect = InterfaceObjects.CreateElement(list, item.name, Top, Vector2.Zero, cell - new Vector2(16f, 16f));
        SceneObject o = rect.SceneObject;
        Panel frame = o.AddComponent(new Panel { Color = Card, CornerRadius = 18f, OutlineWidth = 2f, OutlineColor = new Color(0f, 0f, 0f, 0.35f) });
        o.AddComponent(new Button());

        float side = MathF.Min(cell.X - 60f, cell.Y - 120f);
        RectLayout pictureRect = InterfaceObjects.CreateElement(o, "picture", Top, new Vector2(0f, -10f), new Vector2(side, side));
        Image image = pictureRect.SceneObject.AddComponent(new Image { Texture = picture, RaycastTarget = false });
        Text(o, "title", title, Bottom, new Vector2(0f, 62f), new Vector2(cell.X - 24f, 30f), 20f).RaycastTarget = false;

        bool video = item.videoToWatch > 0;
        Panel currency = Panel(o, "currency", Bottom, new Vector2(0f, 22f), new Vector2(140f, 34f), video ? Calm : Backdrop, 17f);
        currency.RaycastTarget = false;
        Label price = Text(currency.SceneObject, Item.PriceLabelName, badge, Center, new Vector2(18f, 0f), new Vector2(90f, 30f), 21f, Gold);
        Text(currency.SceneObject, "sign", video ? "AD" : "$", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(28f, 30f), 20f, Gold);
        Label status = Text(o, "status", "OWNED", Bottom, new Vector2(0f, 22f), new Vector2(cell.X - 30f, 34f), 20f);
        status.SceneObject.SetActive(false);

        item.currencyView = currency.SceneObject;
        item.title = title;
        o.AddComponent(item);
        o.AddComponent(new ItemLook { item = item, frame = frame, picture = image, price = price, status = status });
        return item;
    }

    /// <summary>Binds every entry's button under <paramref name="root"/>, shown or not, to the shop's click with that entry.</summary>
    public static void Wire(ShopManager shop, SceneObject root)
    {
        foreach (Item item in root.GetComponentsInChildren<Item>(includeInactive: true))
        {
            Button button = item.SceneObject.GetComponent<Button>()
                ?? throw new InvalidOperationException($"The shop entry \"{item.name}\" needs a button on its own object.");
            button.OnClick = () => shop.OnItemClick(item);
        }
    }
}
