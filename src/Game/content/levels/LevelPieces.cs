/*
 * Builds the scene objects of a level's ground, water, obstacles, pickups and scenery. A builder
 * makes a node under the given parent with Child, forms a mesh, often by merging tinted
 * primitives, and hangs it on the node, or on a child of it, with Show. Merged meshes go through
 * Cached under a text key, so a key has to carry every input that changes the shape. Merged pieces
 * keep their colours per vertex and share plain white materials, while single-shape pieces take a
 * tinted material from LevelLook.Lit. WaterAndBackground is the entry that fills two whole groups
 * from lists; the other builders make one piece per call.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Engine.Rendering.MeshFactory;

namespace Brindlewick.Content;

/// <summary>The low-poly shapes levels are made of: one builder per kind of piece.</summary>
internal static class LevelPieces
{
    /// <summary>
    /// Parents first and poses afterwards, so position and yaw (in degrees) are read in the
    /// parent's space. A piece under a scaled or turned parent therefore scales and turns with it.
    /// The builders here rely on this to place parts relative to a piece's own origin.
    /// </summary>
    public static SceneObject Child(Transform parent, string name, Vector3 position, float yaw = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return o;
    }

    /// <summary>
    /// Adds a new renderer on each call, so call it once per object. The material is often one that
    /// LevelLook shares between pieces: changing it through the returned renderer would recolour
    /// the others too. Background uses the returned renderer to tell its animator what to move.
    /// </summary>
    public static MeshRenderer Show(SceneObject o, Mesh mesh, Material material, bool shadows = true)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = shadows;
        return r;
    }

    /// <summary>A ground slab whose top face sits at the given position, its top laid with tiles so it never reads as one flat sheet.</summary>
    public static SceneObject Ground(Transform parent, string name, GroundPiece piece, Color fallback, GroundPattern pattern = GroundPattern.Bands)
    {
        // The object itself sits at the piece's position, and the mesh hangs on an unshifted
        // "Slab" child. GroundParts reads size, colour and pattern and nothing else, and all three
        // are in the cache key, so two pieces alike in these can use the same mesh wherever they
        // stand.
        var o = Child(parent, name, piece.Position);
        var colour = piece.Color ?? fallback;
        var size = piece.Size;
        var mesh = Cached($"level.ground{size}{colour}{pattern}", () => Merge("Ground", GroundParts(size, colour, pattern)));
        Show(Child(o.Transform, "Slab", Vector3.Zero), mesh, LevelLook.GroundMaterial, shadows: false);
        return o;
    }

    // A darker slab under a top of alternating tiles; tiles stand a hair above the slab so nothing flickers.
    private static (Mesh, Matrix4x4, Color)[] GroundParts(Vector3 size, Color colour, GroundPattern pattern)
    {
        // The slab is lowered by half its height, which puts its top at local y 0. The corner
        // radius is capped at size.Y / 2.5 so that it stays under half the thickness: a slab 0.5
        // thick gets 0.2 rather than 0.25.
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (RoundedBox(size, MathF.Min(0.25f, size.Y / 2.5f), 3), Place(new Vector3(0, -size.Y / 2, 0)), LevelLook.Shade(LevelLook.Rich(colour), 0.25f)),
        };
        // One unit cube serves as band, tile and curb; the scale given to Place turns it into the
        // wanted size.
        var unit = Box(1f, 1f, 1f);
        var light = LevelLook.Rich(colour);
        var dark = LevelLook.Shade(light, 0.08f);
        const float tileHeight = 0.03f;
        if (pattern == GroundPattern.Bands)
        {
            // Bands across the course, with a pale curb along each edge.
            const float band = 2f;
            // The count is rounded to whole bands and the depth then recomputed, so the bands fill
            // the slab exactly with no cut one at the end. A length of 9 gives 4.5, which rounds
            // to the even 4, and so four bands of 2.25. The floor of 1 keeps a very short slab
            // from dividing by zero. The curb is 5% of the width, at most 0.35, reached at width
            // 7.
            int count = Math.Max(1, (int)MathF.Round(size.Z / band));
            float depth = size.Z / count, curb = MathF.Min(0.35f, size.X * 0.05f);
            for (int k = 0; k < count; k++)
            {
                // The half step puts z at the centre of band k, counted from the slab's near end
                // at -size.Z / 2. With length 8 and four bands the centres are -3, -1, 1 and 3.
                float z = -size.Z / 2 + depth * (k + 0.5f);
                parts.Add((unit, Place(new Vector3(0, 0.005f, z), null, new Vector3(size.X - 2 * curb - 0.1f, tileHeight, depth)), k % 2 == 0 ? light : dark));
            }
            // Runs for -1 and 1, the left and right edge. At width 10 the bands end at 4.6 and the
            // curb covers 4.63 to 4.98, so the two do not overlap and the curb stays inside the
            // slab. Its top is at 0.05, against 0.02 for the bands.
            for (int side = -1; side <= 1; side += 2)
                parts.Add((unit, Place(new Vector3(side * (size.X / 2 - curb / 2 - 0.02f), 0.02f, 0), null, new Vector3(curb, tileHeight + 0.03f, size.Z - 0.04f)), LevelLook.Curb));
        }
        else
        {
            const float tile = 2.5f;
            // The same fitting as for the bands, on both axes: 10 by 6 gives 4 by 2 tiles of 2.5
            // by 3. Colouring by the parity of i + k makes a chequerboard, since a step along
            // either axis flips it.
            int nx = Math.Max(1, (int)MathF.Round(size.X / tile)), nz = Math.Max(1, (int)MathF.Round(size.Z / tile));
            float w = size.X / nx, d = size.Z / nz;
            for (int i = 0; i < nx; i++)
                for (int k = 0; k < nz; k++)
                    parts.Add((unit, Place(new Vector3(-size.X / 2 + w * (i + 0.5f), 0.005f, -size.Z / 2 + d * (k + 0.5f)), null, new Vector3(w, tileHeight, d)),
                        (i + k) % 2 == 0 ? light : dark));
        }
        return parts.ToArray();
    }

    /// <summary>The level's "Water" and "Background" groups, filled from its file; returns the background group.</summary>
    public static Transform WaterAndBackground(Transform level, IReadOnlyList<WaterArea> water, IReadOnlyList<BackgroundItem> background)
    {
        // Names count from 1 over the whole list, not per kind: a palm in third place is "Palm_3"
        // even when it is the only palm.
        var waterGroup = Child(level, "Water", Vector3.Zero).Transform;
        for (int i = 0; i < water.Count; i++) Water(waterGroup, $"Water_{i + 1}", water[i]);

        var scenery = Child(level, "Background", Vector3.Zero).Transform;
        for (int i = 0; i < background.Count; i++)
            Background(scenery, $"{background[i].Kind}_{i + 1}", background[i]);
        return scenery;
    }

    public static SceneObject Water(Transform parent, string name, WaterArea area)
    {
        var o = Child(parent, name, area.Position);
        var water = o.AddComponent<WaterSurface>();
        // One subdivision for about 4 units of the longer side, held between 4 and 48: a 100 by 40
        // area gets 25, anything under 20 gets 4, and from 192 up it stays at 48, which bounds the
        // vertex count of huge seas.
        int subdivisions = (int)Math.Clamp(MathF.Max(area.Size.X, area.Size.Y) / 4f, 4, 48);
        water.Mesh = Plane(area.Size.X, area.Size.Y, subdivisions);
        // Both calls create new materials, unlike LevelLook.Lit, so a change to one area's water
        // leaves the other areas as they are.
        water.Materials = [LevelLook.WaterDeep(), LevelLook.WaterFoam()];
        water.CastShadows = false;
        if (area.Drift) o.AddComponent<Fernwhistle.Behaviours.Game.BgWaterBehaviour>();
        return o;
    }

    /// <summary>
    /// The object's origin is at the foot of the obstacle, so item.Position is a point on the
    /// ground and each mesh is raised by half its height. A null size picks the default of that
    /// kind.
    /// </summary>
    public static SceneObject Obstacle(Transform parent, string name, ObstacleItem item)
    {
        var o = Child(parent, name, item.Position, item.Yaw);
        switch (item.Kind)
        {
            case ObstacleKind.Crate:
            {
                var s = item.Size ?? new Vector3(1.2f, 1.2f, 1.2f);
                // The trim is one belt at half height and one upright strap, each 2% larger than
                // the body where they cross its faces. Without that overhang the faces would
                // coincide with the crate's and flicker.
                var mesh = Cached($"level.crate{s}", () => Merge("Crate",
                    (RoundedBox(s, 0.12f, 3), Place(new Vector3(0, s.Y / 2, 0)), LevelLook.Crate),
                    (Box(s.X * 1.02f, s.Y * 0.14f, s.Z * 1.02f), Place(new Vector3(0, s.Y * 0.5f, 0)), LevelLook.CrateTrim),
                    (Box(s.X * 0.14f, s.Y * 1.02f, s.Z * 1.02f), Place(new Vector3(0, s.Y / 2, 0)), LevelLook.CrateTrim)));
                Show(o, mesh, LevelLook.VertexColoured);
                break;
            }
            case ObstacleKind.Barrel:
            {
                var s = item.Size ?? new Vector3(1f, 1.3f, 1f);
                float radius = s.X / 2;
                // The x size is the diameter. The rings sit at a quarter and three quarters of the
                // height and are 4% wider than the body, so they stand out from it.
                var mesh = Cached($"level.barrel{s}", () => Merge("Barrel",
                    (Cylinder(radius, s.Y, 14), Place(new Vector3(0, s.Y / 2, 0)), LevelLook.Barrel),
                    (Cylinder(radius * 1.04f, s.Y * 0.08f, 14), Place(new Vector3(0, s.Y * 0.25f, 0)), LevelLook.BarrelRing),
                    (Cylinder(radius * 1.04f, s.Y * 0.08f, 14), Place(new Vector3(0, s.Y * 0.75f, 0)), LevelLook.BarrelRing)));
                Show(o, mesh, LevelLook.VertexColoured);
                break;
            }
            default:
            {
                var s = item.Size ?? new Vector3(4f, 1.6f, 0.6f);
                // A plain box mesh is centred on its origin, so the lift by half the height is
                // done with a child here instead of inside a merged mesh. This branch also takes
                // any kind that is neither crate nor barrel.
                var slab = Child(o.Transform, "Wall", new Vector3(0, s.Y / 2, 0));
                Show(slab, RoundedBox(s, 0.2f, 3), LevelLook.Lit(LevelLook.Wall, 0.4f));
                break;
            }
        }
        return o;
    }

    /// <summary>An upright gold coin at hip height (the gameplay spins it).</summary>
    public static SceneObject Coin(Transform parent, string name, Vector3 position)
    {
        var o = Child(parent, name, position + new Vector3(0, 1f, 0));
        var face = Child(o.Transform, "Face", Vector3.Zero);
        // The cylinder's axis runs along y, so a quarter turn about x stands the disc on its edge.
        // The turn is on the child, which leaves the parent's rotation free for spinning about the
        // vertical.
        face.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Show(face, Cylinder(0.38f, 0.1f, 18), LevelLook.Lit(LevelLook.Gold, 0.8f));
        return o;
    }

    public static SceneObject Wrench(Transform parent, string name, Vector3 position, float yaw)
    {
        var o = Child(parent, name, position + new Vector3(0, 1f, 0), yaw);
        // Laid out around the middle of the handle, which reaches 0.45 up and down; the ring at
        // 0.5 and the knob at -0.48 overlap its two ends. The origin is thus near the middle of
        // the piece, 1 unit above the given position.
        var mesh = Cached("level.wrench", () => Merge("Wrench",
            (RoundedBox(new Vector3(0.16f, 0.9f, 0.1f), 0.05f, 2), Place(Vector3.Zero), LevelLook.Steel),
            (Torus(0.16f, 0.06f, 14, 6), Place(new Vector3(0, 0.5f, 0), new Vector3(90, 0, 0)), LevelLook.Steel),
            (Sphere(0.1f, 8, 6), Place(new Vector3(0, -0.48f, 0)), LevelLook.Barrel)));
        Show(o, mesh, LevelLook.VertexColoured);
        return o;
    }

    /// <summary>A glowing gift on a pedestal; the spinning holder is its "Container" child.</summary>
    public static SceneObject Collectible(Transform parent, string name, Vector3 position)
    {
        var o = Child(parent, name, position);
        // The pedestal is 0.3 high and centred at 0.15, so it rests on the ground. The gift's
        // centre at 1.1 leaves it hovering: its underside is at about 0.73, well clear of the
        // pedestal top at 0.3.
        Show(Child(o.Transform, "Pedestal", new Vector3(0, 0.15f, 0)), Cylinder(0.55f, 0.3f, 16), LevelLook.Lit(LevelLook.Stone, 0.3f));
        var container = Child(o.Transform, "Container", new Vector3(0, 1.1f, 0));
        var mesh = Cached("level.gift", () => Merge("Gift",
            (RoundedBox(new Vector3(0.7f, 0.7f, 0.7f), 0.12f, 3), Place(Vector3.Zero), LevelLook.Gift),
            (Box(0.74f, 0.74f, 0.16f), Place(Vector3.Zero), LevelLook.Gold),
            (Box(0.16f, 0.74f, 0.74f), Place(Vector3.Zero), LevelLook.Gold),
            (Torus(0.14f, 0.05f, 12, 6), Place(new Vector3(0, 0.42f, 0), new Vector3(90, 45, 0)), LevelLook.Gold)));
        Show(container, mesh, LevelLook.VertexColoured);
        return o;
    }

    public static SceneObject Background(Transform parent, string name, BackgroundItem item)
    {
        var o = Child(parent, name, item.Position);
        // The scale is on the parent object, so it also applies to the child of a sliding piece:
        // at scale 2, a slide from 0 to 10 covers 20 units in the group's space.
        o.Transform.LocalScale = new Vector3(item.Scale);
        var mesh = item.Kind switch
        {
            BackgroundKind.Island => Cached("level.island", () => Merge("Island",
                (Sphere(3f, 14, 8), Place(new Vector3(0, -0.6f, 0), null, new Vector3(1, 0.4f, 1)), LevelLook.Sand),
                (Sphere(0.8f, 10, 6), Place(new Vector3(-1.2f, 0.6f, 0.8f), null, new Vector3(1.2f, 0.6f, 1.2f)), LevelLook.Leaf))),
            BackgroundKind.Palm => Cached("level.palm2", PalmMesh),
            BackgroundKind.Rock => Cached("level.rock", () => Merge("Rock",
                (Sphere(1.2f, 7, 5), Place(new Vector3(0, 0.4f, 0), new Vector3(10, 30, 0), new Vector3(1.3f, 0.8f, 1f)), LevelLook.Stone),
                (Sphere(0.7f, 6, 4), Place(new Vector3(1.1f, 0.2f, 0.3f)), LevelLook.Stone))),
            _ => Cached("level.cloud", () => Merge("Cloud",
                (Sphere(1.2f, 10, 6), Place(Vector3.Zero), LevelLook.Cloud),
                (Sphere(0.9f, 10, 6), Place(new Vector3(1.3f, -0.2f, 0)), LevelLook.Cloud),
                (Sphere(0.8f, 10, 6), Place(new Vector3(-1.2f, -0.3f, 0.2f)), LevelLook.Cloud))),
        };
        if (item.Slide is not { } slide)
        {
            Show(o, mesh, LevelLook.VertexColoured, shadows: item.Kind != BackgroundKind.Cloud);
            return o;
        }
        // The sliding piece is a child, so its local x runs along the slide from the item's position.
        var piece = Child(o.Transform, "Piece", Vector3.Zero);
        var animator = o.AddComponent<Copperlane.Behaviours.SimpleAnimatorBehaviour>();
        animator.targetRenderer = Show(piece, mesh, LevelLook.VertexColoured, shadows: item.Kind != BackgroundKind.Cloud);
        animator.startPositionX = slide.From;
        animator.endPositionX = slide.To;
        animator.duration = slide.Seconds;
        animator.randomizeInitialPosition = slide.RandomStart;
        animator.animatePositionX = true;
        return o;
    }

    // A leaning trunk of stacked rings under a crown of drooping fronds and a few coconuts.
    private static Mesh PalmMesh()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var trunkDark = LevelLook.Shade(LevelLook.Wood, 0.15f);
        var top = Vector3.Zero;
        for (int i = 0; i < 6; i++)
        {
            // The sideways offset grows with the square of i, from 0 to 0.27 at the sixth ring,
            // which bends the trunk rather than tilting it. Rings are 0.72 high but 0.7 apart, so
            // they overlap slightly and no gap shows between them.
            var p = new Vector3(0.09f * i * i * 0.12f, 0.35f + i * 0.7f, 0);
            parts.Add((Cylinder(0.22f - i * 0.012f, 0.72f, 8), Place(p, new Vector3(0, 0, -4 - i * 1.5f)), i % 2 == 0 ? LevelLook.Wood : trunkDark));
            // Overwritten on each pass, so after the loop it holds the tip above the last ring,
            // (0.27, 4.25, 0), where the crown is attached.
            top = p + new Vector3(0, 0.4f, 0);
        }
        var leaf = Sphere(1f, 8, 5);
        var leafDark = LevelLook.Shade(LevelLook.Leaf, 0.2f);
        for (int k = 0; k < 7; k++)
        {
            // Seven fronds at equal angles. The direction is the sine and cosine of the same yaw
            // that turns the leaf, so each leaf's long z axis points away from the trunk; changing
            // one without the other would set the fronds askew.
            float yaw = k * 360f / 7 + 10;
            float a = yaw * MathF.PI / 180;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            parts.Add((leaf, Place(top + dir * 0.95f + new Vector3(0, -0.18f, 0), new Vector3(22, yaw, 0), new Vector3(0.32f, 0.07f, 1.05f)), k % 2 == 0 ? LevelLook.Leaf : leafDark));
        }
        for (int k = 0; k < 3; k++)
        {
            // In radians: 2.1 is close to a third of a full turn, which spreads the three nuts
            // around the trunk.
            float a = k * 2.1f;
            parts.Add((Sphere(0.13f, 8, 6), Place(top + new Vector3(MathF.Sin(a) * 0.2f, -0.25f, MathF.Cos(a) * 0.2f)), LevelLook.Wood));
        }
        return Merge("Palm", parts.ToArray());
    }
}
