using System.Numerics;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// The volume a view can see, as six planes facing inward, in the engine's world axes: a camera's perspective pyramid
/// or the sun's box of shadow. What lies wholly outside one plane cannot put a pixel on that view; what passes may
/// still be hidden, so the test only ever leaves out, never changes, what is drawn.
/// </summary>
internal readonly struct Frustum
{
    private readonly Plane left, right, bottom, top, near, far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        this.left = left; this.right = right; this.bottom = bottom; this.top = top; this.near = near; this.far = far;
    }

    /// <summary>A perspective view from <paramref name="eye"/> along <paramref name="forward"/>, with a vertical field of view in degrees.</summary>
    public static Frustum Perspective(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float nearClip, float farClip)
    {
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Normalize(Vector3.Cross(up, f));
        Vector3 u = Vector3.Cross(f, r);
        float halfY = fieldOfView * 0.5f * MathF.PI / 180f;
        float halfX = MathF.Atan(MathF.Tan(halfY) * aspect);
        (float sx, float cx) = MathF.SinCos(halfX);
        (float sy, float cy) = MathF.SinCos(halfY);
        return new Frustum(
            Through(eye, r * cx + f * sx), Through(eye, -r * cx + f * sx),
            Through(eye, u * cy + f * sy), Through(eye, -u * cy + f * sy),
            Through(eye + f * nearClip, f), Through(eye + f * farClip, -f));
    }

    /// <summary>
    /// A box of square section <paramref name="halfWidth"/> either side of the line from <paramref name="eye"/> along
    /// <paramref name="forward"/>, from <paramref name="nearClip"/> to <paramref name="farClip"/> along it (an orthographic view).
    /// </summary>
    public static Frustum Orthographic(Vector3 eye, Vector3 forward, Vector3 up, float halfWidth, float nearClip, float farClip)
    {
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Normalize(Vector3.Cross(up, f));
        Vector3 u = Vector3.Cross(f, r);
        return new Frustum(
            Through(eye - r * halfWidth, r), Through(eye + r * halfWidth, -r),
            Through(eye - u * halfWidth, u), Through(eye + u * halfWidth, -u),
            Through(eye + f * nearClip, f), Through(eye + f * farClip, -f));
    }

    /// <summary>False when the box lies wholly outside the volume.</summary>
    public bool Touches(in WorldBox box) =>
        Reaches(left, box) && Reaches(right, box) && Reaches(bottom, box) && Reaches(top, box) && Reaches(near, box) && Reaches(far, box);

    /// <summary>False when the sphere lies wholly outside the volume.</summary>
    public bool Touches(Vector3 centre, float radius) =>
        Distance(left, centre) >= -radius && Distance(right, centre) >= -radius && Distance(bottom, centre) >= -radius
        && Distance(top, centre) >= -radius && Distance(near, centre) >= -radius && Distance(far, centre) >= -radius;

    /// <summary>False when this volume and <paramref name="other"/> surely share no point (some plane of either has the other's corners all outside).</summary>
    public bool Touches(in Frustum other)
    {
        Span<Vector3> mine = stackalloc Vector3[8], theirs = stackalloc Vector3[8];
        Corners(mine);
        other.Corners(theirs);
        return !AllOutsideOnePlane(this, theirs) && !AllOutsideOnePlane(other, mine);
    }

    private static bool AllOutsideOnePlane(in Frustum f, ReadOnlySpan<Vector3> points) =>
        AllOutside(f.left, points) || AllOutside(f.right, points) || AllOutside(f.bottom, points)
        || AllOutside(f.top, points) || AllOutside(f.near, points) || AllOutside(f.far, points);

    private static bool AllOutside(Plane p, ReadOnlySpan<Vector3> points)
    {
        foreach (Vector3 v in points)
        {
            if (Distance(p, v) >= 0f) return false;
        }
        return true;
    }

    /// <summary>The eight corners, where three planes meet: near then far, each bottom-left, bottom-right, top-left, top-right.</summary>
    private void Corners(Span<Vector3> into)
    {
        into[0] = Meet(near, bottom, left); into[1] = Meet(near, bottom, right);
        into[2] = Meet(near, top, left); into[3] = Meet(near, top, right);
        into[4] = Meet(far, bottom, left); into[5] = Meet(far, bottom, right);
        into[6] = Meet(far, top, left); into[7] = Meet(far, top, right);
    }

    private static Vector3 Meet(Plane a, Plane b, Plane c)
    {
        Vector3 bc = Vector3.Cross(b.Normal, c.Normal);
        float det = Vector3.Dot(a.Normal, bc);
        return (-a.D * bc - b.D * Vector3.Cross(c.Normal, a.Normal) - c.D * Vector3.Cross(a.Normal, b.Normal)) / det;
    }

    private static Plane Through(Vector3 point, Vector3 inward)
    {
        Vector3 n = Vector3.Normalize(inward);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    private static float Distance(Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D;

    // The corner of the box farthest along the plane's normal: if even that one is outside, the whole box is.
    private static bool Reaches(Plane p, in WorldBox box)
    {
        Vector3 n = p.Normal;
        var farthest = new Vector3(n.X >= 0f ? box.Max.X : box.Min.X, n.Y >= 0f ? box.Max.Y : box.Min.Y, n.Z >= 0f ? box.Max.Z : box.Min.Z);
        return Distance(p, farthest) >= 0f;
    }
}
