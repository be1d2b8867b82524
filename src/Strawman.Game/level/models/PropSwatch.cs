namespace Strawman.Game.Level.Models;

/// <summary>The surfaces painted into the props' shared texture, one square each.</summary>
public enum PropSwatch
{
    Planks,
    DarkWood,
    Hay,
    Iron,
    Steel,
    Target,
    Rope,
    Stone,
    Staves,
    Glow,
    Crate,
    RedPaint,
}
