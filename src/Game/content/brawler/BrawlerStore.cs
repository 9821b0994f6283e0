using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Engine.Rendering.MeshFactory;

namespace Brindlewick.Content;

/// <summary>The dressing store: five steps (body, hands, legs, helmet, element), each a row of items on stands in front of the character.</summary>
public static class BrawlerStore
{
    /// <summary>Distance between the items of a step.</summary>
    public const float Spacing = 0.9f;

    public static StoreBehaviour Build(UpgradeConfigs prices)
    {
        var store = new SceneObject("Store");
        var s = store.AddComponent<StoreBehaviour>();
        var steps = new SceneObject[SuitItems.Steps.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            var step = new SceneObject($"DressingStep_{i + 1}");
            step.Transform.SetParent(store.Transform, keepWorldPose: false);
            var ids = SuitItems.Steps[i];
            for (int k = 0; k < ids.Length; k++)
            {
                var at = new Vector3(X(k, ids.Length), BrawlerStage.StoreY, BrawlerStage.StoreZ);
                Stand(step.Transform, at);
                StorePriceTags.Add(SuitItems.Build(ids[k], step.Transform, at), prices, step.Transform, at);
            }
            steps[i] = step;
        }
        s.dressingSteps = steps;
        return s;
    }

    /// <summary>
    /// An armour step's default item stands in the middle, its variants to the right and left; the four default
    /// elements stand in a centred row with the two to be won at its ends.
    /// </summary>
    private static float X(int k, int count) => count switch
    {
        <= 3 => k == 0 ? 0f : k == 1 ? Spacing : -Spacing,
        _ => k < 4 ? (k - 1.5f) * ElementSpacing : (k == 4 ? -2.5f : 2.5f) * ElementSpacing,
    };

    /// <summary>Distance between the elements, which are smaller than armour items.</summary>
    public const float ElementSpacing = 0.7f;

    private static void Stand(Transform step, Vector3 at) =>
        LevelPieces.Show(LevelPieces.Child(step, "Stand", new Vector3(at.X, 0.25f, at.Z)),
            // A low pad set into the floor: the item floats above it, clear of the character's legs behind.
            Cached("store.stand", () => Merge("Stand",
                (Cylinder(0.38f, 0.05f, 24), Place(new Vector3(0, 0.025f, 0)), Color.FromHex("#3A3F58")),
                (Cylinder(0.31f, 0.02f, 24), Place(new Vector3(0, 0.055f, 0)), Color.FromHex("#66E0FF")))),
            LevelLook.VertexColoured);
}
