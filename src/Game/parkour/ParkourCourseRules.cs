using System.Globalization;
using System.Numerics;

namespace Climbing;

/// <summary>
/// The rules a parkour course keeps, checked when it is built: anything face-tested (ledge strips,
/// tagged obstacles, reach blocks) is a box with its size in its scale; a ledge strip is upright with
/// its forward pointing into a face; every ledge carries a row holder as a direct child with its
/// points as the holder's direct children; and the course lies off the world origin in one quadrant.
/// </summary>
public static class ParkourCourseRules
{
    static readonly string[] FaceTags = [ParkourCourse.VaultTag, ParkourCourse.VaultOverTag, ParkourCourse.SlideTag, ParkourCourse.ReachTag];

    /// <summary>Every broken rule below <paramref name="root"/>, as a sentence; empty when the course is sound.</summary>
    public static List<string> Check(Transform root)
    {
        var problems = new List<string>();
        var colliders = root.SceneObject.GetComponentsInChildren<Collider>();
        foreach (var collider in colliders)
        {
            var o = collider.SceneObject;
            var faceTested = o.Layer == ParkourLayers.Ledge || FaceTags.Contains(o.Tag);
            if (faceTested && (collider is not BoxCollider box || box.Size != Vector3.One || box.Center != Vector3.Zero))
                problems.Add($"\"{o.Name}\" is face-tested but not a unit box scaled by its transform.");
            var min = WorldMin(collider);
            if (!collider.IsTrigger && (min.X <= 0f || min.Z <= 0f))
                problems.Add($"\"{o.Name}\" reaches out of the +x/+z quadrant (it starts at x {min.X.ToString("0.##", CultureInfo.InvariantCulture)}, z {min.Z.ToString("0.##", CultureInfo.InvariantCulture)}).");
            if (o.Layer == ParkourLayers.Ledge) CheckLedge(o, problems);
        }
        return problems;
    }

    /// <summary>The lowest world corner of a box collider (its position for other shapes).</summary>
    static Vector3 WorldMin(Collider collider)
    {
        if (collider is not BoxCollider box) return collider.Transform.Position;
        var min = new Vector3(float.MaxValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * box.Size + box.Center;
            min = Vector3.Min(min, collider.Transform.TransformPoint(corner));
        }
        return min;
    }

    /// <summary>Whether a world point lies inside the object's box collider.</summary>
    static bool Inside(SceneObject o, Vector3 world)
    {
        var box = o.GetComponent<BoxCollider>()!;
        var local = o.Transform.InverseTransformPoint(world) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    static void CheckLedge(SceneObject ledge, List<string> problems)
    {
        var t = ledge.Transform;
        if (Vector3.Dot(t.Up, Vector3.UnitY) < 0.999f) problems.Add($"Ledge \"{ledge.Name}\" is not upright.");
        // Its forward points into a face: just behind the strip, along forward, lies a solid box that is not a ledge.
        var behind = t.Position + t.Forward * (t.LossyScale.Z * 0.5f + 0.05f);
        var solids = ledge.Scene.Objects.Where(o => o.Layer != ParkourLayers.Ledge && o.GetComponent<BoxCollider>() is { IsTrigger: false });
        if (!solids.Any(o => Inside(o, behind))) problems.Add($"Ledge \"{ledge.Name}\" does not point into a face.");
        var holders = t.Children.Select(c => c.SceneObject.GetComponent<HandlePoints>()).Where(h => h is not null).ToList();
        if (holders.Count == 0) problems.Add($"Ledge \"{ledge.Name}\" has no row of grab points as a direct child.");
        foreach (var row in holders)
        {
            if (row!.pointsInOrder.Count == 0) problems.Add($"The row of \"{ledge.Name}\" is empty.");
            foreach (var point in row.pointsInOrder)
                if (point.Transform.Parent != row.Transform) problems.Add($"A point of \"{ledge.Name}\" is not a direct child of its row.");
        }
    }
}
