/*
 * Creates the meadow scene and returns its root object, which LevelLocations registers as a
 * template. Build works through a single LocationKit: ground first, then trees, plants, rocks and
 * a fence for each side of the lanes, then the fixed pond and cart, the hills, and the shared
 * fortress, ridge and anchors. The kit's seed makes the random parts repeatable, but only while
 * the draws keep their number and order; the fence, pond and cart use none and can be moved
 * freely.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>The first location: dirt roads through a green meadow, with trees, bushes, a fence, a pond and hills.</summary>
internal static class MeadowLocation
{
    public static GameObject Build()
    {
        var k = new LocationKit("Location_Meadow", 101);
        k.Ground(ground: Color.FromHex("#7CBF59"), laneA: Color.FromHex("#D4B27C"), laneB: Color.FromHex("#CBA872"),
            laneEdge: Color.FromHex("#8E6F4B"), apronA: Color.FromHex("#B9B4A9"), apronB: Color.FromHex("#AEA99E"));

        var trunk = Color.FromHex("#7A5434");
        var leaves = new[] { Color.FromHex("#3E8E41"), Color.FromHex("#4FA34B"), Color.FromHex("#2F7A39"), Color.FromHex("#5DB04F") };
        foreach (var side in new[] { -1f, 1f })
        {
            for (var i = 0; i < 14; i++)
            {
                var p = k.Beside(side, 2.2f, 11f, -4f, 30f);
                var h = k.Range(0.8f, 1.3f);
                k.Body("Trunk", PrimitiveShape.Cylinder, p + new Vector3(0f, 0.5f * h, 0f), new Vector3(0.3f, 0.5f * h, 0.3f), trunk);
                var crown = leaves[i % leaves.Length];
                // Indexes 0, 3, 6, 9 and 12 become cone-shaped trees and the other nine round
                // ones. Both branches make exactly one draw, for the shade, so changing this
                // condition leaves later scenery in place.
                if (i % 3 == 0)
                    k.Body("Crown", PrimitiveShape.Cone, p + new Vector3(0f, h + 1.0f, 0f), new Vector3(1.5f, 2.2f, 1.5f) * h, k.Vary(crown, 0.08f));
                else
                    k.Body("Crown", PrimitiveShape.Sphere, p + new Vector3(0f, h + 0.7f, 0f), new Vector3(1.7f, 1.5f, 1.7f) * h, k.Vary(crown, 0.08f));
            }
            for (var i = 0; i < 10; i++)
            {
                var p = k.Beside(side, 0.9f, 7f, -5f, 26f);
                k.Body("Bush", PrimitiveShape.Sphere, p + new Vector3(0f, 0.22f, 0f), new Vector3(0.9f, 0.6f, 0.9f) * k.Range(0.7f, 1.2f), k.Vary(Color.FromHex("#5AAE49"), 0.1f));
            }
            for (var i = 0; i < 6; i++)
            {
                var p = k.Beside(side, 1.0f, 9f, -3f, 27f);
                var s = k.Range(0.4f, 0.9f);
                // Unlike the plants, rocks carry a collider and stop shots.
                k.Obstacle("Rock", p + new Vector3(0f, s * 0.35f, 0f), new Vector3(s * 1.3f, s * 0.8f, s), k.Vary(Color.FromHex("#9E9B93"), 0.08f), k.Range(0f, 90f));
            }
            var flowers = new[] { Color.FromHex("#F25F5C"), Color.FromHex("#FFE066"), Color.FromHex("#F7F7FF"), Color.FromHex("#C77DFF") };
            for (var i = 0; i < 16; i++)
            {
                var p = k.Beside(side, 0.5f, 8f, -5f, 24f);
                // Sixteen flowers over four colours give four of each per side; a longer palette
                // needs no change here because the index wraps.
                k.Body("Flower", PrimitiveShape.Sphere, p + new Vector3(0f, 0.12f, 0f), new Vector3(0.18f), flowers[i % flowers.Length]);
            }
            // Near the wall: shrubs and a few flowers beside the paving.
            for (var i = 0; i < 4; i++)
            {
                var p = k.Beside(side, 0.5f, 1.6f, -7f, -0.5f);
                k.Body("Shrub", PrimitiveShape.Sphere, p + new Vector3(0f, 0.2f, 0f), new Vector3(0.8f, 0.55f, 0.8f) * k.Range(0.8f, 1.1f), k.Vary(Color.FromHex("#4FA34B"), 0.1f));
            }
            // A fence along the road.
            var fenceX = side * (BattlefieldLayout.LanesWidth / 2f + 0.55f);
            // Posts stand at 1, 3.5 and so on to 21, nine in all; 2.5 is exact in binary, so the
            // last one is not lost to rounding. The rails below are 20 m long and centred at 11,
            // so they also run from 1 to 21: change both together.
            for (var z = 1f; z <= 21f; z += 2.5f)
                k.Box("FencePost", new Vector3(fenceX, 0.3f, z), new Vector3(0.14f, 0.6f, 0.14f), Color.FromHex("#8A6440"));
            k.Box("FenceRail", new Vector3(fenceX, 0.42f, 11f), new Vector3(0.08f, 0.08f, 20f), Color.FromHex("#A07850"));
            k.Box("FenceRail", new Vector3(fenceX, 0.22f, 11f), new Vector3(0.08f, 0.08f, 20f), Color.FromHex("#A07850"));
        }

        // A pond on the left and a hay cart on the right.
        k.Body("Pond", PrimitiveShape.Cylinder, new Vector3(-8.5f, 0.02f, 7f), new Vector3(4.5f, 0.02f, 3f), Color.FromHex("#5AA9E6"));
        // The rim is 0.3 m wider all round but lower, its top at 0.025 against the water's 0.04,
        // so it shows only as a ring around the pond.
        k.Body("PondRim", PrimitiveShape.Cylinder, new Vector3(-8.5f, 0.01f, 7f), new Vector3(5.1f, 0.015f, 3.6f), Color.FromHex("#C9B27E"));
        k.Box("Cart", new Vector3(7.5f, 0.6f, 4f), new Vector3(1.4f, 0.6f, 2.2f), Color.FromHex("#9C6B3F"), 20f);
        // Hay spans 0.8 to 1.3 and the cart 0.3 to 0.9, so the load sits 0.1 m into the cart; both
        // need the same yaw to stay aligned.
        k.Box("Hay", new Vector3(7.5f, 1.05f, 4f), new Vector3(1.3f, 0.5f, 2f), Color.FromHex("#E9C46A"), 20f);

        // Hills far away and a low ridge that ends the road.
        var hills = new[] { Color.FromHex("#5E9E4B"), Color.FromHex("#6AAA55"), Color.FromHex("#4E8C42") };
        for (var i = 0; i < 7; i++)
        {
            var x = -27f + i * 9f + k.Range(-2f, 2f);
            // Centred at ground level, a hill shows only its upper half, 3.5 to 5.5 m high.
            // Neighbours are 9 m apart before the shift of up to 2 m, and at least 14 m wide, so
            // they merge into a skyline.
            k.Body("Hill", PrimitiveShape.Sphere, new Vector3(x, 0f, 44f + k.Range(-3f, 4f)), new Vector3(k.Range(14f, 20f), k.Range(7f, 11f), 10f), hills[i % hills.Length]);
        }
        k.FortressWall(Color.FromHex("#B7B2A6"), Color.FromHex("#B5523B"), Color.FromHex("#2F6FD6"));
        k.Ridge(Color.FromHex("#8F8B80"));

        // Finish adds the anchors and the LevelLocation component to the root, so the scene is not
        // complete until it has run.
        return k.Finish(new[] { new Vector3(-3.9f, 0f, 5f), new Vector3(3.9f, 0f, 9f), new Vector3(-3.9f, 0f, 14f), new Vector3(3.9f, 0f, 18f) });
    }
}
