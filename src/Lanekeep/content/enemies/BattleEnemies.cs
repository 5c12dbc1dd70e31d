using System.Numerics;
using System.Runtime.CompilerServices;
using Lanekeep.Engine;
using Tovik.Packages.WSUI;

namespace Lanekeep.Content;

/// <summary>
/// The battle scene's enemy side: the pool of floating damage numbers, the wave director at the enemies' entry
/// with its release puff and the enemy templates, the fortress with its trigger across every lane at the wall, and
/// the fortress's bar on the battle screen.
/// </summary>
public static class BattleEnemies
{
    /// <summary>Depth of the fortress's trigger in front of the wall: an enemy that reaches it has reached the fortress.</summary>
    public const float FortressTriggerDepth = 0.8f;

    // The number and puff templates, built once per engine run rather than once per battle.
    private sealed class Templates
    {
        public FlyWSUIDisplayer? Number;
        public ParticleBurst? Puff;
    }

    private static readonly ConditionalWeakTable<Runtime, Templates> Built = new();

    /// <summary>The number pool, the director and the fortress. <paramref name="spawnPoint"/> is the enemies' entry, facing the fortress.</summary>
    public static PlayerFortress Build(Transform? spawnPoint)
    {
        new GameObject("FlyWSUIDisplayers").AddComponent<FlyWSUIDisplayers_Service>(s =>
        {
            s._flyUIDisplayerPrefab = NumberTemplate();
            s._poolCount = 16;
        });
        new GameObject("EnemyBotsManager").AddComponent<EnemyBotsManager>(m => m.Setup(spawnPoint, ReleasePuff(), EnemyTemplates.Find));
        return BuildFortress();
    }

    /// <summary>The fortress at the wall's base: a trigger across the lanes and the anchor of its damage numbers.</summary>
    public static PlayerFortress BuildFortress()
    {
        // On the default layer: shots and blasts look for enemies on theirs, and the fortress is no target.
        var go = new GameObject("PlayerFortress");
        go.Transform.Position = BattlefieldLayout.FortressOrigin;
        go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(BattlefieldLayout.LanesWidth + 1f, 3f, FortressTriggerDepth);
            c.Center = new Vector3(0f, 1.5f, 0.3f + FortressTriggerDepth / 2f);
        });
        // The numbers' template anchor: over the wall's top, a little in front of it.
        var point = new GameObject("DamagePoint", go.Transform, active: false);
        point.Transform.LocalPosition = new Vector3(0f, 2.1f, 0.6f);
        return go.AddComponent<PlayerFortress>(f => f.Setup(point.Transform, null));
    }

    /// <summary>The fortress's bar on the battle screen: a frame, the fill (with colour stages) and the "current / max" caption above it.</summary>
    public static HealthBar BuildFortressBar(Transform canvas, PlayerFortress? fortress)
    {
        var top = new Vector2(0.5f, 1f);
        var bar = UIFactory.Rect("FortressHealthBar", canvas, top, new Vector2(0.5f, 1f), new Vector2(20f, -104f), new Vector2(400f, 64f));
        UIFactory.Image(bar, new Color(0.85f, 0.88f, 0.9f, 0.92f), 20f);
        var fillObject = UIFactory.Stretch("FortressHealthFill", bar.Transform);
        fillObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-12f, -12f);
        var fill = UIFactory.Image(fillObject, Color.FromHex("#4CC35A"), 14f);
        fill.Fill = FillMethod.Horizontal;
        // A small tower left of the bar: its body and three merlons.
        var icon = UIFactory.Rect("FortressIcon", bar.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, -4f), new Vector2(52f, 56f));
        UIFactory.Image(icon, Color.FromHex("#9AA5B1"), 6f);
        for (var i = 0; i < 3; i++)
        {
            var merlon = UIFactory.Rect("FortressIconMerlon", icon.Transform, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(i * 20f, 0f), new Vector2(12f, 14f));
            UIFactory.Image(merlon, Color.FromHex("#9AA5B1"));
        }
        var gate = UIFactory.Rect("FortressIconGate", icon.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(18f, 26f));
        UIFactory.Image(gate, Color.FromHex("#5B3A24"), 8f);
        var text = UIFactory.Label(UIFactory.Stretch("FortressHealthText", bar.Transform), "100 / 100", 40f, UIFactory.Ink);
        var healthBar = bar.AddComponent<HealthBar>(b => b.Setup(fill, text, true));
        if (fortress.IsAlive()) fortress.SetHealthBar(healthBar);
        return healthBar;
    }

    private static FlyWSUIDisplayer NumberTemplate()
    {
        var set = Built.GetValue(Runtime.Current, _ => new Templates());
        if (!set.Number.IsAlive()) set.Number = FlyNumberTemplate.Build();
        return set.Number;
    }

    /// <summary>The puff where an enemy is released.</summary>
    private static ParticleBurst ReleasePuff()
    {
        var set = Built.GetValue(Runtime.Current, _ => new Templates());
        if (!set.Puff.IsAlive()) set.Puff = BuildPuff();
        return set.Puff;
    }

    private static ParticleBurst BuildPuff()
    {
        var scenes = Runtime.Current.Scenes;
        using (scenes.BuildInto(scenes.Templates))
        {
            var go = new GameObject("ReleasePuff");
            return go.AddComponent<ParticleBurst>(b =>
            {
                b.Count = 26;
                b.Lifetime = 0.8f;
                b.Speed = 2.4f;
                b.Gravity = -0.6f;
                b.StartSize = 0.3f;
                b.EndSize = 0.06f;
                b.Offset = new Vector3(0f, 0.5f, 0f);
                b.StartColor = new Color(0.75f, 0.6f, 0.95f, 0.9f);
                b.EndColor = new Color(0.35f, 0.2f, 0.5f, 0f);
            });
        }
    }
}
