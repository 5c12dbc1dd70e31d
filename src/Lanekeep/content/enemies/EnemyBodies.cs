/*
 * Assembles each enemy's visible model from primitive shapes under a single "Pose" node. Build
 * picks a method by the kind's name, and that method creates named groups, fills them through the
 * local Part helper and returns the main body piece as the renderer to flash. The group names are
 * a contract with EnemyAnimations, whose clips look for the same strings, so renaming a group here
 * means renaming it there. Each group's origin is also the point its parts turn about. Nothing is
 * cached or shared between calls, so each call makes new objects and materials.
 */
using System.Numerics;
using Lanekeep.Engine;

using static Lanekeep.Content.ModelParts;

namespace Lanekeep.Content;

/// <summary>
/// The enemies' low-poly bodies, built from primitives and facing +z (the way they walk): a mechanical spider
/// with eight legs and red eyes, a bloated spotted spider, a bat with wide wings, a shade as a dark translucent
/// hooded figure with glowing eyes, snakes as chains of shrinking segments, and the three bosses, larger and
/// crowned: a spider queen, a horned shadow lord with arms, a coiled snake with three heads. Each body is a
/// "Pose" that the clips move; the animated groups are named for the clips ("Body", "LegsL", "LegsR", "WingL",
/// "WingR", "Head", "Arms"). Answers the renderer whose emission flashes on a hit.
/// </summary>
internal static class EnemyBodies
{
    /// <summary>
    /// Red is for the spider and its queen, gold for the bloated spider, the bat and the snakes,
    /// and cyan for the ordinary shade; the shadow lord has its own pink.
    /// </summary>
    private static readonly Color Eye = Color.FromHex("#FF3B30");
    private static readonly Color EyeGold = Color.FromHex("#FFD23F");
    private static readonly Color EyeCyan = Color.FromHex("#6FF7FF");

    /// <summary>
    /// Creates the parts under model and returns one renderer of them. A kind that matches no case
    /// gets a bright magenta ball, so a missing body shows up in the game instead of throwing.
    /// </summary>
    public static MeshRenderer Build(string kind, Transform model)
    {
        // The clips move this node for the whole-body motions such as bobbing, turning and the
        // death topple, so every part must sit below it and not directly under model.
        var pose = Group(model, "Pose", Vector3.Zero);
        return kind switch
        {
            EnemyTemplates.SpiderBot => Spider(pose, Color.FromHex("#59636E"), Color.FromHex("#3A4048"), 1f, false),
            EnemyTemplates.FattySpider => FattySpider(pose),
            EnemyTemplates.Bat => Bat(pose),
            EnemyTemplates.Shade => Shade(pose, 1f, false),
            EnemyTemplates.Snake => Snake(pose, Color.FromHex("#3F9142"), Color.FromHex("#E3D26F"), 5, 1f, 1),
            EnemyTemplates.SmallSnake => Snake(pose, Color.FromHex("#8BC34A"), Color.FromHex("#F1E9A0"), 4, 0.7f, 1),
            EnemyTemplates.SpiderBoss => Spider(pose, Color.FromHex("#8E2B2B"), Color.FromHex("#4A1717"), 1f, true),
            EnemyTemplates.ShadowBoss => Shade(pose, 1f, true),
            EnemyTemplates.ThreeHeadSnakeBoss => Snake(pose, Color.FromHex("#1F7A6B"), Color.FromHex("#F2C14E"), 5, 1f, 3),
            _ => Part(pose, "Blob", PrimitiveShape.Sphere, new(0f, 0.5f, 0f), new(0.8f), Color.FromHex("#FF00FF")),
        };
    }

    /// <summary>
    /// Offsets and sizes are all multiplied by s. Both spiders pass 1, so the queen differs here
    /// only in her colours, crown and back mark.
    /// </summary>
    private static MeshRenderer Spider(Transform pose, Color shell, Color dark, float s, bool queen)
    {
        var bodyGroup = Group(pose, "Body", Vector3.Zero);
        var body = Part(bodyGroup, "Abdomen", PrimitiveShape.Sphere, new Vector3(0f, 0.5f, -0.18f) * s, new Vector3(0.78f, 0.5f, 0.86f) * s, shell);
        Part(bodyGroup, "Thorax", PrimitiveShape.Cube, new Vector3(0f, 0.48f, 0.28f) * s, new Vector3(0.46f, 0.28f, 0.34f) * s, dark);
        Part(bodyGroup, "Plate", PrimitiveShape.Cube, new Vector3(0f, 0.76f, -0.18f) * s, new Vector3(0.42f, 0.06f, 0.5f) * s, dark);
        Glow(Part(bodyGroup, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.11f, 0.54f, 0.45f) * s, new Vector3(0.11f) * s, Eye));
        Glow(Part(bodyGroup, "EyeR", PrimitiveShape.Sphere, new Vector3(0.11f, 0.54f, 0.45f) * s, new Vector3(0.11f) * s, Eye));
        // The negative height asks Part for a cone that points down.
        Part(bodyGroup, "FangL", PrimitiveShape.Cone, new Vector3(-0.07f, 0.36f, 0.46f) * s, new Vector3(0.05f, -0.14f, 0.05f) * s, Color.White);
        Part(bodyGroup, "FangR", PrimitiveShape.Cone, new Vector3(0.07f, 0.36f, 0.46f) * s, new Vector3(0.05f, -0.14f, 0.05f) * s, Color.White);
        // The legs hang on the pose and not on the body group, so the breathing layer, which moves
        // only "Body", leaves them still.
        Legs(pose, dark, s, 0.07f);
        if (queen)
        {
            // A crown of spikes and a glowing mark on the back.
            for (var i = 0; i < 5; i++)
            {
                // x runs from -0.2 to 0.2. The middle spike is the tallest at 0.22 and the outer
                // two are 0.14, set 0.1 further back, which bends the row into a crown.
                var x = (i - 2) * 0.1f;
                Glow(Part(bodyGroup, $"Spike{i}", PrimitiveShape.Cone, new Vector3(x, 0.9f, -0.05f - MathF.Abs(x) * 0.5f) * s, new Vector3(0.08f, 0.22f - MathF.Abs(x) * 0.4f, 0.08f) * s, Color.FromHex("#FFC857")));
            }
            // Lies flush on the plate: the plate's top is at 0.76 + 0.03 = 0.79, and the mark,
            // 0.02 thick and centred at 0.8, begins there.
            Glow(Part(bodyGroup, "Mark", PrimitiveShape.Cube, new Vector3(0f, 0.8f, -0.32f) * s, new Vector3(0.18f, 0.02f, 0.18f) * s, Color.FromHex("#FF7A1A")));
        }
        return body;
    }

    /// <summary>
    /// Adds four legs a side in two groups, so that the scuttle clip can swing the sides against
    /// each other. The s argument scales the thickness too: the bloated spider's 1.1 and 0.1 give
    /// legs 0.11 thick.
    /// </summary>
    private static void Legs(Transform pose, Color color, float s, float thickness)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // The group's origin is at hip height beside the body, which makes the hip the pivot
            // of the leg swing.
            var group = Group(pose, side < 0 ? "LegsL" : "LegsR", new Vector3(side * 0.2f, 0.5f, 0.05f) * s);
            for (var i = 0; i < 4; i++)
            {
                // Places the hips from front to back at 0.26, 0.06, -0.14 and -0.34, times s.
                var z = (0.26f - i * 0.2f) * s;
                // Each leg is modelled along its own +z and then turned out to its side. On the
                // right the angles are 123, 101, 79 and 57 degrees; the side's sign mirrors them
                // on the left.
                var yaw = side * (90f - (i - 1.5f) * 22f);
                var upper = new GameObject($"Leg{i}", group);
                upper.Transform.LocalPosition = new Vector3(0f, 0f, z);
                upper.Transform.LocalRotation = MathX.FromEuler(0f, yaw, 0f);
                // Up and out, then down to the ground.
                Part(upper.Transform, "Upper", PrimitiveShape.Cube, new Vector3(0f, 0.1f, 0.22f) * s, new Vector3(thickness, thickness, 0.46f) * s, color, pitch: -25f);
                Part(upper.Transform, "Lower", PrimitiveShape.Cube, new Vector3(0f, -0.14f, 0.5f) * s, new Vector3(thickness, 0.5f, thickness) * s, color, pitch: 20f);
            }
        }
    }

    /// <summary>
    /// The torso's sizes are written out in full, and only the legs are scaled, by 1.1, to suit the
    /// wider body. The belly is the part that flashes.
    /// </summary>
    private static MeshRenderer FattySpider(Transform pose)
    {
        var purple = Color.FromHex("#6B3E75");
        var dark = Color.FromHex("#3B2242");
        var bodyGroup = Group(pose, "Body", Vector3.Zero);
        var body = Part(bodyGroup, "Belly", PrimitiveShape.Sphere, new(0f, 0.62f, -0.2f), new(1.1f, 0.9f, 1.15f), purple);
        // The spots are placed by hand on the belly's surface, so they need new positions if the
        // belly's size or centre changes.
        foreach (var (x, y, z) in new[] { (-0.3f, 0.95f, -0.3f), (0.28f, 0.9f, -0.05f), (0f, 1.05f, -0.45f), (-0.05f, 0.8f, 0.25f) })
            Part(bodyGroup, "Spot", PrimitiveShape.Sphere, new(x, y, z), new(0.2f, 0.12f, 0.2f), Color.FromHex("#F2C14E"));
        Part(bodyGroup, "Head", PrimitiveShape.Sphere, new(0f, 0.45f, 0.45f), new(0.42f, 0.34f, 0.36f), dark);
        Glow(Part(bodyGroup, "EyeL", PrimitiveShape.Sphere, new(-0.1f, 0.52f, 0.62f), new(0.1f), EyeGold));
        Glow(Part(bodyGroup, "EyeR", PrimitiveShape.Sphere, new(0.1f, 0.52f, 0.62f), new(0.1f), EyeGold));
        Legs(pose, dark, 1.1f, 0.1f);
        return body;
    }

    private static MeshRenderer Bat(Transform pose)
    {
        var fur = Color.FromHex("#4A3B5C");
        var wing = Color.FromHex("#2E2338");
        // This group starts at the torso's centre, 0.9 above the ground, so the head, ears and
        // eyes are given relative to that point; the other bodies measure from the ground.
        var bodyGroup = Group(pose, "Body", new Vector3(0f, 0.9f, 0f));
        var body = Part(bodyGroup, "Torso", PrimitiveShape.Sphere, Vector3.Zero, new(0.42f, 0.5f, 0.42f), fur);
        Part(bodyGroup, "Head", PrimitiveShape.Sphere, new(0f, 0.3f, 0.06f), new(0.3f), fur);
        Part(bodyGroup, "EarL", PrimitiveShape.Cone, new(-0.09f, 0.5f, 0.04f), new(0.09f, 0.2f, 0.09f), wing);
        Part(bodyGroup, "EarR", PrimitiveShape.Cone, new(0.09f, 0.5f, 0.04f), new(0.09f, 0.2f, 0.09f), wing);
        Glow(Part(bodyGroup, "EyeL", PrimitiveShape.Sphere, new(-0.06f, 0.33f, 0.19f), new(0.07f), EyeGold));
        Glow(Part(bodyGroup, "EyeR", PrimitiveShape.Sphere, new(0.06f, 0.33f, 0.19f), new(0.07f), EyeGold));
        foreach (var side in new[] { -1f, 1f })
        {
            // The origin is the shoulder, where the flap clip turns the wing. The parts are
            // therefore offset outwards only: the membrane spans from 0.02 to 0.82 from the
            // shoulder.
            var group = Group(pose, side < 0 ? "WingL" : "WingR", new Vector3(side * 0.15f, 0.95f, 0f));
            // Raised into a V at rest, so the wings read from the front too.
            group.LocalRotation = MathX.FromEuler(0f, 0f, side * 24f);
            Part(group, "Membrane", PrimitiveShape.Cube, new(side * 0.42f, 0f, 0f), new(0.8f, 0.05f, 0.5f), wing);
            Part(group, "Tip", PrimitiveShape.Cube, new(side * 0.86f, -0.04f, -0.06f), new(0.24f, 0.03f, 0.3f), wing, yaw: side * 20f);
            Part(group, "Bone", PrimitiveShape.Cube, new(side * 0.45f, 0.02f, 0.2f), new(0.86f, 0.05f, 0.05f), fur);
        }
        return body;
    }

    /// <summary>
    /// Builds the ordinary shade and, with lord set, the boss: a denser purple cloak, pink eyes,
    /// horns and a mantle. Both are called with s = 1.
    /// </summary>
    private static MeshRenderer Shade(Transform pose, float s, bool lord)
    {
        var cloak = lord ? new Color(0.2f, 0.08f, 0.3f, 0.78f) : new Color(0.12f, 0.1f, 0.2f, 0.62f);
        var inner = lord ? new Color(0.08f, 0.02f, 0.12f, 0.9f) : new Color(0.04f, 0.04f, 0.08f, 0.85f);
        var bodyGroup = Group(pose, "Body", Vector3.Zero);
        var body = Part(bodyGroup, "Cloak", PrimitiveShape.Cone, new Vector3(0f, 0.62f, 0f) * s, new Vector3(0.8f, 1.2f, 0.8f) * s, cloak);
        Part(bodyGroup, "Hood", PrimitiveShape.Sphere, new Vector3(0f, 1.28f, 0f) * s, new Vector3(0.5f, 0.54f, 0.5f) * s, cloak);
        // Sits 0.1 forward in the hood so that its front reaches 0.27, just past the hood's 0.25,
        // and shows as a dark opening with the eyes on it.
        Part(bodyGroup, "Face", PrimitiveShape.Sphere, new Vector3(0f, 1.26f, 0.1f) * s, new Vector3(0.36f, 0.4f, 0.34f) * s, inner);
        var eye = lord ? Color.FromHex("#FF4FD8") : EyeCyan;
        Glow(Part(bodyGroup, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.08f, 1.3f, 0.25f) * s, new Vector3(0.08f, 0.05f, 0.05f) * s, eye), 1f);
        Glow(Part(bodyGroup, "EyeR", PrimitiveShape.Sphere, new Vector3(0.08f, 1.3f, 0.25f) * s, new Vector3(0.08f, 0.05f, 0.05f) * s, eye), 1f);
        // Half as opaque as the cloak, 0.31 for the shade and 0.39 for the lord, so the hem thins
        // out near the ground.
        Part(bodyGroup, "Wisp", PrimitiveShape.Sphere, new Vector3(0f, 0.12f, -0.1f) * s, new Vector3(0.9f, 0.16f, 0.9f) * s, cloak.WithAlpha(cloak.A * 0.5f));
        // Both arms share one group, unlike legs and wings, so the clip swings them together about
        // shoulder height.
        var arms = Group(pose, "Arms", new Vector3(0f, 0.95f, 0f) * s);
        foreach (var side in new[] { -1f, 1f })
        {
            Part(arms, side < 0 ? "ArmL" : "ArmR", PrimitiveShape.Cube, new Vector3(side * 0.38f, -0.1f, 0.16f) * s, new Vector3(0.12f, 0.5f, 0.12f) * s, cloak, pitch: -35f);
            Glow(Part(arms, side < 0 ? "ClawL" : "ClawR", PrimitiveShape.Sphere, new Vector3(side * 0.4f, -0.3f, 0.38f) * s, new Vector3(0.12f) * s, eye));
        }
        if (lord)
        {
            // The opposite rolls lean the two horns outwards.
            Part(bodyGroup, "HornL", PrimitiveShape.Cone, new Vector3(-0.2f, 1.62f, 0f) * s, new Vector3(0.1f, 0.36f, 0.1f) * s, Color.FromHex("#1A1020"), roll: 22f);
            Part(bodyGroup, "HornR", PrimitiveShape.Cone, new Vector3(0.2f, 1.62f, 0f) * s, new Vector3(0.1f, 0.36f, 0.1f) * s, Color.FromHex("#1A1020"), roll: -22f);
            Part(bodyGroup, "Mantle", PrimitiveShape.Cube, new Vector3(0f, 1.02f, -0.04f) * s, new Vector3(0.9f, 0.14f, 0.44f) * s, inner);
        }
        return body;
    }

    /// <summary>
    /// Lays a chain of segments from z = 0 backwards, then raises one or more heads in front of it.
    /// It needs at least one segment, because the first one is the renderer returned. Offsets
    /// across heads assume one or three.
    /// </summary>
    private static MeshRenderer Snake(Transform pose, Color scales, Color belly, int segments, float s, int heads)
    {
        var bodyGroup = Group(pose, "Body", Vector3.Zero);
        MeshRenderer? first = null;
        // Segments shrink towards the tail, which trails behind (−z).
        var radius = 0.36f * s * (heads > 1 ? 1.5f : 1f);
        var z = 0f;
        for (var i = 0; i < segments; i++)
        {
            // Each segment loses 13% of the first radius: five of them run 1, 0.87, 0.74, 0.61 and
            // 0.48. An eighth would still be positive, a ninth would not.
            var r = radius * (1f - i * 0.13f);
            // An S-curve, so the body shows beside the head also when the snake comes straight at the camera.
            var x = MathF.Sin(i * 1.3f) * 0.3f * s * (heads > 1 ? 1.4f : 1f);
            // The height is 1.6 r and the centre is at 0.8 r, so every segment rests on the ground
            // whatever its radius. Colours alternate to make bands.
            var seg = Part(bodyGroup, $"Seg{i}", PrimitiveShape.Sphere, new(x, r * 0.8f, z), new(r * 2f, r * 1.6f, r * 2.1f), i % 2 == 0 ? scales : Darker(scales));
            Part(bodyGroup, $"Stripe{i}", PrimitiveShape.Cube, new(x, r * 1.58f, z), new(r * 1.2f, 0.03f, r * 0.3f), Darker(Darker(scales)));
            first ??= seg;
            // The step is shorter than the segment's own length of 2.1 r, so neighbours overlap
            // and the body shows no gaps.
            z -= r * 1.5f;
        }
        for (var h = 0; h < heads; h++)
        {
            // Three heads stand at -0.42, 0 and 0.42 times s; a single head is centred.
            var hx = heads == 1 ? 0f : (h - 1) * 0.42f * s;
            // Reared up like a cobra, neck and hood above the coils, so it reads as a snake from the front.
            var lift = heads == 1 ? 0.72f * s : (h == 1 ? 1.05f : 0.85f) * s;
            // The slither clip addresses "Head" alone, so exactly one head must have that name:
            // the only one, or the middle of three. The outer ones, "Head0" and "Head2", move just
            // with the pose.
            var head = Group(pose, heads == 1 ? "Head" : h == 1 ? "Head" : $"Head{h}", new Vector3(hx, 0f, radius * 0.9f));
            // The neck's height is lift and its centre is at half of that, so it runs from the
            // ground to the skull's centre. Lift already contains s, so the small snake's neck is
            // 0.504 tall but as thick as the large snake's.
            Part(head, "Neck", PrimitiveShape.Cylinder, new(0f, lift * 0.5f, 0f), new Vector3(heads > 1 ? 0.22f : 0.2f, lift, heads > 1 ? 0.22f : 0.2f) * (heads > 1 ? s : 1f), scales);
            Part(head, "Hood", PrimitiveShape.Sphere, new(0f, lift - 0.12f * s, -0.04f * s), new Vector3(0.56f, 0.42f, 0.1f) * s, Darker(scales));
            Part(head, "HoodMark", PrimitiveShape.Sphere, new(0f, lift - 0.14f * s, 0.02f * s), new Vector3(0.24f, 0.2f, 0.04f) * s, belly);
            Part(head, "Skull", PrimitiveShape.Sphere, new(0f, lift, 0.12f * s), new Vector3(0.48f, 0.34f, 0.58f) * s, scales);
            Part(head, "Jaw", PrimitiveShape.Cube, new(0f, lift - 0.1f * s, 0.22f * s), new Vector3(0.3f, 0.06f, 0.34f) * s, belly);
            Glow(Part(head, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.12f * s, lift + 0.08f * s, 0.3f * s), new Vector3(0.09f) * s, EyeGold));
            Glow(Part(head, "EyeR", PrimitiveShape.Sphere, new Vector3(0.12f * s, lift + 0.08f * s, 0.3f * s), new Vector3(0.09f) * s, EyeGold));
            Part(head, "Tongue", PrimitiveShape.Cube, new Vector3(0f, lift - 0.06f * s, 0.44f * s), new Vector3(0.04f, 0.02f, 0.18f) * s, Color.FromHex("#E63946"));
            if (heads > 1) Glow(Part(head, "Crest", PrimitiveShape.Cone, new Vector3(0f, lift + 0.2f * s, 0.05f * s), new Vector3(0.12f, 0.2f, 0.12f) * s, Color.FromHex("#F2C14E")));
        }
        // Non-null because the callers ask for four or five segments; with none, this would return
        // null despite the mark.
        return first!;
    }

    /// <summary>
    /// Keeps the alpha. Applied twice, as for the stripes, it leaves 64% of each channel.
    /// </summary>
    private static Color Darker(Color c) => new(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, c.A);

    /// <summary>
    /// Makes an empty node that serves as a pivot: parts added to it take positions relative to
    /// this point.
    /// </summary>
    private static Transform Group(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    /// <summary>
    /// Being a member of this class, it is chosen over any Part from the static import of
    /// ModelParts, while Glow still comes from there. Position is the part's centre in its parent,
    /// and the angles are in degrees.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color,
        float pitch = 0f, float yaw = 0f, float roll = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        if (pitch != 0f || yaw != 0f || roll != 0f) go.Transform.LocalRotation = MathX.FromEuler(pitch, yaw, roll);
        // Sizes are the part's full extent; the built-in cylinder is 2 m tall at scale 1.
        var size = new Vector3(MathF.Abs(scale.X), scale.Y, MathF.Abs(scale.Z));
        if (size.Y < 0f)
        {
            // A downward cone (a fang): flipped over.
            size.Y = -size.Y;
            // The height must be made positive first, so that the cone is turned over and not
            // mirrored. Only the fangs use this, and they pass no angles, so the half turn is
            // their whole rotation.
            go.Transform.LocalRotation *= MathX.FromEuler(180f, 0f, 0f);
        }
        // Halved for the cylinder only: a neck meant to be 0.72 tall gets a y scale of 0.36.
        go.Transform.LocalScale = shape == PrimitiveShape.Cylinder ? size with { Y = size.Y / 2f } : size;
        // Every part gets its own material, so flashing the returned renderer does not light up
        // the rest of the body.
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Material = new Material(name, color);
        });
    }
}
