using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// Fits a fighter's pick colliders (boxes on its root, where the drag controller's ray looks) to the body of the
/// level it shows: one box around each part of the body (the stand, the legs, the torso or robe, the shield or
/// pack, the head and what it wears), the thin weapons and the level marks left out. Boxes no larger than the
/// parts they enclose let a press between two fighters reach the one whose body is drawn there, not the one whose
/// box happens to be nearer. Sits on each level body; the body that becomes active puts its boxes on the colliders.
/// </summary>
public sealed class BodyPick : Behaviour
{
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
    /// The pick boxes on <paramref name="root"/>, fitted to the level body shown first; every body in
    /// <paramref name="bodies"/> (the same parts at another scale) gets its own boxes, measured at rest in the
    /// root's space and reaching the top of the resting bob.
    /// </summary>
    public static List<Collider> Fit(GameObject root, IReadOnlyList<GameObject> bodies)
    {
        var measured = bodies.Select(b => Measure(root.Transform, b)).ToList();
        var colliders = Enumerable.Range(0, measured.Max(m => m.Count)).Select(_ => root.AddComponent<BoxCollider>()).ToArray();
        for (var i = 0; i < bodies.Count; i++)
        {
            var boxes = measured[i];
            var pick = bodies[i].AddComponent<BodyPick>(p =>
            {
                p._colliders = colliders;
                p._centres = boxes.Select(b => (b.Min + b.Max) / 2f).ToArray();
                p._sizes = boxes.Select(b => b.Max - b.Min).ToArray();
            });
            if (bodies[i].ActiveSelf) pick.Apply();
        }
        return colliders.Cast<Collider>().ToList();
    }

    /// <summary>Each part's bounds in the root's space.</summary>
    private static List<(Vector3 Min, Vector3 Max)> Measure(Transform root, GameObject body)
    {
        // The resting bob lifts the whole body a little: the boxes reach the top of its swing.
        var bob = new Vector3(0f, FighterAnimations.IdleBob * body.Transform.LocalScale.Y, 0f);
        var boxes = new List<(Vector3 Min, Vector3 Max)>();
        foreach (var renderer in body.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var part = renderer.Transform;
            if (Under(part, "Arm", body.Transform) || Under(part, "Badge", body.Transform)) continue;
            // The built-in shapes span half a unit each way, the cylinder a whole unit up and down.
            var half = new Vector3(0.5f, renderer.Shape == PrimitiveShape.Cylinder ? 1f : 0.5f, 0.5f);
            var box = (Min: new Vector3(float.MaxValue), Max: new Vector3(float.MinValue));
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var p = root.InverseTransformPoint(part.TransformPoint(local));
                box = (Vector3.Min(box.Min, p), Vector3.Max(box.Max, p));
            }
            boxes.Add((box.Min, box.Max + bob));
        }
        MergeSnug(boxes);
        return boxes;
    }

    /// <summary>
    /// Joins two boxes into one wherever the joint box is hardly larger than the two (a head and the helmet on
    /// it, a torso and the legs under it), so a fighter carries fewer colliders: every one of them takes part in
    /// the physics' contact sweep each step, among the shots flying off the board.
    /// </summary>
    private static void MergeSnug(List<(Vector3 Min, Vector3 Max)> boxes)
    {
        const float slack = 1.1f;
        while (true)
        {
            var best = (I: -1, J: -1, Ratio: slack);
            for (var i = 0; i < boxes.Count; i++)
                for (var j = i + 1; j < boxes.Count; j++)
                {
                    var ratio = Volume(Vector3.Min(boxes[i].Min, boxes[j].Min), Vector3.Max(boxes[i].Max, boxes[j].Max)) /
                                (Volume(boxes[i].Min, boxes[i].Max) + Volume(boxes[j].Min, boxes[j].Max));
                    if (ratio <= best.Ratio) best = (i, j, ratio);
                }
            if (best.I < 0) return;
            boxes[best.I] = (Vector3.Min(boxes[best.I].Min, boxes[best.J].Min), Vector3.Max(boxes[best.I].Max, boxes[best.J].Max));
            boxes.RemoveAt(best.J);
        }
    }

    private static float Volume(Vector3 min, Vector3 max) => (max.X - min.X) * (max.Y - min.Y) * (max.Z - min.Z);

    private static bool Under(Transform part, string name, Transform body)
    {
        for (var t = part; t is not null && t != body; t = t.Parent)
            if (t.GameObject.Name == name) return true;
        return false;
    }
}
