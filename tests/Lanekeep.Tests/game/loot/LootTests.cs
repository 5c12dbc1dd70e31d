/*
 * Checks how coins dropped in battle and crystals standing in a level reach their counters.
 * CoinsSpawner sends coins out of a pool, and each one pays when it arrives and then returns to
 * the pool. Crystals fly when a stage completes, add their value and are written to the save. The
 * tests step time with Seconds, so the waits are chosen to fall just before or just after an
 * arrival.
 */
using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;
using Lanekeep.Tests.Interface;

namespace Lanekeep.Tests.Game;

public class LootTests : BattleScreenFixture
{
    private CoinsSpawner CoinSpawner => CoinsSpawner.Instance!;

    [Fact]
    public void Dropped_coins_pay_each_on_arrival_two_and_a_half_seconds_after_the_drop_a_tenth_apart()
    {
        CreateBattle();
        var start = Coins.ScoreValue.Value;
        var arrivals = new List<double>();
        // One entry is recorded per change of the score, so three entries show that the coins pay
        // one by one and not in a single sum.
        Coins.ScoreValue.AfterChange += _ => arrivals.Add(Time.TimeAsDouble);
        var dropped = Time.TimeAsDouble;

        CoinSpawner.SpawnCoins(new Vector3(0f, 0.2f, 8f), 3);
        // At 2.4 seconds nothing may have arrived, as the first coin is due from 2.45. The further
        // 0.5 reaches 2.9, past the latest allowed third arrival at 2.6 + 0.12 + 0.12 = 2.84.
        Seconds(2.4f);
        Assert.Equal(start, Coins.ScoreValue.Value);
        Seconds(0.5f);

        Assert.Equal(start + 3, Coins.ScoreValue.Value);
        Assert.Equal(3, arrivals.Count);
        Assert.InRange(arrivals[0] - dropped, 2.45, 2.6);
        Assert.InRange(arrivals[1] - arrivals[0], 0.08, 0.12);
        Assert.InRange(arrivals[2] - arrivals[1], 0.08, 0.12);
        Assert.Equal(8, CoinSpawner.FreeCount);
    }

    [Fact]
    public void Eleven_coins_from_a_pool_of_eight_make_three_more_and_all_eleven_wait_in_the_pool_afterwards()
    {
        CreateBattle();
        var start = Coins.ScoreValue.Value;
        CoinSpawner.SpawnCoins(new Vector3(0f, 0.2f, 8f), 11);
        Seconds(1.2f);
        Assert.Equal(0, CoinSpawner.FreeCount);
        Assert.Equal(11, CoinSpawner.Transform.Children.Count);
        // The eleventh coin lands near 2.5 + 10 × 0.1 = 3.5 seconds; the two waits add up to 3.7.
        // The three extra coins stay in the pool, which has grown from 8 to 11.
        Seconds(2.5f);
        Assert.Equal(start + 11, Coins.ScoreValue.Value);
        Assert.Equal(11, CoinSpawner.FreeCount);
    }

    [Fact]
    public void A_coin_destroyed_in_flight_pays_nothing_and_a_reused_coin_spins_again()
    {
        CreateBattle();
        var start = Coins.ScoreValue.Value;
        CoinSpawner.SpawnCoins(new Vector3(0f, 0.2f, 8f), 1);
        Seconds(2.2f);
        var flying = CoinSpawner.Transform.Children.Select(c => c.GameObject.GetComponent<Coin>()!).Single(c => c.IsOut);
        // At 2.2 seconds the coin is still on its way, and the next second runs past the moment it
        // would have paid.
        EngineObject.Destroy(flying.GameObject);
        Seconds(1f);
        Assert.Equal(start, Coins.ScoreValue.Value);

        // The next coin out of the pool has been out before: it turns while it waits for its flight.
        CoinSpawner.SpawnCoins(new Vector3(0f, 0.2f, 8f), 8);
        // One coin was destroyed, so seven were left and eight drops empty the pool. Any coin
        // found there afterwards has therefore been out before.
        Seconds(3f);
        CoinSpawner.SpawnCoins(new Vector3(0f, 0.2f, 8f), 1);
        // The last of the eight lands near 3.2 seconds, after the wait above. These 0.9 seconds
        // let it in, so Single finds just the new coin, which has not yet left for the counter.
        Seconds(0.9f);
        var again = CoinSpawner.Transform.Children.Select(c => c.GameObject.GetComponent<Coin>()!).Single(c => c.IsOut);
        var before = again.Transform.EulerAngles.Y;
        Seconds(0.5f);
        Assert.NotEqual(before, again.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Coins_fly_to_a_point_in_front_of_the_camera_under_the_coin_counter_that_follows_a_resize()
    {
        CreateBattle();
        var point = CoinSpawner.CoinsCollectorPoint;
        var icon = Named("CoinIcon").GetComponent<RectTransform>()!;
        var onScreen = Camera.WorldToScreenPoint(point);
        var expected = icon.Canvas!.CanvasToScreen(icon.Rect.Center);
        Assert.InRange(onScreen.Z, 1f, 10f);
        Assert.InRange(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), expected), 0f, 2f);

        Screen.Width = 720;
        Screen.Height = 960;
        Frame();
        // The collector point is read again because the one taken before the resize belongs to the
        // old screen size; the frame in between lets it follow.
        onScreen = Camera.WorldToScreenPoint(CoinSpawner.CoinsCollectorPoint);
        expected = icon.Canvas.CanvasToScreen(icon.Rect.Center);
        Assert.InRange(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), expected), 0f, 2f);
    }

    [Fact]
    public void Crystals_standing_in_the_level_fly_to_the_counter_at_a_stage_end_and_are_saved_once()
    {
        var spots = new List<Transform>();
        CreateBattle(extra: () =>
        {
            var location = new GameObject("Location");
            for (var i = 0; i < 3; i++)
            {
                var spot = new GameObject($"Spot{i}", location.Transform).Transform;
                // The spots stand at X = -3, 0 and 3.
                spot.LocalPosition = new Vector3(-3f + 3f * i, 0f, 10f);
                spots.Add(spot);
            }
            LootTemplates.PlaceCrystals(location.Transform, spots, value: 2);
        });
        var before = GameData.Instance!.CrystalsCount;

        StageComplete(2);
        // The repeated call is deliberate: three crystals worth 2 each must add 6 once, not 12.
        StageComplete(2);
        Seconds(0.7f);

        Assert.Equal(before + 6, GameData.Instance.CrystalsCount);
        Assert.Equal(before + 6, Save.MainData!.MoneyCount);
        // Loading the data afresh proves that the sum was written out and not just set in memory.
        Assert.Equal(before + 6, Tovik.Core.Tools.Data.LoadData<MainData>().MoneyCount);
        // Crystals placed in the level join the pool after their flight, on top of the number it
        // started with.
        Assert.Equal(3, CrystalsSpawner.Instance!.FreeCount - CrystalsSpawner.Instance._poolCount);

        StageComplete(3);
        Seconds(0.7f);
        Assert.Equal(before + 6, GameData.Instance.CrystalsCount);
    }

    [Fact]
    public void Every_level_location_has_crystals_standing_beside_the_lanes()
    {
        foreach (var build in new Func<GameObject>[] { MeadowLocation.Build, CanyonLocation.Build, FrostLocation.Build })
        {
            GameObject location;
            using (Rt.Scenes.BuildInto(Rt.Scenes.Templates)) location = build();
            var crystals = location.GetComponentsInChildren<Crystal>(includeInactive: true);
            Assert.Equal(location.GetComponent<LevelLocation>()!.CrystalSpots.Count, crystals.Count);
            // The absolute value lets a crystal stand on either side, as long as it is more than
            // half the lanes' width from the middle.
            Assert.All(crystals, c => Assert.True(MathF.Abs(c.Transform.Position.X) > BattlefieldLayout.LanesWidth / 2f));
        }
    }
}
