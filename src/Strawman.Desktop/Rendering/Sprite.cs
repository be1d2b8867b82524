using System.Numerics;
using BlendMode = Strawman.Engine.Rendering.BlendMode;
using EngineColor = Strawman.Engine.Rendering.Color;
using EngineTexture = Strawman.Engine.Rendering.Texture;

namespace Strawman.Desktop.Rendering;

/// <summary>A camera-facing picture: a particle or a billboard.</summary>
internal readonly record struct Sprite(Vector3 Position, float Size, EngineColor Color, EngineTexture? Texture, BlendMode Blend);
