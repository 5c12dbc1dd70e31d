using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// A first scene that shows the window works: a camera looking down at a ground plane, a few lit shapes of
/// every primitive kind and the caption "Lanekeep". The red cube stands at +x, so it must appear on the right.
/// </summary>
public static class StartSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 7.5f, -8.5f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 0.8f));
        camera.AddComponent<Camera>(c => c.Background = Color.FromHex("#8FC6EA"));

        Shape("Ground", PrimitiveShape.Plane, new Vector3(0f, 0f, 0f), new Vector3(3f, 1f, 3f), Color.FromHex("#6FAF5E"));
        Shape("Lane", PrimitiveShape.Cube, new Vector3(0f, 0.01f, 2f), new Vector3(1.6f, 0.02f, 24f), Color.FromHex("#C9B58A"));

        var cube = Shape("Cube", PrimitiveShape.Cube, new Vector3(2.2f, 0.5f, 0f), Vector3.One, Color.FromHex("#E0483E"));
        cube.AddComponent<Spinner>();
        Shape("Sphere", PrimitiveShape.Sphere, new Vector3(-2.2f, 0.5f, 0f), Vector3.One, Color.FromHex("#3F7FE0"));
        Shape("Cylinder", PrimitiveShape.Cylinder, new Vector3(0f, 0.75f, 2.6f), new Vector3(1f, 0.75f, 1f), Color.FromHex("#F2C438"));
        Shape("Capsule", PrimitiveShape.Capsule, new Vector3(-2.4f, 1f, 3.2f), Vector3.One, Color.FromHex("#9A5BD6"));
        var cone = Shape("Cone", PrimitiveShape.Cone, new Vector3(2.4f, 0.6f, 3.2f), new Vector3(1.2f, 1.2f, 1.2f), Color.FromHex("#F28A30"));
        cone.GetComponent<MeshRenderer>()!.Material.SetColor("_EmissionColor", new Color(0.15f, 0.05f, 0f));

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        var banner = new GameObject("Banner", canvas.Transform);
        banner.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.AnchoredPosition = new Vector2(0f, -120f);
            r.SizeDelta = new Vector2(640f, 180f);
        });
        banner.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.08f, 0.12f, 0.2f, 0.8f);
            i.CornerRadius = 40f;
        });

        var caption = new GameObject("Caption", banner.Transform);
        caption.AddComponent<RectTransform>(r => r.Fill());
        caption.AddComponent<Text>(t =>
        {
            t.Value = "Lanekeep";
            t.FontSize = 110f;
            t.Color = Color.White;
        });
    }

    private static GameObject Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Material = new Material(name, color);
        });
        return go;
    }
}
