using System.Numerics;

namespace Busway.World.Routes;

/// <summary>
/// A trigger volume a designer places on a route: a box on the road that starts something when the bus
/// drives into it. <paramref name="TriggerIndex"/> is its place in the controller's list of volumes that
/// sequences switch off (null for those nothing switches off).
/// </summary>
/// <param name="Tag">What the volume starts ("Pick", "Drop", "checkPoint", "Fuel", ...), compared exactly.</param>
/// <param name="Pose">The box's centre on the ground and its facing.</param>
/// <param name="Size">Full extents: across the road, height, along the road.</param>
/// <param name="TriggerIndex">Index into the switchable volumes, or null.</param>
public sealed record RouteVolume(string Tag, RoutePose Pose, Vector3 Size, int? TriggerIndex = null);
