using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

/// <summary>
/// The mission's trigger templates. Each root carries its tag and a trigger BoxCollider (centred above the
/// ground); the first child is the visible marker.
/// </summary>
public static class TriggerModels
{
    /// <summary>
    /// Tag "WorkingCollider", 1.6 m across and 8 m tall, so the robot flying over it arrives too (and lands); a
    /// WorkingCheck; first child "Marker": a glowing ring and a bobbing chevron.
    /// </summary>
    public static SceneObject WorkingTrigger(World world)
    {
        var p = new Palette();
        var root = world.Create("WorkingCollider");
        root.Tag = Tags.WorkingCollider;
        var marker = Pivot(root, "Marker", V(0, 0, 0));
        var glow = p.Glow(0x30ffb0);
        var ring = Pivot(marker, "Ring", V(0, 0, 0));
        Ring(ring, glow, 0.7f, 16, 0.02f, 0.03f);
        Chevron(marker, glow, 1.9f, 0.5f);
        root.Add(new BoxCollider { IsTrigger = true, Size = V(1.6f, 8f, 1.6f), Center = V(0, 4f, 0) });
        root.Add(new WorkingCheck());
        return root;
    }

    /// <summary>Tag "PickCollider": a 6×3×9 m parking zone at the incident, outlined, with a "P" on the road.</summary>
    public static SceneObject PickupTrigger(World world)
    {
        var p = new Palette();
        var root = world.Create("AccidentCollider");
        root.Tag = Tags.PickCollider;
        var zone = Pivot(root, "Zone", V(0, 0, 0));
        var glow = p.Glow(0x2a9dff);
        Outline(zone, glow, 6f, 9f);
        // The letter, read by a driver coming in from −Z.
        Span(zone, "PStem", glow, -0.85f, -0.35f, 0.015f, 0.03f, -1.4f, 1.4f);
        Span(zone, "PTop", glow, -0.85f, 0.75f, 0.015f, 0.03f, 0.9f, 1.4f);
        Span(zone, "PBowl", glow, 0.25f, 0.75f, 0.015f, 0.03f, -0.1f, 1.4f);
        Span(zone, "PMid", glow, -0.85f, 0.75f, 0.015f, 0.03f, -0.1f, 0.4f);
        Chevron(zone, glow, 3.6f, 0.8f);
        root.Add(new BoxCollider { IsTrigger = true, Size = V(6f, 3f, 9f), Center = V(0, 1.5f, 0) });
        return root;
    }

    /// <summary>Tag "DropCollider": a 6×3×9 m zone at the hospital with a red cross on white.</summary>
    public static SceneObject DropTrigger(World world)
    {
        var p = new Palette();
        var root = world.Create("HospitalCollider");
        root.Tag = Tags.DropCollider;
        var zone = Pivot(root, "Zone", V(0, 0, 0));
        var red = p.Glow(0xff2a2a);
        Outline(zone, red, 6f, 9f);
        Span(zone, "Pad", p.Glow(0xf4f4f4), -1.6f, 1.6f, 0.01f, 0.02f, -1.6f, 1.6f);
        Span(zone, "CrossV", red, -0.4f, 0.4f, 0.02f, 0.03f, -1.25f, 1.25f);
        Span(zone, "CrossH", red, -1.25f, 1.25f, 0.02f, 0.03f, -0.4f, 0.4f);
        Chevron(zone, red, 3.6f, 0.8f);
        root.Add(new BoxCollider { IsTrigger = true, Size = V(6f, 3f, 9f), Center = V(0, 1.5f, 0) });
        return root;
    }

    /// <summary>Tag "VlcCollider": the small ring of one point of the multi-point tool action.</summary>
    public static SceneObject ToolTrigger(World world)
    {
        var p = new Palette();
        var root = world.Create("VlcCollider");
        root.Tag = Tags.VlcCollider;
        var marker = Pivot(root, "Marker", V(0, 0, 0));
        var glow = p.Glow(0xffa020);
        Ring(marker, glow, 0.45f, 12, 0.02f, 0.03f);
        Chevron(marker, glow, 1.2f, 0.22f);
        root.Add(new BoxCollider { IsTrigger = true, Size = V(1.2f, 2f, 1.2f), Center = V(0, 1f, 0) });
        return root;
    }

    /// <summary>A glowing chevron painted on the road, pointing along +Z.</summary>
    public static SceneObject RouteMarker(World world)
    {
        var p = new Palette();
        var root = world.Create("RouteMarker");
        var glow = p.Glow(0xffd21a);
        Box(root, "StrokeL", glow, V(-0.32f, 0.02f, -0.1f), V(0.22f, 0.02f, 1.0f), V(0, 40, 0));
        Box(root, "StrokeR", glow, V(0.32f, 0.02f, -0.1f), V(0.22f, 0.02f, 1.0f), V(0, -40, 0));
        return root;
    }

    static void Outline(SceneObject zone, Material m, float w, float l)
    {
        float hw = w / 2, hl = l / 2, t = 0.15f;
        Span(zone, "EdgeL", m, -hw, -hw + t, 0.01f, 0.03f, -hl, hl);
        Span(zone, "EdgeR", m, hw - t, hw, 0.01f, 0.03f, -hl, hl);
        Span(zone, "EdgeF", m, -hw, hw, 0.01f, 0.03f, hl - t, hl);
        Span(zone, "EdgeB", m, -hw, hw, 0.01f, 0.03f, -hl, -hl + t);
        for (int i = 0; i < 4; i++)
            Box(zone, "Post", m, V(i % 2 == 0 ? -hw : hw, 0.4f, i < 2 ? -hl : hl), V(0.12f, 0.8f, 0.12f));
    }

    /// <summary>A down-pointing arrow that bobs and turns above a marker, readable from any side.</summary>
    static void Chevron(SceneObject parent, Material m, float height, float size)
    {
        var c = Pivot(parent, "Chevron", V(0, height, 0));
        Box(c, "Shaft", m, V(0, 0.55f * size, 0), V(0.28f * size, 0.6f * size, 0.28f * size));
        Part(c, "Tip", Shape.Cone, m, V(0, 0, 0), V(0.7f * size, 0.5f * size, 0.7f * size), V(180, 0, 0));
        c.Add(new Bob { Amplitude = 0.12f + 0.1f * size });
    }
}
