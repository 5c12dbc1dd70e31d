/*
 * Exercises the renderer walk Rt.Renderers.ForEachMeshInView with small scenes of primitive shapes
 * placed around one camera. A test makes the camera and its props, builds a ViewFrustum from the
 * camera, then compares the names or VisibleMesh values gathered with the shapes it placed. The
 * frustum is built after the scene is ready, and again once the camera has turned.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

/// <summary>The walk the host draws from: only renderers whose bounding sphere reaches into the camera's view.</summary>
public class RenderCullingTests : EngineFixture
{
    private Camera MakeCamera(bool orthographic = false)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        return go.AddComponent<Camera>(c =>
        {
            c.Orthographic = orthographic;
            c.FarClip = 100f;
        });
    }

    private MeshRenderer Prop(string name, Vector3 at, float scale = 1f, PrimitiveShape shape = PrimitiveShape.Sphere)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale);
        return go.AddComponent<MeshRenderer>(m => m.Shape = shape);
    }

    private List<string> Drawn(Camera camera, out int culled)
    {
        var names = new List<string>();
        var frustum = new ViewFrustum(camera);
        // The list travels as ref state, so the lambda can be static and capture nothing; the
        // walk's return value is the number of meshes it rejected.
        culled = Rt.Renderers.ForEachMeshInView(frustum, ref names, static (ref List<string> list, in VisibleMesh m) => list.Add(m.Renderer.GameObject.Name));
        return names;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_renderers_in_view_are_walked(bool orthographic)
    {
        var camera = MakeCamera(orthographic);
        Prop("ahead", new Vector3(0, 0, 10));
        Prop("behind", new Vector3(0, 0, -10));
        Prop("far left", new Vector3(-60, 0, 10));
        Prop("above", new Vector3(0, 40, 10));
        Prop("past the far plane", new Vector3(0, 0, 120));
        // This stands inside the view, so it is missing from the list because it is disabled. It
        // is not counted as culled either: the 4 are the props behind, far left, above and past
        // the far plane.
        var hidden = Prop("ahead but disabled", new Vector3(0, 0, 12));
        hidden.Enabled = false;

        Assert.Equal(["ahead"], Drawn(camera, out var culled));
        Assert.Equal(4, culled);
    }

    [Fact]
    public void A_large_shape_whose_centre_is_out_of_view_but_reaches_into_it_is_kept()
    {
        var camera = MakeCamera();
        // 60° vertical view at 540 × 960: at a depth of 10 the edge of the view is about 3.2 m to the side.
        Prop("edge", new Vector3(5f, 0, 10), scale: 6f);
        // It shares its centre with "edge", about 1.8 m outside the view, so scale alone decides
        // which of the two is kept.
        Prop("small beside", new Vector3(5f, 0, 10), scale: 0.5f);
        Prop("plane below", new Vector3(0, -8f, 10), shape: PrimitiveShape.Plane);

        Assert.Equal(["edge", "plane below"], Drawn(camera, out _));
    }

    [Fact]
    public void The_walk_follows_the_camera_and_gives_the_mesh_offset_and_a_screen_size()
    {
        var camera = MakeCamera();
        var near = Prop("near", new Vector3(0, 0, 5));
        near.MeshOffset = new Vector3(0, 1, 0);
        Prop("far", new Vector3(0, 0, 50));
        var seen = new List<VisibleMesh>();
        var frustum = new ViewFrustum(camera);
        Rt.Renderers.ForEachMeshInView(frustum, ref seen, static (ref List<VisibleMesh> list, in VisibleMesh m) => list.Add(m));
        Assert.Equal(2, seen.Count);
        Assert.Equal(new Vector3(0, 1, 5), seen[0].World.Translation);
        // Depths of 5 and 50 make equal shapes differ about tenfold on screen; the factor 9 leaves
        // room for the mesh offset.
        Assert.True(seen[0].ScreenRadius > seen[1].ScreenRadius * 9f, $"{seen[0].ScreenRadius} vs {seen[1].ScreenRadius}");

        // Half a turn puts both props behind the camera, so both now count as culled.
        camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.Empty(Drawn(camera, out var culled));
        Assert.Equal(2, culled);
    }
}
