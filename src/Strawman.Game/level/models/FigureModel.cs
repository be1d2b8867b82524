using Strawman.Engine.Diagnostics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// A figure's shared assets: its bind-pose mesh over the eleven bones, its texture and material, the pieces and
/// texture islands they were made from, and its bones' physics. Built once per kind and shared by every copy;
/// a paintable material gives each renderer its own copy of the texture for marks.
/// </summary>
public sealed class FigureModel
{
    /// <summary>Texels kept free around each island.</summary>
    public const int Padding = 4;
    public const int TextureSize = 1024;

    private static readonly Lazy<FigureModel> DummyModel = new(() =>
        Create("Dummy", FigureProportions.Dummy, CanvasDummyTexture.Cloth, new Color(0.55f, 0.48f, 0.36f), paintable: true));
    private static readonly Lazy<FigureModel> DollModel = new(() =>
        Create("TrainingDoll", FigureProportions.Doll, BurlapDollTexture.Cloth, new Color(0.45f, 0.35f, 0.22f), paintable: true));
    private static readonly Lazy<FigureModel> VictimModel = new(() =>
        Create("Victim", FigureProportions.Victim, OverallsVictimTexture.Cloth, new Color(0.3f, 0.3f, 0.3f), paintable: false));

    private FigureModel(string name, FigureProportions proportions, List<FigurePart> parts, UvIsland[] islands, Mesh mesh, Material material)
    {
        Name = name;
        Proportions = proportions;
        Parts = parts;
        Islands = islands;
        Mesh = mesh;
        Material = material;
        Bones = FigureLayout.Bones(proportions);
    }

    /// <summary>The stuffed canvas training dummy that walks the path.</summary>
    public static FigureModel Dummy => DummyModel.Value;

    /// <summary>The limp burlap doll of the training mode.</summary>
    public static FigureModel Doll => DollModel.Value;

    /// <summary>The person in overalls the dummy walks toward.</summary>
    public static FigureModel Victim => VictimModel.Value;

    public string Name { get; }
    public FigureProportions Proportions { get; }
    public IReadOnlyList<FigurePart> Parts { get; }

    /// <summary>Island i holds part i.</summary>
    public IReadOnlyList<UvIsland> Islands { get; }
    public Mesh Mesh { get; }
    public Material Material { get; }
    public IReadOnlyList<FigureBoneInfo> Bones { get; }

    public static FigureModel Create(string name, FigureProportions proportions, FigureCloth cloth, Color background, bool paintable)
    {
        List<FigurePart> parts;
        UvIsland[] islands;
        Mesh mesh;
        using (StageTimings.Begin(name + " mesh"))
        {
            parts = FigureLayout.Parts(proportions);
            (islands, _) = UvAtlas.Pack([.. parts.Select(p => p.Request())], TextureSize, Padding);
            var builder = new MeshBuilder();
            for (int i = 0; i < parts.Count; i++)
            {
                FigurePart part = parts[i];
                builder.AddLathe(part.Profile, part.Frame, part.Sides, islands[i], new Color32(255, 255, 255), part.Binding);
            }
            mesh = builder.Build(name, FigureSkeleton.BindPoses(proportions), withFarTriangles: true);
        }
        Texture texture;
        using (StageTimings.Begin(name + " texture"))
        {
            texture = GeneratedTextures.Get(name + "Fabric", TextureSize, TextureSize, $"{proportions} {background} padding {Padding}",
                () => FigureTexture.Paint(name + "Fabric", TextureSize, Padding, parts, islands, background, cloth));
        }
        var material = new Material(name + "Fabric") { Texture = texture, Paintable = paintable };
        return new FigureModel(name, proportions, parts, islands, mesh, material);
    }
}
