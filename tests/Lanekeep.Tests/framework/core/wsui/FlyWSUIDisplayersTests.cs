using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;
using Tovik.Packages.WSUI;

namespace Lanekeep.Tests.Framework;

public class FlyWSUIDisplayersTests : EngineFixture
{
    private const float Dt = 0.125f;
    private readonly Transform _point;

    public FlyWSUIDisplayersTests()
    {
        _point = new GameObject("hit point").Transform;
        _point.Position = new Vector3(1, 2, 3);
    }

    private static FlyWSUIDisplayers_Service Service(int poolCount = 8, Action<FlyWSUIDisplayer>? tune = null)
    {
        var template = FlyNumberTemplate.Create(tune);
        return new GameObject("numbers").AddComponent<FlyWSUIDisplayers_Service>(s =>
        {
            s._flyUIDisplayerPrefab = template;
            s._poolCount = poolCount;
        });
    }

    [Fact]
    public void With_the_defaults_a_number_holds_half_a_second_then_rises_and_fades_until_it_returns_to_the_pool()
    {
        var service = Service();
        Frame(Dt);
        var lease = service.NeedFlyUIDisplayer(12.7f, _point);
        var d = lease.Displayer!;
        var container = d._container!.Transform;
        Assert.Equal(new Vector3(1, 2, 3), d.Transform.Position);
        Assert.Equal("12", d._text!.Value);
        Assert.Equal(7, service.FreeCount);

        Frames(4, Dt); // the hold runs out in the fourth frame; the rise starts in the next
        Assert.Equal(Vector3.Zero, container.LocalPosition);
        Frame(Dt);
        Assert.Equal(5f * Dt, container.LocalPosition.Y, 5);
        Assert.Equal(1f - 0.05f * Dt, d._canvasGroup!.Alpha, 5);

        Frames(158, Dt); // 20 s of fading at 0.05 per second, give or take rounding
        Assert.True(lease.IsActive);
        Frames(3, Dt);
        Assert.False(lease.IsActive);
        Assert.False(lease.IsCurrent); // back in the pool: no longer this holder's
        AssertParked(d);
        Assert.Equal(8, service.FreeCount);
    }

    [Fact]
    public void Additions_sum_in_red_restart_the_hold_grow_the_number_and_the_third_finishes_it()
    {
        var service = Service();
        Frame(Dt);
        var lease = service.NeedFlyUIDisplayer(12.7f, _point, returnDisplayerToPool: false);
        var d = lease.Displayer!;
        Frames(3, Dt);
        lease.AddValueToActive(3.6f);
        Assert.Equal("16", d._text!.Value);
        Assert.Equal(Color.Red, d._text.Color);
        Assert.Equal(1.1f, d.Transform.LocalScale.X, 5);
        Frames(3, Dt);
        Assert.Equal(Vector3.Zero, d._container!.Transform.LocalPosition); // the hold started over
        var moved = new GameObject("moved").Transform;
        moved.Position = new Vector3(5, 0, 0);
        lease.AddValueToActive(1f, moved);
        Assert.Equal("17", d._text.Value);
        Assert.Equal(1.21f, d.Transform.LocalScale.X, 5);
        Assert.Equal(new Vector3(5, 0, 0), d.Transform.Position);
        lease.AddValueToActive(1f);
        Assert.False(d.IsActive);
        Assert.False(d._container.ActiveSelf);
        Assert.True(d.GameObject.ActiveSelf); // no callback: its holder keeps it until it returns it

        lease.AddValueToActive(1f);
        Assert.Equal(1, Logs.Count("Displayer not active"));
        service.ReturnItemToPool(lease);
        AssertParked(d);
        Assert.Equal(8, service.FreeCount);
    }

    // A free displayer neither updates nor shows (its container is hidden), and its canvas stays on: going back to the
    // pool and out again switches no canvas off and on.
    private static void AssertParked(FlyWSUIDisplayer d)
    {
        Assert.False(d.Enabled);
        Assert.False(d._container!.ActiveSelf);
        Assert.True(d.GetComponent<Canvas>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Quick_requests_beyond_the_pool_get_distinct_clones_that_join_the_pool_when_returned()
    {
        var service = Service(poolCount: 8);
        Frame(Dt);
        var leases = Enumerable.Range(0, 10).Select(i => service.NeedFlyUIDisplayer(i + 1, _point)).ToList();
        Assert.Equal(10, leases.Select(l => l.Displayer).Distinct().Count());
        Assert.All(leases, l => Assert.True(l.IsActive));
        Assert.Equal(10, service.Transform.ChildCount);
        Frames(70, 1f / 3f); // every number runs out
        Assert.Equal(10, service.FreeCount);
        Assert.All(leases, l => Assert.False(l.IsCurrent));
    }

    [Fact]
    public void A_kept_lease_never_adds_to_or_hides_a_number_handed_to_someone_else()
    {
        // A pool of one, quick numbers, so the same displayer goes round between the fortress and an enemy.
        var service = Service(poolCount: 1, tune: d =>
        {
            d._timeToFly = 0f;
            d._fadeSpeed = 4f;
        });
        Frame(Dt);
        var fortressHit = service.NeedFlyUIDisplayer(5f, _point, Color.Yellow, 1.5f);
        Frames(3, Dt); // it finishes and returns itself to the queue
        Assert.False(fortressHit.IsActive);

        var enemy = service.NeedFlyUIDisplayer(10f, _point, returnDisplayerToPool: false);
        Assert.Same(fortressHit.Displayer, enemy.Displayer);
        Frames(3, Dt); // it keeps the colour form's callback, so it returns itself again
        Assert.Equal(1, service.FreeCount);

        var fortressAgain = service.NeedFlyUIDisplayer(7f, _point, Color.Yellow, 1.5f);
        var shared = fortressAgain.Displayer!;
        Assert.Same(enemy.Displayer, shared);
        Assert.True(shared.IsActive);
        Assert.False(enemy.IsActive);

        enemy.AddValueToActive(10f);
        service.AddValueToActive(enemy, 10f);
        service.ReturnItemToPool(enemy);
        Assert.Equal(7f, shared.CurrentValue);
        Assert.True(shared.GameObject.ActiveSelf);
        Assert.True(fortressAgain.IsActive);
        Assert.Equal(0, service.FreeCount);
        Assert.Equal(2, Logs.Count("Displayer not active"));
    }

    [Fact]
    public void A_number_given_back_while_it_shows_starts_the_next_holder_afresh()
    {
        var service = Service(poolCount: 1);
        Frame(Dt);
        var first = service.NeedFlyUIDisplayer(5f, _point, returnDisplayerToPool: false);
        first.AddValueToActive(1f);
        first.AddValueToActive(1f); // two of the three additions used
        service.ReturnItemToPool(first);

        var next = service.NeedFlyUIDisplayer(10f, _point);
        Assert.Same(first.Displayer, next.Displayer);
        next.AddValueToActive(1f);
        next.AddValueToActive(1f);

        Assert.True(next.IsActive); // the third addition, not the first, would finish it
        Assert.Equal(12f, next.Displayer!.CurrentValue);
        next.AddValueToActive(1f);
        Assert.False(next.IsActive);
    }

    [Fact]
    public void A_second_service_destroys_its_object_and_a_request_before_the_first_frame_clones()
    {
        var first = Service();
        var second = Service();
        Assert.Same(first, FlyWSUIDisplayers_Service.Instance);
        Assert.False(second.GameObject.IsAlive());
        var early = first.NeedFlyUIDisplayer(3f, _point);
        Assert.True(early.IsActive);
        Frame(Dt);
        Assert.Equal(8, first.FreeCount);
        EngineObject.Destroy(first.GameObject);
        Assert.Null(FlyWSUIDisplayers_Service.Instance);
    }
}
