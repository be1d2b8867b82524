using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Level.Models;

namespace Strawman.Game.Level;

/// <summary>
/// The faces sold in the weapon list after the hand weapons. The dummy wears the last one owned in this order, so a
/// later face is the finer one: the clown's paint, then googly eyes, then the wrestler's mask for two videos.
/// </summary>
internal static class ArenaFaces
{
    public static void Build(SceneObject weaponList)
    {
        FaceLayout layout = FaceLayerModel.DummyLayout;
        Face(weaponList, "clown", "Clown face", FacePictures.ClownLayer(layout), FacePictures.ClownPicture(layout), price: 400);
        Face(weaponList, "googly", "Googly eyes", FacePictures.GooglyLayer(layout), FacePictures.GooglyPicture(layout), price: 1200);
        Face(weaponList, "mask", "Wrestler mask", FacePictures.MaskLayer(layout), FacePictures.MaskPicture(layout), videos: 2);
    }

    private static void Face(SceneObject list, string key, string title, Texture layer, Texture picture, int price = 0, int videos = 0)
    {
        var material = new Material("face " + key) { Texture = layer, Blend = BlendMode.Alpha };
        string badge = videos > 0 ? $"0/{videos}" : price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShopList.Add(list, ShopList.Weapons, new ItemFace { name = key, price = price, videoToWatch = videos, facePic = picture, faceMaterial = material }, title, picture, badge);
    }
}
