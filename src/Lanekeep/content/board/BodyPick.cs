using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// Fits a fighter's pick colliders (three boxes on its root, where the drag controller's ray looks) to the body of
/// the level it shows: one around the stand, one around the trunk (legs, torso or robe, shield, pack), one around
/// the head and what it wears. Weapons and level marks are left out. Boxes no larger than the parts they enclose
/// let a press between two fighters reach the one whose body is drawn there, not the one whose box happens to
/// be nearer. Sits on each level body; the body that becomes active puts its boxes on the colliders.
/// </summary>
public sealed class BodyPick : Behaviour
{
    /// <summary>The parts that make up the head and what it wears (the rest of the body but the stand is the trunk).</summary>
    private static readonly HashSet<string> HeadParts = new(StringComparer.Ordinal) { "Head", "Helmet", "Plume", "Hood", "Brim", "Hat", "Cap", "Halo" };

    [Setting] internal BoxCollider[] _colliders = Array.Empty<BoxCollider>();
    [Setting] internal Vector3[] _centres = Array.Empty<Vector3>();
    [Setting] internal Vector3[] _sizes = Array.Empty<Vector3>();

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        for (var i = 0; i < _colliders.Length && i < _centres.Length; i++)
        {
            var c = _colliders[i];
            if (!c.IsAlive()) continue;
            c.Center = _centres[i];
            c.Size = _sizes[i];
        }
    }

    /// <summary>
    /// The three pick boxes on <paramref name="root"/>, fitted to the level body shown first; every body in
    /// <paramref name="bodies"/> gets its own boxes, measured at rest in the root's space.
    /// </summary>
    public static List<Collider> Fit(GameObject root, IReadOnlyList<GameObject> bodies)
    {
        var colliders = new[] { root.AddComponent<BoxCollider>(), root.AddComponent<BoxCollider>(), root.AddComponent<BoxCollider>() };
        foreach (var body in bodies)
        {
            var boxes = Measure(root.Transform, body);
            var pick = body.AddComponent<BodyPick>(p =>
            {
                p._colliders = colliders;
                p._centres = boxes.Select(b => (b.Min + b.Max) / 2f).ToArray();
                p._sizes = boxes.Select(b => b.Max - b.Min).ToArray();
            });
            if (body.ActiveSelf) pick.Apply();
        }
        return colliders.Cast<Collider>().ToList();
    }

    /// <summary>The stand's, the trunk's and the head's bounds in the root's space.</summary>
    private static (Vector3 Min, Vector3 Max)[] Measure(Transform root, GameObject body)
    {
        var boxes = new (Vector3 Min, Vector3 Max)[3];
        for (var i = 0; i < boxes.Length; i++) boxes[i] = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var renderer in body.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var part = renderer.Transform;
            if (Under(part, "Arm", body.Transform) || Under(part, "Badge", body.Transform)) continue;
            var group = part.GameObject.Name == "Stand" ? 0 : HeadParts.Contains(part.GameObject.Name) ? 2 : 1;
            // The built-in shapes span half a unit each way, the cylinder a whole unit up and down.
            var half = new Vector3(0.5f, renderer.Shape == PrimitiveShape.Cylinder ? 1f : 0.5f, 0.5f);
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var p = root.InverseTransformPoint(part.TransformPoint(local));
                boxes[group] = (Vector3.Min(boxes[group].Min, p), Vector3.Max(boxes[group].Max, p));
            }
        }
        return boxes;
    }

    private static bool Under(Transform part, string name, Transform body)
    {
        for (var t = part; t is not null && t != body; t = t.Parent)
            if (t.GameObject.Name == name) return true;
        return false;
    }
}
