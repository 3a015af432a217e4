/*
 * Writes one line for each of ten career routes to a text file, with length, point count, sharp
 * turns and speed limits; it asserts nothing.
 */
using Busway.World.Routes;
namespace Busway.Game.Tests.Tmp;
public sealed class DumpTmp
{
    [Fact]
    public void Dump()
    {
        var lines = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            var r = CareerRoutes.For(i);
            var turns = 0;
            // A dot product under 0.7 means a bend of more than about 45 degrees. Very short legs
            // are skipped, as a zero vector has no direction.
            for (var k = 2; k < r.Waypoints.Count; k++) { var a = r.Waypoints[k-1]-r.Waypoints[k-2]; var b = r.Waypoints[k]-r.Waypoints[k-1]; if (a.Length()>0.1f && b.Length()>0.1f && System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(a), System.Numerics.Vector3.Normalize(b)) < 0.7f) turns++; }
            lines.Add($"{i} {r.Name} len {r.Length:0} pts {r.Waypoints.Count} sharp {turns} limits {string.Join(",", r.SpeedLimits.Select(l => l.Kmh))}");
        }
        File.WriteAllLines("/tmp/routes.txt", lines);
    }
}
