using System.Buffers;

namespace Strawman.Engine.Rendering;

/// <summary>
/// Cuts a skinned mesh where groups of its bones have come apart. Each vertex goes with the piece that carries most
/// of its weight and keeps only the weights of that piece's bones; a triangle whose corners went to different pieces
/// would stretch across the gap and is left out. The vertices stay as they are and in their order, so texture
/// coordinates, painted marks and anything that indexes the vertices still hold.
/// </summary>
public static class SkinSplit
{
    /// <summary>
    /// <paramref name="source"/> cut into pieces: bone b belongs to piece <paramref name="pieceOfBone"/>[b] (any
    /// numbers; bones with the same number stay together). The cut has faces and weights of its own and shares the rest
    /// with the source (<see cref="Mesh.Sharing"/>).
    /// </summary>
    public static Mesh Split(Mesh source, ReadOnlySpan<int> pieceOfBone, string name)
    {
        ArgumentNullException.ThrowIfNull(source);
        ReadOnlySpan<BoneWeight> weights = source.BoneWeightSpan;
        if (weights.Length != source.VertexCount) throw new ArgumentException($"Mesh {source.Name} is not skinned: it has no weight for each vertex.", nameof(source));
        int bones = source.BindPoseSpan.Length;
        if (pieceOfBone.Length < bones) throw new ArgumentException($"Mesh {source.Name} has {bones} bones; each needs a piece, {pieceOfBone.Length} were given.", nameof(pieceOfBone));

        // Made in the frame a limb comes off: only the faces and the weights are the cut's own, the rest is shared.
        int[] pieceOfVertex = ArrayPool<int>.Shared.Rent(weights.Length);
        try
        {
            var kept = new BoneWeight[weights.Length];
            for (int v = 0; v < weights.Length; v++)
            {
                BoneWeight w = weights[v];
                int piece = HeaviestPiece(w, pieceOfBone);
                pieceOfVertex[v] = piece;
                kept[v] = KeepPiece(w, piece, pieceOfBone);
            }

            int[] faces = WholeFaces(source.TriangleSpan, pieceOfVertex);
            int[] farFaces = WholeFaces(source.FarTriangleSpan, pieceOfVertex);
            return Mesh.Sharing(source, name, faces, farFaces, kept);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(pieceOfVertex);
        }
    }

    /// <summary>The triangles whose corners all went to one piece.</summary>
    private static int[] WholeFaces(ReadOnlySpan<int> triangles, int[] pieceOfVertex)
    {
        int whole = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (OnePiece(triangles, t, pieceOfVertex)) whole++;
        }
        var faces = new int[whole * 3];
        int at = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (!OnePiece(triangles, t, pieceOfVertex)) continue;
            faces[at++] = triangles[t];
            faces[at++] = triangles[t + 1];
            faces[at++] = triangles[t + 2];
        }
        return faces;
    }

    private static bool OnePiece(ReadOnlySpan<int> triangles, int t, int[] pieceOfVertex)
    {
        int a = pieceOfVertex[triangles[t]];
        return a == pieceOfVertex[triangles[t + 1]] && a == pieceOfVertex[triangles[t + 2]];
    }

    private static int PieceOf(int bone, ReadOnlySpan<int> pieceOfBone) => (uint)bone < (uint)pieceOfBone.Length ? pieceOfBone[bone] : int.MinValue;

    private static int HeaviestPiece(BoneWeight w, ReadOnlySpan<int> pieceOfBone)
    {
        // Up to four bones: the weight of each one's piece is the sum over the bones that share it.
        Span<int> bone = [w.Bone0, w.Bone1, w.Bone2, w.Bone3];
        Span<float> weight = [w.Weight0, w.Weight1, w.Weight2, w.Weight3];
        int best = PieceOf(w.Bone0, pieceOfBone);
        float bestWeight = -1f;
        for (int i = 0; i < 4; i++)
        {
            if (weight[i] <= 0f) continue;
            int piece = PieceOf(bone[i], pieceOfBone);
            float sum = 0f;
            for (int j = 0; j < 4; j++)
            {
                if (weight[j] > 0f && PieceOf(bone[j], pieceOfBone) == piece) sum += weight[j];
            }
            if (sum > bestWeight) { best = piece; bestWeight = sum; }
        }
        return best;
    }

    private static BoneWeight KeepPiece(BoneWeight w, int piece, ReadOnlySpan<int> pieceOfBone)
    {
        float w0 = Keep(w.Bone0, w.Weight0, piece, pieceOfBone), w1 = Keep(w.Bone1, w.Weight1, piece, pieceOfBone);
        float w2 = Keep(w.Bone2, w.Weight2, piece, pieceOfBone), w3 = Keep(w.Bone3, w.Weight3, piece, pieceOfBone);
        float sum = w0 + w1 + w2 + w3;
        if (sum <= 0f) return w;
        return new BoneWeight(w.Bone0, w0 / sum, w.Bone1, w1 / sum, w.Bone2, w2 / sum, w.Bone3, w3 / sum);
    }

    private static float Keep(int bone, float weight, int piece, ReadOnlySpan<int> pieceOfBone) =>
        weight > 0f && PieceOf(bone, pieceOfBone) == piece ? weight : 0f;
}
