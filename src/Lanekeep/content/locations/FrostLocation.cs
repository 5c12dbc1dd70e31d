/*
 * Assembles the snow scene under one root that LevelLocations hands out as a template. One
 * LocationKit carries the work: Build calls it for the ground, then for the scenery of the left
 * and right sides, the lake, the mountains, the fortress and the ridge, and lastly for the
 * anchors. The two sides run the same code but are not mirror images, because the second goes on
 * in the same random stream where the first stopped.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>The third location: icy roads through snow, with pines, ice crystals, drifts and white-capped mountains.</summary>
internal static class FrostLocation
{
    public static GameObject Build()
    {
        var k = new LocationKit("Location_Frost", 303);
        k.Ground(ground: Color.FromHex("#EEF3F8"), laneA: Color.FromHex("#BFD5E6"), laneB: Color.FromHex("#B3CBDE"),
            laneEdge: Color.FromHex("#7F99AF"), apronA: Color.FromHex("#C7D0DA"), apronB: Color.FromHex("#BAC4CF"));

        var pine = new[] { Color.FromHex("#2E6B4F"), Color.FromHex("#3A7D5C"), Color.FromHex("#275E45") };
        foreach (var side in new[] { -1f, 1f })
        {
            for (var i = 0; i < 16; i++)
            {
                var p = k.Beside(side, 1.8f, 11f, -4f, 30f);
                var s = k.Range(0.8f, 1.4f);
                // The pine's parts overlap so that no gap shows, and s scales heights and sizes
                // together. With s = 1 the trunk spans 0 to 0.6, the lower cone 0.45 to 1.75, the
                // upper 1.25 to 2.35 and the snow cap 2.075 to 2.625.
                k.Body("Trunk", PrimitiveShape.Cylinder, p + new Vector3(0f, 0.3f * s, 0f), new Vector3(0.25f, 0.3f, 0.25f) * s, Color.FromHex("#6B4A2F"));
                var green = k.Vary(pine[i % pine.Length], 0.08f);
                k.Body("Needles", PrimitiveShape.Cone, p + new Vector3(0f, 1.1f * s, 0f), new Vector3(1.6f, 1.3f, 1.6f) * s, green);
                k.Body("Needles", PrimitiveShape.Cone, p + new Vector3(0f, 1.8f * s, 0f), new Vector3(1.2f, 1.1f, 1.2f) * s, green);
                k.Body("SnowCap", PrimitiveShape.Cone, p + new Vector3(0f, 2.35f * s, 0f), new Vector3(0.6f, 0.55f, 0.6f) * s, Color.FromHex("#FAFCFF"));
            }
            for (var i = 0; i < 7; i++)
            {
                var p = k.Beside(side, 0.9f, 8f, -3f, 27f);
                var s = k.Range(0.3f, 0.7f);
                var crystal = k.Body("IceCrystal", PrimitiveShape.Cube, p + new Vector3(0f, s * 0.8f, 0f), new Vector3(s * 0.6f, s * 1.6f, s * 0.6f), Color.FromHex("#9FE3F2"), k.Range(0f, 90f));
                // This replaces the yaw that Body has just set with a full rotation, leaning up to
                // 15 degrees on two axes. The earlier yaw draw still advances the stream, so
                // dropping it would change the scenery that follows.
                crystal.Transform.LocalRotation = MathX.FromEuler(k.Range(-15f, 15f), k.Range(0f, 90f), k.Range(-15f, 15f));
                crystal.GetComponent<MeshRenderer>()!.Material.SetColor("_EmissionColor", new Color(0.05f, 0.18f, 0.22f));
            }
            for (var i = 0; i < 6; i++)
            {
                var p = k.Beside(side, 0.7f, 10f, -5f, 28f);
                k.Body("Drift", PrimitiveShape.Sphere, p, new Vector3(k.Range(1.5f, 3f), k.Range(0.4f, 0.8f), k.Range(1.2f, 2f)), Color.FromHex("#F7FAFD"));
            }
            for (var i = 0; i < 4; i++)
            {
                var p = k.Beside(side, 1.2f, 7f, 0f, 25f);
                var s = k.Range(0.4f, 0.8f);
                k.Obstacle("Rock", p + new Vector3(0f, s * 0.35f, 0f), new Vector3(s * 1.3f, s * 0.8f, s), k.Vary(Color.FromHex("#7D8794"), 0.08f), k.Range(0f, 90f));
                // The rock's top is at 0.75 of s and the snow spans 0.72 to 0.84 of s, so the slab
                // bites into the rock rather than floating. Shots stop at the rock's collider; the
                // snow has none.
                k.Box("RockSnow", p + new Vector3(0f, s * 0.78f, 0f), new Vector3(s * 1.1f, s * 0.12f, s * 0.85f), Color.FromHex("#FAFCFF"), 0f);
            }
            for (var i = 0; i < 3; i++)
            {
                var p = k.Beside(side, 0.6f, 1.5f, -7f, -1f);
                k.Body("Drift", PrimitiveShape.Sphere, p, new Vector3(k.Range(1f, 1.8f), k.Range(0.3f, 0.5f), k.Range(0.8f, 1.2f)), Color.FromHex("#F7FAFD"));
            }
            // Lanterns on the apron's corners.
            var lx = side * (BattlefieldLayout.LanesWidth / 2f + 0.5f);
            k.Box("LanternPole", new Vector3(lx, 0.6f, -3.5f), new Vector3(0.12f, 1.2f, 0.12f), Color.FromHex("#3D4A57"));
            var light = k.Box("Lantern", new Vector3(lx, 1.3f, -3.5f), new Vector3(0.3f, 0.35f, 0.3f), Color.FromHex("#FFE8A3"));
            light.GetComponent<MeshRenderer>()!.Material.SetColor("_EmissionColor", Color.FromHex("#FFD166"));
        }

        // A cylinder mesh is 2 m tall, so a scale of 0.02 gives a sheet 0.04 m thick lying on the
        // ground.
        k.Body("FrozenLake", PrimitiveShape.Cylinder, new Vector3(9f, 0.02f, 12f), new Vector3(5f, 0.02f, 3.5f), Color.FromHex("#CDEBF7"));

        for (var i = 0; i < 7; i++)
        {
            var x = -27f + i * 9f + k.Range(-2f, 2f);
            var h = k.Range(10f, 16f);
            var z = 45f + k.Range(-3f, 3f);
            k.Body("Mountain", PrimitiveShape.Cone, new Vector3(x, h / 2f, z), new Vector3(h * 1.1f, h, h * 0.9f), k.Vary(Color.FromHex("#8393A6"), 0.06f));
            // The cap spans 0.7 h to h, ending at the mountain's own tip. At its base it is 0.36 h
            // wide where the mountain is 0.33 h, so it covers the rock: for h = 10, 3.6 m over 3.3
            // m. The 0.4 m shift brings it towards the viewer's side.
            k.Body("MountainSnow", PrimitiveShape.Cone, new Vector3(x, h * 0.85f, z - 0.4f), new Vector3(h * 0.36f, h * 0.3f, h * 0.3f), Color.FromHex("#FAFCFF"));
        }
        // Wall and ridge draw from the stream too, for shades and stone sizes, so swapping these
        // two calls would change both.
        k.FortressWall(Color.FromHex("#C8D3DE"), Color.FromHex("#3D5A80"), Color.FromHex("#E63946"));
        k.Ridge(Color.FromHex("#8A96A3"));

        return k.Finish(new[] { new Vector3(-3.9f, 0f, 5f), new Vector3(3.9f, 0f, 9f), new Vector3(-3.9f, 0f, 14f), new Vector3(3.9f, 0f, 18f) });
    }
}
