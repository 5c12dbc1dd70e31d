/*
 * Builds the canyon scene from coloured primitives and returns its root, which LevelLocations
 * registers as a template. Build lays the ground, dresses the left and then the right side of the
 * lanes, adds the far mesas, and finishes with fortress, ridge and anchors. Random places, sizes
 * and shades come from the kit's single seeded stream, so call order is part of the result: a draw
 * added or removed shifts the random scenery made after it.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>The second location: sandy roads between red canyon mesas, with cacti, boulders and dunes.</summary>
internal static class CanyonLocation
{
    public static GameObject Build()
    {
        var k = new LocationKit("Location_Canyon", 202);
        k.Ground(ground: Color.FromHex("#E6C58E"), laneA: Color.FromHex("#D8AE73"), laneB: Color.FromHex("#CFA568"),
            laneEdge: Color.FromHex("#9C6B3F"), apronA: Color.FromHex("#C89A6B"), apronB: Color.FromHex("#BD8F60"));

        var rock = new[] { Color.FromHex("#C0643C"), Color.FromHex("#B35A36"), Color.FromHex("#CC7448") };
        foreach (var side in new[] { -1f, 1f })
        {
            // Mesas: stacked slabs, each a little narrower, with a pale band.
            for (var i = 0; i < 5; i++)
            {
                // Depth advances 6 m per mesa with 4 m of play, so centres fall in 0 to 4, 6 to 10
                // and so on up to 24 to 28, at least 2 m apart along the road.
                var p = k.Beside(side, 5f, 7f, 0f + i * 6f, 4f + i * 6f);
                var w = k.Range(2.5f, 4f);
                var h = k.Range(2f, 4.5f);
                var yaw = k.Range(-20f, 20f);
                k.Obstacle("Mesa", p + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, w * 0.8f), k.Vary(rock[i % rock.Length], 0.06f), yaw);
                // The band is 0.05 m wider and deeper than the slab and shares its yaw, so its
                // side faces stand just outside the rock instead of coinciding with it. Only the
                // slab has a collider.
                k.Box("MesaBand", p + new Vector3(0f, h * 0.55f, 0f), new Vector3(w + 0.05f, h * 0.12f, w * 0.8f + 0.05f), Color.FromHex("#E3A46F"), yaw);
                // One metre high and centred at h + 0.5, the top rests exactly on the slab: with h
                // = 4 it spans 4 to 5.
                k.Box("MesaTop", p + new Vector3(0f, h + 0.5f, 0f), new Vector3(w * 0.7f, 1f, w * 0.55f), k.Vary(rock[(i + 1) % rock.Length], 0.06f), yaw);
            }
            for (var i = 0; i < 9; i++)
            {
                var p = k.Beside(side, 1.2f, 5f, -4f, 25f);
                var h = k.Range(0.7f, 1.2f);
                var green = k.Vary(Color.FromHex("#4E9A55"), 0.1f);
                k.Body("Cactus", PrimitiveShape.Capsule, p + new Vector3(0f, h, 0f), new Vector3(0.35f, h, 0.35f), green);
                // Even indexes, five of the nine, get two arms; they match the stem because the
                // green is drawn once per cactus.
                if (i % 2 == 0)
                {
                    k.Body("CactusArm", PrimitiveShape.Capsule, p + new Vector3(0.28f, h * 1.1f, 0f), new Vector3(0.2f, 0.35f, 0.2f), green);
                    k.Body("CactusArm", PrimitiveShape.Capsule, p + new Vector3(-0.28f, h * 0.8f, 0f), new Vector3(0.2f, 0.3f, 0.2f), green);
                }
            }
            for (var i = 0; i < 8; i++)
            {
                var p = k.Beside(side, 0.8f, 9f, -5f, 27f);
                var s = k.Range(0.35f, 0.8f);
                // The centre is at 0.4 of s but half the height is 0.45 of s, so the boulder sinks
                // slightly into the ground.
                k.Obstacle("Boulder", p + new Vector3(0f, s * 0.4f, 0f), new Vector3(s * 1.2f, s * 0.9f, s), k.Vary(Color.FromHex("#A8643F"), 0.1f), k.Range(0f, 90f));
            }
            for (var i = 0; i < 5; i++)
            {
                var p = k.Beside(side, 2f, 12f, -4f, 30f);
                // The sphere is centred at ground level, so only its upper half shows, 0.3 to 0.55
                // m high.
                k.Body("Dune", PrimitiveShape.Sphere, p, new Vector3(k.Range(3f, 5f), k.Range(0.6f, 1.1f), k.Range(2f, 3f)), k.Vary(Color.FromHex("#DDB77C"), 0.05f));
            }
            for (var i = 0; i < 3; i++)
            {
                var p = k.Beside(side, 0.6f, 1.5f, -7f, -1f);
                var s = k.Range(0.3f, 0.6f);
                k.Box("Stone", p + new Vector3(0f, s * 0.3f, 0f), new Vector3(s * 1.2f, s * 0.6f, s), k.Vary(Color.FromHex("#B7704A"), 0.1f), k.Range(0f, 90f));
            }
            // Torches on the apron's corners.
            var tx = side * (BattlefieldLayout.LanesWidth / 2f + 0.5f);
            k.Box("TorchPole", new Vector3(tx, 0.6f, -3.5f), new Vector3(0.12f, 1.2f, 0.12f), Color.FromHex("#5C3B22"));
            var flame = k.Body("TorchFlame", PrimitiveShape.Sphere, new Vector3(tx, 1.3f, -3.5f), new Vector3(0.3f), Color.FromHex("#FFB347"));
            flame.GetComponent<MeshRenderer>()!.Material.SetColor("_EmissionColor", Color.FromHex("#FF8C1A"));
        }

        var far = new[] { Color.FromHex("#B8623F"), Color.FromHex("#A9553A"), Color.FromHex("#C77A50") };
        for (var i = 0; i < 6; i++)
        {
            var x = -25f + i * 10f + k.Range(-2f, 2f);
            var h = k.Range(3.5f, 7f);
            var z = 50f + k.Range(-3f, 3f);
            k.Box("FarMesa", new Vector3(x, h / 2f, z), new Vector3(k.Range(7f, 11f), h, 6f), far[i % far.Length]);
            // The band's front face lies at z - 3.1 against the mesa's z - 3, which keeps it from
            // being hidden inside the rock.
            k.Box("FarMesaBand", new Vector3(x, h * 0.6f, z - 0.05f), new Vector3(k.Range(7f, 11f) + 0.1f, h * 0.1f, 6.1f), Color.FromHex("#E3A46F"));
        }
        k.FortressWall(Color.FromHex("#C9A27A"), Color.FromHex("#8C3B2A"), Color.FromHex("#F2C14E"));
        k.Ridge(Color.FromHex("#A9553A"));

        // Finish names the spots CrystalSpot0 to CrystalSpot3 in this order, alternating left and
        // right of the centre line.
        return k.Finish(new[] { new Vector3(-3.9f, 0f, 6f), new Vector3(3.9f, 0f, 10f), new Vector3(-3.9f, 0f, 15f), new Vector3(3.9f, 0f, 19f) });
    }
}
