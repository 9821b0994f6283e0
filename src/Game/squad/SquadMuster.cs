using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;

namespace Brindlewick.Pennyrift.Behaviours.Game;

/// <summary>
/// Who stands in the squad before any box is broken: the arena's starting kinds, each on its own place of the
/// formation, and the gun fighters bought in the shop.
/// </summary>
public sealed class SquadMuster(CharacterBehaviourDuskwaltz leader, SquadFormation squad)
{
    /// <summary>Gives the leader the arena's starting squad; the fighters the scene put there already stay where their kind matches.</summary>
    public void PlaceStarting(IReadOnlyList<FighterType> kinds)
    {
        var authored = leader.SceneObject.GetComponentsInChildren<FighterBehaviour>();
        var slots = squad.FighterSlots;
        int count = Math.Min(kinds.Count, SquadFormation.SlotCount);
        for (int i = 0; i < count; i++)
        {
            var type = kinds[i];
            if (i < authored.Count && authored[i].Type == type) continue;
            if (i < authored.Count)
            {
                authored[i].SceneObject.SetActive(false);
                EngineObject.Destroy(authored[i].SceneObject);
            }
            var template = Template(type);
            if (template == null) continue;
            var f = Templates.Spawn(template, leader.Transform);
            f.Transform.LocalPosition = slots[i].Position;
            f.Transform.LocalRotation = Quaternion.Identity;
            f.SceneObject.Name = $"Fighter_{i + 1}";
        }
    }

    /// <summary>Seats up to <paramref name="bought"/> bought fighters in the free places; returns how many found none.</summary>
    public int SeatBought(int bought)
    {
        var here = leader.Transform;
        int i = bought;
        for (; i > 0 && HasFreeSlot(); i--)
        {
            if (SpawnGunFighter(here.Position) is not { } f) break;
            var slot = squad.Adopt(f, leader, here);
            f.Transform.LocalPosition = slot;
            // Standing at its place from the start, like the arena's own starting fighters.
            f.Home = slot;
            f.Transform.LocalRotation = squad.Fighters[0].Transform.LocalRotation;
            f.StopRunningAnimation();
        }
        return i;
    }

    public bool HasFreeSlot()
    {
        foreach (var slot in squad.FighterSlots)
            if (!slot.Occupied) return true;
        return false;
    }

    /// <summary>A gun fighter standing at <paramref name="at"/>, not yet in the squad.</summary>
    public FighterBehaviour? SpawnGunFighter(Vector3 at)
    {
        if (leader.gunFighterPrefab == null) return null;
        var o = Templates.Spawn(leader.gunFighterPrefab.SceneObject, null);
        o.Transform.Position = at;
        return o.GetComponent<FighterBehaviour>();
    }

    private FighterBehaviour? Template(FighterType type) => type switch
    {
        FighterType.MachineGun => leader.machineGunFighterPrefab,
        FighterType.Sniper => leader.sniperFighterPrefab,
        _ => leader.gunFighterPrefab,
    };
}
