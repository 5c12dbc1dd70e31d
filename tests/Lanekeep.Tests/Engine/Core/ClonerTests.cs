/*
 * Tests GameObject.Instantiate, which copies a whole object tree with its components. Fields
 * marked as settings are carried over, and references that point inside the tree are redirected to
 * the copied parts. Holder has one field for each case, and the tests compare the clone's fields
 * with the source's, then change the clone to see that the source stays as it was.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class ClonerTests : EngineFixture
{
    [Serializable]
    public sealed class Stats
    {
        public int Power = 1;
        public List<int> Tiers = new();
    }

    private sealed class Holder : Behaviour
    {
        [Setting] public Transform? Inside;
        [Setting] public Transform? Outside;
        [Setting] public List<Transform> Parts = new();
        [Setting] public Stats Stats = new();
        [Setting] public int Count;
        public int NotASetting = 7;
        /// <summary>
        /// The value -1 means that OnCreate has not run. Afterwards it holds Count as it was at
        /// that moment, which shows whether settings were already in place.
        /// </summary>
        public int CreatedWithCount = -1;

        protected internal override void OnCreate() => CreatedWithCount = Count;
    }

    [Fact]
    public void A_clone_copies_settings_remaps_inner_references_and_keeps_outer_ones()
    {
        var outside = new GameObject("outside");
        GameObject template;
        Holder source;
        // Objects built into the template scene stay inactive and get no OnCreate, so the source
        // still holds -1 below while the clone gets 4.
        using (Rt.Scenes.BuildInto(Rt.Scenes.Templates))
        {
            template = new GameObject("tpl");
            var body = new GameObject("body", template.Transform);
            body.Transform.LocalPosition = new Vector3(0, 2, 0);
            source = template.AddComponent<Holder>(h =>
            {
                h.Inside = body.Transform;
                h.Outside = outside.Transform;
                h.Parts.Add(body.Transform);
                h.Stats.Power = 5;
                h.Stats.Tiers.Add(3);
                h.Count = 4;
                h.NotASetting = 99;
            });
        }
        Assert.Equal(-1, source.CreatedWithCount);

        var clone = GameObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copy = clone.GetComponent<Holder>()!;
        var cloneBody = clone.Transform.GetChild(0);

        Assert.Equal(4, copy.CreatedWithCount);
        Assert.Same(cloneBody, copy.Inside);
        Assert.Same(outside.Transform, copy.Outside);
        Assert.Same(cloneBody, Assert.Single(copy.Parts));
        Assert.NotSame(source.Stats, copy.Stats);
        Assert.Equal(5, copy.Stats.Power);
        copy.Stats.Tiers.Add(4);
        // The clone's list now has two entries and the source's still one, so nested lists are
        // copied as well, not just the object around them.
        Assert.Single(source.Stats.Tiers);
        // The source was set to 99, but the field is not a setting, so the clone keeps its own
        // initial 7.
        Assert.Equal(7, copy.NotASetting);
        // The given position applies to the root only. The body keeps its local offset of (0, 2,
        // 0), which puts it at (10, 2, 0) in the world.
        Assert.Equal(new Vector3(10, 2, 0), cloneBody.Position);
        Assert.True(clone.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void Cloning_a_component_answers_its_counterpart_and_materials_are_not_shared()
    {
        var live = new GameObject("live");
        var renderer = live.AddComponent<MeshRenderer>();
        renderer.Material.Color = Color.Red;
        // Passing a component clones the whole object it sits on and answers the matching
        // component of the copy.
        var copy = GameObject.Instantiate(renderer);
        Assert.NotSame(renderer, copy);
        Assert.NotSame(live, copy.GameObject);
        copy.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, renderer.Material.Color);
    }
}
