using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.SceneKit;

namespace Lifeline.Scenes;

/// <summary>
/// What moves in the places: the village windmill's sails, the city crane slewing over its site, and the
/// roadworks pillar at the crossroads, which the first mission's crash takes the place of.
/// </summary>
internal static class ThemeMotion
{
    static readonly Material Stripe = new("roadworks-stripe", Color.Rgb(0xe8402a)), Lamp = new("roadworks-lamp", Color.Rgb(0xffb020)) { Unlit = true };
    /// <summary>Where the first mission's wrecked car stands: in any other level, roadworks stand there.</summary>
    public static readonly Vector3 PillarSpot = new(-125.6f, 0, -150f);

    public static void City(SceneObject city)
    {
        var crane = city.FindDeep("Crane");
        if (crane != null)
        {
            // Everything above the mast turns about it, a full turn in two minutes.
            var top = city.World.Create("Slewing", crane);
            foreach (var name in new[] { "Cab", "Jib", "CounterJib", "Weight", "Cable", "Load", "Beacon" })
                crane.Find(name)?.SetParent(top);
            Moving(top);
            top.Add(new rotation { yRotation = 0.05f });
        }

        var works = Group(city.World, city, "Roadworks", PillarSpot);
        works.IsStatic = false;
        var pillar = Group(city.World, works, "Pillar");
        Cylinder(pillar, "Column", Vector3.Zero, 0.7f, 5.5f, Concrete, collide: true);
        Cylinder(pillar, "Band", new Vector3(0, 1.2f, 0), 0.74f, 0.5f, Stripe);
        Cylinder(pillar, "BandHigh", new Vector3(0, 3.6f, 0), 0.74f, 0.5f, Stripe);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + 0.4f;
            Cone(pillar, "Cone", new Vector3(MathF.Sin(a) * 1.8f, 0, MathF.Cos(a) * 1.8f), 0.25f, 0.7f, Stripe);
        }
        var lamp = Group(city.World, pillar, "Lamp", new Vector3(0, 5.7f, 0));
        Box(lamp, "Lens", Vector3.Zero, new Vector3(0.5f, 0.35f, 0.2f), Lamp, collide: false);
        lamp.Add(new rotation { yRotation = 5f });
        // Shown or hidden by the level, so kept out of the static batches too.
        Moving(pillar);
        works.Add(new OffPillar { pillar = pillar });
    }

    public static void Village(SceneObject village)
    {
        var sails = village.FindDeep("Sails");
        if (sails == null) return;
        Moving(sails);
        sails.Add(new rotation { zRotation = 0.6f });
    }

    /// <summary>Takes a turning group out of the static batches, so what is drawn follows it.</summary>
    static void Moving(SceneObject o)
    {
        o.IsStatic = false;
        foreach (var c in o.Children) Moving(c);
    }
}
