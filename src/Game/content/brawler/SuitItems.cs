using System.Numerics;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Marlowbrook.Behaviours.Game;
using Brindlewick.Marlowbrook.Behaviours.Game.SuitParts;
using static Brindlewick.Engine.Rendering.MeshFactory;

namespace Brindlewick.Content;

/// <summary>
/// The suit items of the store, built from rounded primitives. Every part is modelled in its slot's space on the
/// character's rig, so putting it on is a plain re-parent; paired parts are built left first.
/// </summary>
public static class SuitItems
{
    /// <summary>One colour scheme of armour: plate, trim and a glow colour.</summary>
    private sealed record Scheme(Color Plate, Color Trim, Color Accent);

    private static readonly Scheme Steel = new(Color.FromHex("#DDE6F5"), Color.FromHex("#3F7BFF"), Color.FromHex("#66E0FF"));
    private static readonly Scheme Royal = new(Color.FromHex("#FFC93C"), Color.FromHex("#E8364F"), Color.FromHex("#FFF1A8"));
    private static readonly Scheme Jungle = new(Color.FromHex("#5BE37D"), Color.FromHex("#1F7A4D"), Color.FromHex("#E6FF7A"));

    /// <summary>
    /// The store's dressing steps in order: ids per step. The first of each armour step and the first four elements are
    /// offered by default; the others are unlocked by collectibles on the courses.
    /// </summary>
    public static readonly string[][] Steps =
    [
        ["body_1", "body_2", "body_3"],
        ["hands_1", "hands_2", "hands_3"],
        ["legs_1", "legs_2", "legs_3"],
        ["helmet_1", "helmet_2", "helmet_3"],
        ["element_1", "element_2", "element_3", "element_4", "element_5", "element_6"],
    ];

    /// <summary>Builds the store item <paramref name="id"/> under <paramref name="parent"/>.</summary>
    public static DraggableSuitBehaviour Build(string id, Transform parent, Vector3 localPosition)
    {
        var root = new SceneObject($"Item_{id}");
        root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalPosition = localPosition;
        // A little larger on the stand than on the character, so the pieces read from the store; the helmet is big
        // enough as it is, and stays low beneath the character's knees.
        root.Transform.LocalScale = new Vector3(id.StartsWith("element", StringComparison.Ordinal) ? 1.4f
            : id.StartsWith("helmet", StringComparison.Ordinal) ? 0.9f : 1.05f);
        var item = root.AddComponent<DraggableSuitBehaviour>();
        item.id = id;
        var container = Node("Container", root.Transform, Vector3.Zero);
        item.container = container.SceneObject;
        // The press area: generous, so a thumb finds it, but no wider than a gem's place in its row, so a press
        // always takes the gem under the finger rather than its neighbour.
        var hit = root.AddComponent<BoxCollider>();
        bool gem = id.StartsWith("element", StringComparison.Ordinal);
        hit.Size = gem ? new Vector3(BrawlerStore.ElementSpacing / 1.4f - 0.02f, 0.7f, 0.6f) : new Vector3(0.95f, 0.95f, 0.8f);
        FillParts(id, container);
        if (gem)
        {
            // The gems look alike at store size: each says what it is.
            var name = LevelPieces.Child(root.Transform, "Label", new Vector3(0f, -0.2f, -0.2f)).AddComponent<WorldLabel>();
            name.Size = 0.19f;
            name.Color = Color.White;
            name.OutlineColor = Color.FromHex("#1F2B4D");
            name.Localize(ElementKey(ElementOf(id)));
            item.label = name;
        }
        var idle = BrawlerEffects.Create(BrawlerEffects.Idle, root.Transform);
        idle.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        item.idleEffect = idle;
        return item;
    }

    /// <summary>The parts of an item (or a collectible of that id) under <paramref name="container"/>.</summary>
    public static void FillParts(string id, Transform container)
    {
        var scheme = id.EndsWith("_2", StringComparison.Ordinal) ? Royal : id.EndsWith("_3", StringComparison.Ordinal) ? Jungle : Steel;
        switch (id.Split('_')[0])
        {
            case "body": Body(container, scheme); break;
            case "hands": Hands(container, scheme); break;
            case "legs": Legs(container, scheme); break;
            case "helmet": Helmet(container, scheme); break;
            default: Element(container, ElementOf(id), id is "element_5" or "element_6"); break;
        }
    }

    /// <summary>The string-table key of an element's name.</summary>
    public static string ElementKey(ElementType type) => type switch
    {
        ElementType.Fire => "element.fire",
        ElementType.Lightning => "element.lightning",
        ElementType.Ice => "element.ice",
        _ => "element.gem",
    };

    /// <summary>element_1 gem, element_2 fire, element_3 lightning, element_4 ice; element_5 and element_6 are gold-ringed fire and ice.</summary>
    public static ElementType ElementOf(string id) => id switch
    {
        "element_2" or "element_5" => ElementType.Fire,
        "element_3" => ElementType.Lightning,
        "element_4" or "element_6" => ElementType.Ice,
        _ => ElementType.Gem,
    };

    private static void Body(Transform c, Scheme s)
    {
        var torso = Part<TorsoBehaviour>("Torso", c, new Vector3(0f, -0.05f, 0f), Cached($"suit.torso{s.Plate}", () => Merge("Torso",
            (RoundedBox(new Vector3(0.64f, 0.42f, 0.46f), 0.16f, 3), Place(new Vector3(0, 0.02f, 0)), s.Plate),
            (RoundedBox(new Vector3(0.5f, 0.1f, 0.48f), 0.04f, 2), Place(new Vector3(0, -0.16f, 0)), s.Trim),
            (Cylinder(0.12f, 0.05f, 18), Place(new Vector3(0, 0.06f, 0.23f), new Vector3(90, 0, 0)), s.Trim))));
        _ = torso;
        for (int side = -1; side <= 1; side += 2)
            Part<ShoulderBehaviour>(side < 0 ? "Shoulder.L" : "Shoulder.R", c, new Vector3(0.43f * side, 0.16f, 0f), Cached($"suit.shoulder{s.Plate}", () => Merge("Shoulder",
                (Sphere(0.17f, 14, 8), Place(new Vector3(0, 0.02f, 0), null, new Vector3(1.1f, 0.85f, 1.1f)), s.Plate),
                (Torus(0.15f, 0.035f, 16, 6), Place(new Vector3(0, -0.04f, 0)), s.Trim))));
    }

    private static void Hands(Transform c, Scheme s)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            string n = side < 0 ? "L" : "R";
            var x = 0.3f * side;
            Part<HandBehaviour>($"Gauntlet.{n}", c, new Vector3(x, 0f, 0f), Cached($"suit.hand{s.Plate}", () => Merge("Gauntlet",
                (Sphere(0.135f, 14, 8), Place(new Vector3(0, -0.02f, 0), null, new Vector3(1f, 1.1f, 1f)), s.Plate),
                (Cylinder(0.12f, 0.08f, 14), Place(new Vector3(0, 0.08f, 0)), s.Trim))));
            Part<FingersBehaviour>($"Fingers.{n}", c, new Vector3(x, -0.17f, 0.02f), Cached($"suit.fingers{s.Plate}", () => Merge("Fingers",
                (RoundedBox(new Vector3(0.17f, 0.09f, 0.15f), 0.04f, 2), Place(Vector3.Zero), s.Plate),
                (Box(0.18f, 0.02f, 0.16f), Place(new Vector3(0, 0.01f, 0)), s.Trim))));
            Part<ElbowBehaviour>($"Elbow.{n}", c, new Vector3(x, 0.24f, 0f), Cached($"suit.elbow{s.Plate}", () => Merge("Elbow",
                (Cylinder(0.105f, 0.16f, 14), Place(Vector3.Zero), s.Plate),
                (Torus(0.1f, 0.03f, 14, 6), Place(new Vector3(0, 0.06f, 0)), s.Trim))));
        }
    }

    private static void Legs(Transform c, Scheme s)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            string n = side < 0 ? "L" : "R";
            var x = 0.2f * side;
            Part<HipBehaviour>($"Thigh.{n}", c, new Vector3(x, 0.3f, 0f), Cached($"suit.hip{s.Plate}{side}", () => Merge("Thigh",
                (RoundedBox(new Vector3(0.2f, 0.26f, 0.25f), 0.08f, 2), Place(new Vector3(0.02f * side, 0, 0)), s.Plate),
                (Box(0.21f, 0.045f, 0.26f), Place(new Vector3(0.02f * side, 0.09f, 0)), s.Trim))));
            Part<KneeBehaviour>($"Knee.{n}", c, new Vector3(x, 0.02f, 0.04f), Cached($"suit.knee{s.Plate}", () => Merge("Knee",
                (Sphere(0.11f, 12, 8), Place(Vector3.Zero, null, new Vector3(1f, 1f, 0.7f)), s.Trim),
                (Sphere(0.05f, 8, 6), Place(new Vector3(0, 0, 0.07f)), s.Accent))));
            Part<FootBehaviour>($"Boot.{n}", c, new Vector3(x, -0.3f, 0.04f), Cached($"suit.boot{s.Plate}", () => Merge("Boot",
                (RoundedBox(new Vector3(0.25f, 0.18f, 0.38f), 0.07f, 2), Place(new Vector3(0, -0.03f, 0.01f)), s.Plate),
                (Box(0.26f, 0.05f, 0.39f), Place(new Vector3(0, -0.1f, 0.01f)), s.Trim))));
        }
    }

    private static void Helmet(Transform c, Scheme s)
    {
        // Sits high on the head so the face stays in view under the brim.
        Part<HelmetBaseBehaviour>("Helmet", c, new Vector3(0f, -0.1f, 0f), Cached($"suit.helmet{s.Plate}", () => Merge("Helmet",
            (Sphere(0.42f, 24, 14), Place(new Vector3(0, 0.2f, -0.06f), null, new Vector3(1.04f, 0.78f, 1f)), s.Plate),
            (RoundedBox(new Vector3(0.62f, 0.07f, 0.16f), 0.03f, 2), Place(new Vector3(0, 0.1f, 0.31f), new Vector3(-12, 0, 0)), s.Trim),
            (Torus(0.4f, 0.035f, 24, 6), Place(new Vector3(0, 0.06f, -0.06f), null, new Vector3(1.04f, 1f, 1f)), s.Trim))));
        Part<HelmetCapBehaviour>("Crest", c, new Vector3(0f, 0.2f, 0f), Cached($"suit.crest{s.Trim}", () => Merge("Crest",
            (RoundedBox(new Vector3(0.08f, 0.2f, 0.42f), 0.04f, 2), Place(new Vector3(0, 0.02f, -0.06f)), s.Trim),
            (Sphere(0.06f, 10, 6), Place(new Vector3(0, 0.06f, 0.16f)), s.Accent))));
    }

    private static readonly Dictionary<ElementType, (Color Gem, Color Ring, string Glow)> ElementLooks = new()
    {
        [ElementType.Gem] = (Color.FromHex("#FF4FD8"), Color.FromHex("#8A5CFF"), Effects.GemTrail),
        [ElementType.Fire] = (Color.FromHex("#FF7A1A"), Color.FromHex("#FFD21F"), Effects.FireTrail),
        [ElementType.Lightning] = (Color.FromHex("#FFE84A"), Color.FromHex("#3FD0FF"), Effects.LightningTrail),
        [ElementType.Ice] = (Color.FromHex("#9BEBFF"), Color.FromHex("#3F7BFF"), Effects.IceTrail),
    };

    // The gem colours for the red-green and blue-yellow settings: each set stays apart for that kind of colour vision.
    private static readonly Dictionary<ElementType, Color>[] GemPalettes =
    [
        new() { [ElementType.Gem] = Color.FromHex("#7A1F5C"), [ElementType.Fire] = Color.FromHex("#E07000"), [ElementType.Lightning] = Color.FromHex("#FFFFA0"), [ElementType.Ice] = Color.FromHex("#2F6BFF") },
        new() { [ElementType.Gem] = Color.FromHex("#FF4FD8"), [ElementType.Fire] = Color.FromHex("#C81E1E"), [ElementType.Lightning] = Color.FromHex("#F2F2F2"), [ElementType.Ice] = Color.FromHex("#007A7A") },
    ];

    /// <summary>The gem's colour under a colour-vision setting (0 off, 1 red-green, 2 blue-yellow).</summary>
    public static Color GemColour(ElementType type, int colourVision) =>
        colourVision <= 0 ? ElementLooks[type].Gem : GemPalettes[colourVision - 1][type];

    // Each element has a shape of its own as well as a colour: a faceted drop, a flame, a diamond, a crystal.
    private static Mesh GemMesh(ElementType type, int colourVision)
    {
        var colour = GemColour(type, colourVision);
        return Cached($"suit.gem{type}{colourVision}", () => type switch
        {
            ElementType.Fire => Merge("Gem",
                (Sphere(0.15f, 8, 6), Place(new Vector3(0, -0.03f, 0), null, new Vector3(1f, 1f, 1f)), colour),
                (Sphere(0.1f, 8, 4), Place(new Vector3(0, 0.12f, 0), null, new Vector3(0.8f, 1.6f, 0.8f)), colour)),
            ElementType.Lightning => Merge("Gem",
                (Box(0.2f, 0.2f, 0.12f), Place(Vector3.Zero, new Vector3(0, 0, 45), new Vector3(1f, 1.45f, 1f)), colour)),
            ElementType.Ice => Merge("Gem",
                (Sphere(0.18f, 4, 2), Place(Vector3.Zero, null, new Vector3(0.9f, 1.35f, 0.9f)), colour)),
            _ => Merge("Gem",
                (Sphere(0.16f, 6, 4), Place(Vector3.Zero, new Vector3(0, 30, 0), new Vector3(1f, 1.3f, 1f)), colour)),
        });
    }

    private static void Element(Transform c, ElementType type, bool gilded)
    {
        var look = ElementLooks[type];
        if (gilded) look = (look.Gem, Color.FromHex("#FFC93C"), look.Glow);
        var gem = Node("Element", c, Vector3.Zero);
        var element = gem.SceneObject.AddComponent<ElementBehaviour>();
        element.type = type;
        var r = gem.SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = GemMesh(type, 0);
        r.Material = Glossy;
        // The emblem stays on the chest after the gem turns into its glow.
        var emblem = Node("Emblem", gem, new Vector3(0f, 0f, 0.03f));
        var er = emblem.SceneObject.AddComponent<MeshRenderer>();
        er.Mesh = EmblemMesh(type, gilded, look.Ring, 0);
        er.Material = Glossy;
        var palette = gem.SceneObject.AddComponent<PaletteMeshBehaviour>();
        palette.target = r;
        palette.meshes = [GemMesh(type, 0), GemMesh(type, 1), GemMesh(type, 2)];
        var emblemPalette = emblem.SceneObject.AddComponent<PaletteMeshBehaviour>();
        emblemPalette.target = er;
        emblemPalette.meshes = [EmblemMesh(type, gilded, look.Ring, 0), EmblemMesh(type, gilded, look.Ring, 1), EmblemMesh(type, gilded, look.Ring, 2)];
        var glow = BrawlerEffects.Create(look.Glow, gem);
        glow.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
        element.activationEffect = glow;
    }

    private static Mesh EmblemMesh(ElementType type, bool gilded, Color ring, int colourVision)
    {
        var colour = GemColour(type, colourVision);
        return Cached($"suit.emblem{type}{gilded}{colourVision}", () => Merge("Emblem",
            (Cylinder(0.11f, 0.04f, 6), Place(Vector3.Zero, new Vector3(90, 0, 0)), colour),
            (Torus(0.12f, 0.025f, 18, 6), Place(Vector3.Zero, new Vector3(90, 0, 0)), ring)));
    }

    private static Material Glossy => LevelLook.Lit(Color.White, 0.8f);

    private static Transform Node(string name, Transform parent, Vector3 localPosition) =>
        LevelPieces.Child(parent, name, localPosition).Transform;

    private static T Part<T>(string name, Transform parent, Vector3 localPosition, Mesh mesh) where T : Behaviour, new()
    {
        var t = Node(name, parent, localPosition);
        var marker = t.SceneObject.AddComponent<T>();
        var r = t.SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = LevelLook.Lit(Color.White, 0.55f);
        return marker;
    }
}
