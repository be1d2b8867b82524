namespace Strawman.Engine.Rendering;

/// <summary>
/// The painted copies' pixel buffers, kept when a renderer leaves the scene and handed to the next copy of the same
/// size: a new dummy then brings no fresh 4 MB buffer for the collector to clear away later, at a moment it chooses.
/// A few are kept, enough for the figures that come and go together; shared by every scene, so it takes a lock.
/// </summary>
internal static class PixelBuffers
{
    /// <summary>Buffers kept for later at most; more are left to the collector.</summary>
    public const int Kept = 4;

    private static readonly List<byte[]> Spare = [];

    /// <summary>A buffer of <paramref name="length"/> bytes whose contents are whatever was there: the caller overwrites all of it.</summary>
    public static byte[] Take(int length)
    {
        lock (Spare)
        {
            for (int i = Spare.Count - 1; i >= 0; i--)
            {
                if (Spare[i].Length != length) continue;
                byte[] found = Spare[i];
                Spare.RemoveAt(i);
                return found;
            }
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    public static void Give(byte[] buffer)
    {
        lock (Spare)
        {
            if (Spare.Count >= Kept) Spare.RemoveAt(0);
            Spare.Add(buffer);
        }
    }
}
