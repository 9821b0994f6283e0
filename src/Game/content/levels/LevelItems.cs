using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Content;

/// <summary>A slab of ground; <see cref="Position"/> is the centre of its top face.</summary>
public sealed record GroundPiece(Vector3 Position, Vector3 Size, Color? Color);

/// <summary>Kinds of loose obstacles on the course.</summary>
public enum ObstacleKind { Crate, Barrel, Wall }

/// <summary>An obstacle standing on the course; <see cref="Yaw"/> in degrees about y.</summary>
public sealed record ObstacleItem(ObstacleKind Kind, Vector3 Position, float Yaw, Vector3? Size);

/// <summary>A row of coins: <see cref="Count"/> coins from <see cref="Position"/>, each <see cref="Step"/> further.</summary>
public sealed record CoinRow(Vector3 Position, int Count, Vector3 Step);

/// <summary>A suit item to pick up on the course, by its store id.</summary>
public sealed record CollectibleItem(string Id, Vector3 Position);

/// <summary>An enemy holding one weapon, facing <see cref="Yaw"/> degrees (180 faces the garage), noticing the character within <see cref="Notice"/> units.</summary>
public sealed record EnemyItem(WeaponType Weapon, Vector3 Position, float Yaw, float Notice = 11f);

/// <summary>A guard before the finish who takes <see cref="Hits"/> blows to fall; a gate stays shut behind it until then.</summary>
public sealed record GuardItem(int Hits);

/// <summary>A marker object placed in the level.</summary>
public sealed record Marker(Vector3 Position, float Yaw);

/// <summary>A water plane; <see cref="Position"/> is its centre, <see cref="Size"/> its width (x) and depth (z); drifting water slides slowly along x.</summary>
public sealed record WaterArea(Vector3 Position, Vector2 Size, bool Drift = false);

/// <summary>Kinds of scenery around the play area.</summary>
public enum BackgroundKind { Island, Palm, Rock, Cloud }

/// <summary>A piece of scenery, scaled uniformly, optionally sliding once along x.</summary>
public sealed record BackgroundItem(BackgroundKind Kind, Vector3 Position, float Scale, SlideItem? Slide = null);

/// <summary>A one-shot slide of a background piece from local x <see cref="From"/> to <see cref="To"/> over <see cref="Seconds"/>.</summary>
public sealed record SlideItem(int From, int To, float Seconds, bool RandomStart);

/// <summary>A stack of <see cref="Stack"/> boxes holding <see cref="Fighters"/> fighters who join whoever breaks it.</summary>
public sealed record BoxItem(Vector3 Position, int Fighters, int Stack, float HitPoints);

/// <summary>A bot squad: its leader's name and the size of its squad.</summary>
public sealed record BotItem(string Name, Vector3 Position, int Fighters, float Yaw);

/// <summary>Where the player's squad stands at the start, and the kinds of fighter it starts with, centre first.</summary>
public sealed record SquadStartItem(Vector3 Position, IReadOnlyList<Brindlewick.Duskwaltz.Behaviours.Game.FighterType> Fighters);

/// <summary>A hole in the arena floor; <see cref="Size"/> is its width (x) and depth (z).</summary>
public sealed record HoleItem(Vector3 Position, Vector2 Size);

/// <summary>How a ground slab's top is tiled: bands across a course, or a checkerboard for an arena.</summary>
public enum GroundPattern { Bands, Checker }
