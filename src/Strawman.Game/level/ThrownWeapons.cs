using System.Numerics;
using Strawman.Engine.Decals;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level.Models;
using Strawman.Game.Projectiles;

namespace Strawman.Game.Level;

/// <summary>
/// The two weapons that throw: throwing knives, from three launch points low in the view, that stick where they land
/// and stay until the next round; and paint balls in four colours that burst where the player aimed, their shell
/// pieces flying apart for two seconds.
/// </summary>
internal static class ThrownWeapons
{
    /// <summary>The layer of the paint balls' flying pieces: outside every weapon's aim, so a shot never stops on one.</summary>
    public const int DebrisLayer = 2;

    /// <summary>Where the knives leave the hand, in the view's own axes: right, left and low right.</summary>
    public static readonly Vector3[] KnifeLaunchPoints = [new(0.55f, -0.3f, 0.8f), new(-0.55f, -0.32f, 0.8f), new(0.2f, -0.38f, 0.7f)];

    public const float PaintBallRadius = 0.06f;

    /// <summary>The paint balls' colours, one projectile each.</summary>
    public static readonly (string Name, Color Color)[] Paints =
    [
        ("red", new Color(0.86f, 0.1f, 0.12f)),
        ("blue", new Color(0.12f, 0.36f, 0.95f)),
        ("yellow", new Color(0.98f, 0.8f, 0.1f)),
        ("green", new Color(0.2f, 0.75f, 0.25f)),
    ];

    public static SceneObject Knives(SceneObject view, Template puff, GameSounds sounds)
    {
        SceneObject weapon = view.CreateChild("Throwing knives");
        // A knife in the right hand, to show what is carried; the thrown ones are clones of the template.
        SceneObject held = weapon.CreateChild("held knife");
        held.Transform.LocalPosition = new Vector3(0.27f, -0.17f, 0.95f);
        held.Transform.LocalRotation = Rotations.FromEuler(-32f, -8f, 10f);
        held.AddComponent(new MeshRenderer { Mesh = ThrownModels.Knife(), Material = PropAtlas.Material, CastShadows = false });
        SceneObject[] origins = new SceneObject[KnifeLaunchPoints.Length];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = weapon.CreateChild($"launch point {i}");
            origins[i].Transform.LocalPosition = KnifeLaunchPoints[i];
        }
        weapon.AddComponent(new WeaponThrow { layerMask = ArenaWeapons.Aimable, throwObject = Knife(puff, sounds), throwOrigins = origins });
        return weapon;
    }

    /// <summary>A knife whose tip is its origin: a small trigger there finds the surface, and the blade shows a little in.</summary>
    private static Template Knife(Template puff, GameSounds sounds)
    {
        var template = new Template("Thrown knife");
        SceneObject root = template.Root;
        root.AddComponent(new SphereCollider { Radius = 0.02f, IsTrigger = true });
        root.AddComponent(new Rigidbody { IsKinematic = true });
        root.AddComponent(new ThrowObject
        {
            speed = 26f, forceHit = 8, hitDecal = ThrownModels.Cut(), decalHitColor = new Color(0.3f, 0.09f, 0.06f),
            throwSound = sounds.Throw, hitSound = sounds.Stick, hitParticles = puff, EARN_CASH = 5, Damage = 14,
        });
        // Its handle is a few pixels across beyond a few metres: the far copy's four sides look as round as eight.
        root.CreateChild("model").AddComponent(new MeshRenderer { Mesh = ThrownModels.Knife(), FarMesh = ThrownModels.FarKnife(), FarDistance = 4f, Material = PropAtlas.Material });
        return template;
    }

    public static SceneObject PaintBalls(SceneObject view, GameSounds sounds)
    {
        SceneObject weapon = view.CreateChild("Paint balls");
        SceneObject origin = weapon.CreateChild("launch point");
        origin.Transform.LocalPosition = new Vector3(0.28f, -0.27f, 0.72f);
        Mesh ball = ThrownModels.PaintBall(PaintBallRadius), shard = ThrownModels.Shard(0.07f);
        Texture splat = DecalTextures.PaintSplat();
        Template[] balls = [.. Paints.Select(p => PaintBall(p.Name, p.Color, ball, shard, splat, sounds))];

        SceneObject held = weapon.CreateChild("held ball");
        held.Transform.LocalPosition = new Vector3(0.34f, -0.3f, 1f);
        held.AddComponent(new MeshRenderer { Mesh = ball, Material = ThrownModels.Paint("held", Paints[1].Color), CastShadows = false });
        weapon.AddComponent(new WeaponSplatt { layerMask = ArenaWeapons.Aimable, throwObject = balls[0], throwObjects = balls, throwOrigin = origin });
        return weapon;
    }

    /// <summary>
    /// A ball whose shell, at the splat, gives way to six pieces of different weights, so that one push sends them off
    /// at different speeds. They sit in a ring on the ball's near side: the ball never turns, so that is the side it
    /// came from, outside whatever it splatted on.
    /// </summary>
    private static Template PaintBall(string name, Color color, Mesh ball, Mesh shard, Texture splat, GameSounds sounds)
    {
        var template = new Template($"Paint ball {name}");
        SceneObject root = template.Root;
        Material paint = ThrownModels.Paint(name, color);
        root.AddComponent(new SphereCollider { Radius = PaintBallRadius, IsTrigger = true });
        root.AddComponent(new Rigidbody { IsKinematic = true });
        MeshRenderer shell = root.CreateChild("ball").AddComponent(new MeshRenderer { Mesh = ball, Material = paint });

        SceneObject pieces = root.CreateChild("pieces");
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            SceneObject piece = pieces.CreateChild($"piece {i}");
            piece.Layer = DebrisLayer;
            piece.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.065f, MathF.Sin(a) * 0.065f, -PaintBallRadius * 0.7f);
            piece.Transform.LocalRotation = Rotations.FromEuler(80f, 0f, a * 180f / MathF.PI + 90f);
            piece.AddComponent(new BoxCollider { Size = new Vector3(0.07f, 0.013f, 0.056f) });
            piece.AddComponent(new Rigidbody { Mass = 0.05f + 0.012f * i });
            piece.AddComponent(new MeshRenderer { Mesh = shard, Material = paint });
        }
        pieces.SetActive(false);

        root.AddComponent(new SplattObject
        {
            speed = 20f, forceHit = 6, destroyOnHit = false, destroyDelayHit = 2f, splattDecal = splat, splattColor = color,
            throwSound = sounds.Throw, splattSound = sounds.Splat, hitParticles = HitEffects.PaintSpray(color),
            meshRenderer = shell, rootFracturedParts = pieces, EARN_CASH = 8, Damage = 21,
        });
        return template;
    }
}
