/*
 * Loads each shipped map and checks it against the rules the arrow mode's content has to meet. Two
 * tests look at the maps as a set, in the order ShippedFiles gives them, and two run once per
 * file. The geometric tests turn the map's path into a Spline and sample it: NearestOnPath finds
 * where the gate stands as a fraction of the path, and Reachable tries shots from points up to
 * that fraction. Both are searches by sampling, so their step sizes limit how fine a result they
 * can give.
 */
using System.Numerics;
using Heartbow.Engine.Paths;
using Heartbow.Game.Arrow;
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Arrow.Scenes;

namespace Heartbow.Game.Tests.Maps;

/// <summary>
/// The shipped maps as content: one per character of the default progress text, growing
/// harder, every scheme and hazard used somewhere, and every person within an arrow's flight
/// of the path before the gate closes the level.
/// </summary>
public class MapContentTests
{
    /// <summary>
    /// The order matters: the test of growing crowds compares each file with the one before it.
    /// </summary>
    private static readonly IReadOnlyList<string> Files = MapFile.ShippedFiles();

    public static TheoryData<string> MapFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Files) data.Add(f);
        return data;
    }

    [Fact]
    public void One_map_per_progress_digit_with_a_name_of_its_own_growing_from_a_few_people_to_a_crowd()
    {
        Assert.Equal(StoreKeys.DefaultDigits.Length, Files.Count);
        var names = new HashSet<string>();
        int previous = 0;
        for (int i = 0; i < Files.Count; i++)
        {
            var map = MapFile.LoadShipped(Files[i]);
            // Add returns false for a name already seen, which is what catches a duplicate; names
            // differing only in case count as different.
            Assert.True(names.Add(map.Name), $"{Files[i]}: name '{map.Name}' used twice");
            Assert.InRange(map.People.Count, 5, 30);
            // Equal counts are allowed, and starting from 0 lets the first map pass.
            Assert.True(map.People.Count >= previous, $"{Files[i]} has {map.People.Count} people, fewer than the map before ({previous})");
            previous = map.People.Count;
        }
        // Together with the range above, this pins the first map to 5 or 6 people and, with the
        // next check, the last one to between 28 and 30.
        Assert.True(MapFile.LoadShipped(Files[0]).People.Count <= 6);
        Assert.True(previous >= 28, $"the last map has only {previous} people");
    }

    [Fact]
    public void Every_scheme_and_every_kind_of_hazard_appears_on_several_maps()
    {
        var schemes = new Dictionary<string, int>();
        // These count maps, not occurrences: a map with five cars adds one to cars.
        int walkers = 0, cars = 0, limits = 0, cuts = 0, climbs = 0;
        foreach (var f in Files)
        {
            var map = MapFile.LoadShipped(f);
            schemes[map.ControlType] = schemes.GetValueOrDefault(map.ControlType) + 1;
            if (HasWalker(map)) walkers++;
            if (HasTag(map, "Car")) cars++;
            if (HasTag(map, "Limit")) limits++;
            // A map with both tags still adds one.
            if (HasTag(map, "Explosive") || HasTag(map, "Break")) cuts++;
            if (Climbs(map)) climbs++;
        }
        // Goes over the known schemes, not those found, so a scheme on no map is reported with 0.
        foreach (var scheme in MapFile.ControlTypes)
            Assert.True(schemes.GetValueOrDefault(scheme) >= 3, $"scheme {scheme} on {schemes.GetValueOrDefault(scheme)} maps");
        // Asks for a strict majority: with 9 maps, 9 / 2 is 4, so at least 5 must use this scheme.
        Assert.True(schemes["touchMove"] > Files.Count / 2, "most maps keep the default scheme");
        Assert.True(walkers >= 8, $"walkers on {walkers} maps");
        Assert.True(cars >= 3, $"cars on {cars} maps");
        Assert.True(limits == Files.Count, "every map closes its far end with a limit");
        Assert.True(cuts >= 5, $"scenery that cuts the bullet camera on {cuts} maps");
        Assert.True(climbs >= 3, $"paths that climb on {climbs} maps");
    }

    [Theory]
    [MemberData(nameof(MapFiles))]
    public void The_gate_stands_on_the_path_before_its_end_and_the_ground_holds_everything(string file)
    {
        var map = MapFile.LoadShipped(file);
        var spline = new Spline(map.Path);
        float gateAt = NearestOnPath(spline, map.EndGate.Position, out float offPath);
        Assert.True(offPath < 1f, $"{file}: the gate is {offPath:0.0} m off the path");
        Assert.True(gateAt < 0.97f, $"{file}: the gate sits at the very end of the path ({gateAt:0.00})");

        // The ground is centred on x = 0 and runs from z = -10.
        float halfWidth = map.GroundSize.X * 0.5f, far = map.GroundSize.Y - 10f;
        // For a ground size of 40 by 200, x must lie from -20 to 20 and z from -10 to 190.
        foreach (var p in map.People)
        {
            Assert.InRange(p.Position.X, -halfWidth, halfWidth);
            Assert.InRange(p.Position.Z, -10f, far);
        }
        for (int i = 0; i < map.Path.Count; i++) Assert.InRange(map.Path[i].Z, -10f, far);
    }

    [Theory]
    [MemberData(nameof(MapFiles))]
    public void Every_person_is_in_reach_of_an_arrow_from_the_path_before_the_gate(string file)
    {
        var map = MapFile.LoadShipped(file);
        var spline = new Spline(map.Path);
        float gateAt = NearestOnPath(spline, map.EndGate.Position, out _);
        // The rig's launch speed; the pitch bounds are the controller's, which the rig keeps.
        var shooter = new ArrowShooter();
        float speed = AngelRig.ArrowSpeed;
        // Pitch is negative when aiming up, so the lower bound is negated to give a positive
        // angle: -30 becomes 30 degrees up.
        float up = -shooter.arrowMin.X, down = shooter.arrowMax.X;

        // Gathers all the failures first, so one run names each person that has to be moved.
        var unreachable = new List<string>();
        for (int i = 0; i < map.People.Count; i++)
        {
            var person = map.People[i];
            if (!Reachable(spline, gateAt, person.Position, speed, up, down))
                unreachable.Add($"people[{i}] at {person.Position}");
        }
        Assert.True(unreachable.Count == 0, file + ": " + string.Join("; ", unreachable));
    }

    /// <summary>
    /// Whether some point of the path up to <paramref name="until"/> sees a shot within the
    /// pitch bounds pass through the person's body (0.1 to 1.7 m above their feet), allowing a
    /// little slack in aim.
    /// </summary>
    private static bool Reachable(Spline path, float until, Vector3 feet, float speed, float upDegrees, float downDegrees)
    {
        const float g = 9.81f;
        // Tries 401 evenly spaced points including both ends; with until at 0.8 they are 0.002 of
        // the path apart.
        for (int s = 0; s <= 400; s++)
        {
            var from = path.PointAt(until * s / 400f);
            float distance = new Vector2(feet.X - from.X, feet.Z - from.Z).Length();
            // Height of the launch point over the middle of the body, taken as 0.9 m above the
            // feet.
            float above = from.Y - (feet.Y + 0.9f);
            // Keeps 2 degrees off the upper bound and 1 off the lower, so nobody counts as
            // reachable only by aiming at the very limit. Bounds of 30 up and 20 down give pitches
            // from -28 to 19.
            for (float pitch = -upDegrees + 2f; pitch <= downDegrees - 1f; pitch += 1f)
            {
                // Flips the sign, so that a positive angle means upward in the flight equations.
                float a = -pitch * MathF.PI / 180f;
                float vx = speed * MathF.Cos(a), vy = speed * MathF.Sin(a);
                float t = distance / vx;
                // Height against the body's middle once the arrow has covered the horizontal
                // distance. At speed 40, level, from 20 m away and 1 m above: t is 0.5, the drop
                // about 1.23, and y about -0.23, a hit. Scenery in between plays no part.
                float y = above + vy * t - 0.5f * g * t * t;
                // Accepts 0.2 to 1.6 m above the feet, and ignores launch points less than 1 m
                // away horizontally.
                if (MathF.Abs(y) <= 0.7f && distance >= 1f) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Compares 1001 samples, so the returned fraction is a multiple of 0.001 and the distance is
    /// that of the best sample. On a tie the earlier point wins.
    /// </summary>
    private static float NearestOnPath(Spline path, Vector3 point, out float distance)
    {
        float best = float.MaxValue, at = 0f;
        for (int s = 0; s <= 1000; s++)
        {
            float d = Vector3.Distance(path.PointAt(s / 1000f), point);
            if (d < best) { best = d; at = s / 1000f; }
        }
        distance = best;
        return at;
    }

    private static bool HasTag(MapLayout map, string tag)
    {
        foreach (var p in map.Props) if (p.Tag == tag) return true;
        return false;
    }

    private static bool HasWalker(MapLayout map)
    {
        // A walk needs at least two points to lead anywhere, so a single one does not make a
        // walker.
        foreach (var p in map.People) if (p.Walk.Count >= 2) return true;
        return false;
    }

    private static bool Climbs(MapLayout map)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var p in map.Path) { low = MathF.Min(low, p.Y); high = MathF.Max(high, p.Y); }
        // Compares the highest and lowest path points, wherever they come: heights 0, 2.5 and 0
        // count as a climb. An empty path leaves high far below low and gives false.
        return high - low >= 2f;
    }
}
