using System.Globalization;
using Strawman.Engine.Interface;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Armory;

/// <summary>A shop entry that selects a hand weapon. It writes its price on its badge when it is created.</summary>
public sealed class ItemWeapon : Item
{
    /// <summary>Where the price label sits below the entry.</summary>
    public const string PriceLabelPath = "currency/price";

    /// <summary>The hand weapon's object that this entry selects.</summary>
    public SceneObject? armoryWeaponObject;

    /// <summary>The weapon's picture in the list.</summary>
    public Texture? weaponPic;

    private Label? priceLabel;

    protected override void OnCreated()
    {
        priceLabel = Transform.Find(PriceLabelPath)?.SceneObject.GetComponent<Label>();
        if (priceLabel is not null) priceLabel.Text = price.ToString(CultureInfo.InvariantCulture);
    }
}
