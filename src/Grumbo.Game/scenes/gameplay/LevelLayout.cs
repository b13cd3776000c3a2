using System.Numerics;

namespace Grumbo.Game.scenes.gameplay;

/// <summary>One prey of a level: what it is, where it stands and the loop it flees along once alarmed.</summary>
public sealed record PreyPlacement(PreyKind Kind, Vector3 Position, float Yaw, Vector3[] FleePath);

/// <summary>A vehicle driving a road of the level.</summary>
public sealed record VehiclePlacement(Vector3[] Route, float Speed, float StartDistance);

/// <summary>What one level content group holds.</summary>
public sealed record LevelLayout(int Level, PreyPlacement[] Prey, VehiclePlacement[] Vehicles);
