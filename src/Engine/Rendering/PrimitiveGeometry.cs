/*
 * Turns a shape and a detail level into a flat list of corner points, three to a triangle, with no
 * index list and no shared corners. Build picks the side and ring counts and hands over to a
 * generator for the shape. The generators supply corners in a convenient order plus a rough
 * outward direction, and Triangle settles the winding before it appends them. No state is kept
 * between calls and the caller's list is only added to, so MeshBuilder clears its list before each
 * Build.
 */
using System.Numerics;

namespace ColonyBlocks.Engine.Rendering;

/// <summary>
/// Low-poly triangles of the primitive shapes, in the mesh convention: counter-clockwise seen
/// from outside, in the world's left-handed frame. The platform draws primitives from these, and
/// <see cref="MeshBuilder"/> merges them into one mesh, so both give the same faces.
/// </summary>
public static class PrimitiveGeometry
{
    private const int RoundSides = 10;
    private const int SphereRings = 6;
    private const int LowRoundSides = 5;
    private const int LowSphereRings = 3;
    /// <summary>
    /// A sphere has sides * (2 * rings - 2) triangles: 10 * 10 = 100 at full detail, 5 * 4 = 20 at
    /// low and 6 * 2 = 12 here. A cylinder has four per side, so it depends on the side count
    /// alone.
    /// </summary>
    private const int LowestRoundSides = 6;
    private const int LowestSphereRings = 2;

    /// <summary>Appends the shape's triangles, three corners each, to <paramref name="corners"/>.</summary>
    public static void Build(PrimitiveShape shape, List<Vector3> corners) => Build(shape, corners, MeshDetail.Full);

    /// <summary>Appends the shape's triangles at the given detail, three corners each, to <paramref name="corners"/>.</summary>
    public static void Build(PrimitiveShape shape, List<Vector3> corners, MeshDetail detail)
    {
        int sides = detail switch
        {
            MeshDetail.Low => LowRoundSides,
            MeshDetail.Lowest => LowestRoundSides,
            _ => RoundSides,
        };
        switch (shape)
        {
            case PrimitiveShape.Cube:
                Cube(corners);
                break;
            case PrimitiveShape.Cylinder:
                Round(corners, bottomRadius: 0.5f, topRadius: 0.5f, sides);
                break;
            case PrimitiveShape.Cone:
                Round(corners, bottomRadius: 0.5f, topRadius: 0f, sides);
                break;
            case PrimitiveShape.Sphere:
                Sphere(corners, sides, detail switch
                {
                    MeshDetail.Low => LowSphereRings,
                    MeshDetail.Lowest => LowestSphereRings,
                    _ => SphereRings,
                });
                break;
            case PrimitiveShape.Plane:
                Quad(corners, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY);
                break;
            // Custom geometry lives in the mesh's own vertices, so nothing is appended;
            // MeshBuilder handles that shape before it gets here.
            case PrimitiveShape.Custom:
            default:
                break;
        }
    }

    /// <summary>Adds a triangle turned so that it faces <paramref name="outward"/>.</summary>
    public static void Triangle(List<Vector3> corners, Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        // Left-handed: a counter-clockwise triangle (seen from its front) has cross(c - a, b - a) pointing out.
        if (Vector3.Dot(Vector3.Cross(c - a, b - a), outward) < 0f)
        {
            (b, c) = (c, b);
        }

        corners.Add(a);
        corners.Add(b);
        corners.Add(c);
    }

    /// <summary>
    /// The corners must run round the edge in order, either way, because the split is along the
    /// diagonal from a to c.
    /// </summary>
    private static void Quad(List<Vector3> corners, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Triangle(corners, a, b, c, outward);
        Triangle(corners, a, c, d, outward);
    }

    private static void Cube(List<Vector3> corners)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 normal in axes)
        {
            // The helper axis must not be parallel to the normal, or the cross product would be
            // zero and the face would collapse to a line. For the top and bottom that rules out Y,
            // so X is used.
            Vector3 u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(normal, u);
            Vector3 centre = normal * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            Quad(corners, centre - u - v, centre + u - v, centre + u + v, centre - u + v, normal);
        }
    }

    private static void Round(List<Vector3> corners, float bottomRadius, float topRadius, int sides)
    {
        var bottom = new Vector3(0f, -0.5f, 0f);
        var top = new Vector3(0f, 0.5f, 0f);
        for (int i = 0; i < sides; i++)
        {
            Vector3 r0 = Around(i, sides);
            Vector3 r1 = Around(i + 1, sides);
            Vector3 b0 = bottom + (r0 * bottomRadius);
            Vector3 b1 = bottom + (r1 * bottomRadius);
            Vector3 t0 = top + (r0 * topRadius);
            Vector3 t1 = top + (r1 * topRadius);
            // Points to the middle of this side, halfway between its two edges.
            Vector3 side = Vector3.Normalize(r0 + r1);
            Triangle(corners, bottom, b0, b1, -Vector3.UnitY);
            // At a top radius of zero, t0 and t1 both fall on the tip, so a quad and a cap would
            // only add triangles without area.
            if (topRadius > 0f)
            {
                Quad(corners, b0, b1, t1, t0, side);
                Triangle(corners, top, t0, t1, Vector3.UnitY);
            }
            else
            {
                // The wall rises 1 while the radius shrinks by 0.5, so its normal leans upward by
                // about half its sideways part. Only the sign of the dot product counts, so an
                // approximate direction is enough.
                Triangle(corners, b0, b1, top, side + (Vector3.UnitY * 0.5f));
            }
        }
    }

    private static void Sphere(List<Vector3> corners, int sides, int rings)
    {
        for (int ring = 0; ring < rings; ring++)
        {
            // The cast keeps the division from being a whole-number one. With six rings, ring 0
            // runs from -90 to -60 degrees and ring 5 from 60 to 90.
            float lat0 = MathF.PI * ((float)ring / rings - 0.5f);
            float lat1 = MathF.PI * ((float)(ring + 1) / rings - 0.5f);
            for (int i = 0; i < sides; i++)
            {
                Vector3 a = OnSphere(lat0, i, sides);
                Vector3 b = OnSphere(lat0, i + 1, sides);
                Vector3 c = OnSphere(lat1, i + 1, sides);
                Vector3 d = OnSphere(lat1, i, sides);
                // The sphere is centred on the origin, so the sum of the patch's corners points
                // away from its surface.
                Vector3 outward = a + b + c + d;
                // In the first ring a and b meet at the south pole, so this half has no area; in
                // the last ring c and d meet at the north pole, which drops the other half.
                if (ring > 0)
                {
                    Triangle(corners, a, b, c, outward);
                }

                if (ring < rings - 1)
                {
                    Triangle(corners, a, c, d, outward);
                }
            }
        }
    }

    private static Vector3 Around(int step, int sides)
    {
        // Neighbouring sides ask for the same step and so get identical points. The last side ends
        // at step == sides, a full turn, which meets step 0 only to within float rounding.
        float angle = MathF.Tau * step / sides;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private static Vector3 OnSphere(float latitude, int step, int sides)
    {
        Vector3 around = Around(step, sides);
        float radius = MathF.Cos(latitude) * 0.5f;
        return new Vector3(around.X * radius, MathF.Sin(latitude) * 0.5f, around.Z * radius);
    }
}
