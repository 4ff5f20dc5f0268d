using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The rooms of the intro story, furnished: the space laboratory and the city hall's meeting room. Every piece
/// stands on the floor or hangs from a wall or the ceiling, and all of it is scenery, merged once.
/// </summary>
internal static class StorySets
{
    /// <summary>The laboratory round the origin of <paramref name="lab"/>: a room 24 m wide with a big window
    /// onto the planet, benches, racks, shelves and the capsule where the accident happens.</summary>
    public static void Lab(SceneObject lab, Palette p)
    {
        var wall = p[0x5c6678];
        var trim = p[0x394152];
        var metal = p[0x8a94a4];
        // Floor in tiles, walls all round, ceiling with light panels.
        Piece(lab, "Floor", Shape.Box, p[0x3a4050], new(0, -0.1f, 3), new(24, 0.2f, 24));
        for (int i = -5; i <= 5; i++)
            Piece(lab, "FloorSeam", Shape.Box, p[0x2c3240], new(i * 2.2f, 0.005f, 3), new(0.06f, 0.01f, 24));
        Piece(lab, "Ceiling", Shape.Box, p[0x4a5262], new(0, 5.1f, 3), new(24, 0.2f, 24));
        for (int i = -1; i <= 1; i++)
            for (int j = 0; j < 3; j++)
                Piece(lab, "CeilingLight", Shape.Box, p.Glow(0xdce8ff), new(i * 6f, 4.98f, -2 + j * 6f), new(3.2f, 0.05f, 0.9f));
        Piece(lab, "WallLeft", Shape.Box, wall, new(-12, 2.5f, 3), new(0.3f, 5.2f, 24));
        Piece(lab, "WallRight", Shape.Box, wall, new(12, 2.5f, 3), new(0.3f, 5.2f, 24));
        Piece(lab, "WallFront", Shape.Box, wall, new(0, 2.5f, 15), new(24, 5.2f, 0.3f));
        // The window wall: a sill below, a lintel above and mullions, so the glass sits in a frame.
        Piece(lab, "Sill", Shape.Box, wall, new(0, 0.5f, -8), new(24, 1f, 0.4f));
        Piece(lab, "Lintel", Shape.Box, wall, new(0, 4.7f, -8), new(24, 0.8f, 0.4f));
        for (int i = -2; i <= 2; i++)
            Piece(lab, "Mullion", Shape.Box, trim, new(i * 5.5f, 2.65f, -8), new(0.3f, 3.4f, 0.5f));
        Piece(lab, "Glass", Shape.Box, p.Get(Color.Rgb(0x9cc0ff).WithAlpha(40), true), new(0, 2.65f, -8), new(23.5f, 3.4f, 0.05f));
        // Skirting and a handrail along the walls.
        Piece(lab, "Skirting", Shape.Box, trim, new(-11.8f, 0.15f, 3), new(0.1f, 0.3f, 24));
        Piece(lab, "Skirting", Shape.Box, trim, new(11.8f, 0.15f, 3), new(0.1f, 0.3f, 24));
        Piece(lab, "Rail", Shape.Box, metal, new(-11.75f, 1.1f, 3), new(0.08f, 0.08f, 22));

        // The capsule: a plinth, the glass tube, a cap, and pipes to the ceiling.
        var capsule = new Vector3(-1, 0, 2);
        Piece(lab, "CapsuleBase", Shape.Cylinder, trim, capsule + new Vector3(0, 0.15f, 0), new(2.3f, 0.3f, 2.3f));
        Piece(lab, "CapsuleRing", Shape.Cylinder, p.Glow(0x40c8ff), capsule + new Vector3(0, 0.32f, 0), new(2.0f, 0.04f, 2.0f));
        Piece(lab, "Capsule", Shape.Cylinder, p.Glow(0x80c0ff), capsule + new Vector3(0, 1.5f, 0), new(1.6f, 2.4f, 1.6f));
        Piece(lab, "CapsuleCap", Shape.Cylinder, metal, capsule + new Vector3(0, 2.85f, 0), new(2.0f, 0.3f, 2.0f));
        for (int s = -1; s <= 1; s += 2)
            Piece(lab, "CapsulePipe", Shape.Cylinder, trim, capsule + new Vector3(s * 0.5f, 4f, 0), new(0.22f, 2.1f, 0.22f));

        // The console the scientist works at, with its screen and a keyboard.
        Piece(lab, "Console", Shape.Box, p[0x5a6070], new(3, 0.5f, 2), new(2, 1, 1));
        Piece(lab, "Screen", Shape.Box, p.Glow(0x40e0a0), new(3, 1.3f, 2.4f), new(1.6f, 0.6f, 0.05f));
        Piece(lab, "Keys", Shape.Box, p[0x262a33], new(3, 1.02f, 1.8f), new(1.2f, 0.04f, 0.35f));

        // Benches down the left wall with instruments on them.
        for (int i = 0; i < 3; i++)
        {
            float z = -4f + i * 5f;
            Piece(lab, "Bench", Shape.Box, p[0xc8ccd4], new(-10.6f, 0.9f, z), new(2f, 0.1f, 3.6f));
            Piece(lab, "BenchBody", Shape.Box, p[0x6c7484], new(-10.6f, 0.45f, z), new(1.9f, 0.85f, 3.5f));
            Piece(lab, "Microscope", Shape.Cylinder, p[0x2a2e38], new(-10.6f, 1.15f, z - 0.8f), new(0.25f, 0.4f, 0.25f));
            Piece(lab, "Flask", Shape.Sphere, p.Glow(i == 1 ? 0xff7ad0 : 0x7affc0), new(-10.4f, 1.1f, z + 0.5f), new(0.3f, 0.3f, 0.3f));
            Piece(lab, "Monitor", Shape.Box, p.Glow(0x3a8ce0), new(-11.5f, 1.6f, z + 1f), new(0.05f, 0.6f, 0.9f));
        }
        // Server racks down the right wall, their lights in rows.
        for (int i = 0; i < 4; i++)
        {
            float z = 6f + i * 1.5f;
            Piece(lab, "Rack", Shape.Box, p[0x262a33], new(11.2f, 1.1f, z), new(1.1f, 2.2f, 1.3f));
            for (int row = 0; row < 4; row++)
                Piece(lab, "RackLight", Shape.Box, p.Glow(row % 2 == 0 ? 0x40ff80 : 0xffb020), new(10.63f, 0.5f + row * 0.45f, z), new(0.02f, 0.06f, 0.8f));
        }
        // Shelves with boxes on the right wall near the window.
        for (int level = 0; level < 3; level++)
        {
            Piece(lab, "Shelf", Shape.Box, metal, new(11.5f, 0.8f + level * 0.9f, -4f), new(0.8f, 0.06f, 3f));
            for (int b = 0; b < 3; b++)
                Piece(lab, "Crate", Shape.Box, p[(level + b) % 2 == 0 ? 0xe0a040 : 0x90a0b8], new(11.5f, 1.05f + level * 0.9f, -5f + b * 1f), new(0.5f, 0.42f, 0.6f));
        }
        Piece(lab, "Door", Shape.Box, trim, new(11.83f, 1.2f, 1.5f), new(0.05f, 2.4f, 1.6f));
        Piece(lab, "DoorLight", Shape.Box, p.Glow(0xff4040), new(11.8f, 2.6f, 1.5f), new(0.05f, 0.15f, 0.5f));
    }

    /// <summary>The meeting room of the city hall: a long table with chairs and papers, a screen, a window onto
    /// the city, a cabinet and plants. The room's inside runs 12 × 13 m from the origin.</summary>
    public static void MeetingRoom(SceneObject room, Palette p)
    {
        var wall = p[0xd8d0c0];
        var side = p[0xc8c0b0];
        var wood = p[0x8a6a4a];
        var dark = p[0x3a3430];
        Piece(room, "Floor", Shape.Box, p[0x6b5036], new(0, -0.1f, 1.5f), new(12.4f, 0.2f, 13.4f));
        Piece(room, "Carpet", Shape.Box, p[0x4a5a78], new(0, 0.01f, 0.2f), new(7, 0.02f, 5));
        Piece(room, "Wall", Shape.Box, wall, new(0, 2.5f, -5), new(12.4f, 5, 0.2f));
        Piece(room, "WallBack", Shape.Box, wall, new(0, 2.5f, 8), new(12.4f, 5, 0.2f));
        Piece(room, "WallL", Shape.Box, side, new(-6, 2.5f, 1.5f), new(0.2f, 5, 13));
        Piece(room, "Ceiling", Shape.Box, p[0xe8e4dc], new(0, 5, 1.5f), new(12.4f, 0.2f, 13.4f));
        for (int i = 0; i < 2; i++)
            Piece(room, "CeilingLight", Shape.Box, p.Glow(0xfff4dc), new(0, 4.88f, -1.5f + i * 4f), new(3f, 0.06f, 0.8f));
        // The right wall is a window onto the city: lower wall, glass between posts, the skyline beyond.
        Piece(room, "WallR", Shape.Box, side, new(6, 0.5f, 1.5f), new(0.2f, 1, 13));
        Piece(room, "WallRTop", Shape.Box, side, new(6, 4.6f, 1.5f), new(0.2f, 0.8f, 13));
        for (int i = 0; i <= 4; i++)
            Piece(room, "WindowPost", Shape.Box, dark, new(6, 2.6f, -5f + i * 3.25f), new(0.25f, 3.2f, 0.2f));
        Piece(room, "CityView", Shape.Box, p.Glow(0x7a9cc8), new(9, 2.6f, 1.5f), new(0.1f, 3.2f, 13));
        for (int i = 0; i < 7; i++)
        {
            float h = 1.2f + (i * 37 % 5) * 0.35f;
            Piece(room, "Skyline", Shape.Box, p.Glow(i % 2 == 0 ? 0x3a4a68 : 0x4a5878), new(8.9f, 1f + h * 0.5f, -4f + i * 1.8f), new(0.1f, h, 1.4f));
        }
        // The screen on the front wall shows the city's map.
        Piece(room, "ScreenFrame", Shape.Box, dark, new(0, 2.6f, -4.88f), new(4.3f, 2.5f, 0.06f));
        Piece(room, "Screen", Shape.Box, p.Glow(0x3a78c8), new(0, 2.6f, -4.84f), new(4, 2.2f, 0.05f));
        Piece(room, "ScreenMap", Shape.Box, p.Glow(0x8ad0ff), new(-0.6f, 2.8f, -4.81f), new(1.6f, 1f, 0.02f));
        Piece(room, "ScreenCross", Shape.Box, p.Glow(0xe03030), new(1.1f, 2.4f, -4.81f), new(0.5f, 0.5f, 0.02f));

        // The table on its legs, chairs round it, papers and cups on it.
        Piece(room, "Table", Shape.Box, wood, new(0, 0.75f, 0), new(4, 0.1f, 1.6f));
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                Piece(room, "TableLeg", Shape.Box, dark, new(sx * 1.8f, 0.35f, sz * 0.6f), new(0.1f, 0.7f, 0.1f));
        // The two heads stand at the table's near corners and the scientist in the middle of its far side: no chair there.
        foreach (var (x, z, facing) in new (float, float, float)[] { (0, -1.3f, 1), (-1.3f, 1.3f, -1), (1.3f, 1.3f, -1) })
            Chair(room, p, new Vector3(x, 0, z), facing);
        for (int i = 0; i < 3; i++)
        {
            Piece(room, "Papers", Shape.Box, p[0xf4f2ea], new(-1.3f + i * 1.3f, 0.81f, -0.45f), new(0.5f, 0.01f, 0.35f));
            Piece(room, "Cup", Shape.Cylinder, p[0xffffff], new(-1.0f + i * 1.3f, 0.86f, -0.5f), new(0.1f, 0.12f, 0.1f));
        }
        Piece(room, "Laptop", Shape.Box, p[0x30343c], new(0.6f, 0.82f, 0.4f), new(0.6f, 0.02f, 0.42f));
        Piece(room, "LaptopScreen", Shape.Box, p.Glow(0x9ad0ff), new(0.6f, 1.0f, 0.62f), new(0.6f, 0.38f, 0.02f));

        // A cabinet with a phone on it, a flag and plants in the corners.
        Piece(room, "Cabinet", Shape.Box, wood, new(-5.5f, 0.55f, -2.5f), new(0.8f, 1.1f, 2.4f));
        Piece(room, "Phone", Shape.Box, p[0xc02a24], new(-5.5f, 1.17f, -2.8f), new(0.3f, 0.12f, 0.4f));
        Piece(room, "FlagPole", Shape.Cylinder, p[0xc8b070], new(-4.8f, 1.3f, -4.4f), new(0.06f, 2.6f, 0.06f));
        Piece(room, "Flag", Shape.Box, p[0x2a6ad8], new(-4.45f, 2.2f, -4.4f), new(0.7f, 0.5f, 0.02f));
        foreach (var (x, z) in new (float, float)[] { (-5.3f, 7.3f), (5.3f, -4.3f), (5.3f, 7.3f) })
        {
            Piece(room, "Pot", Shape.Cylinder, p[0x9a5a3a], new(x, 0.3f, z), new(0.6f, 0.6f, 0.6f));
            Piece(room, "Plant", Shape.Sphere, p[0x3f8a3a], new(x, 1.05f, z), new(0.9f, 1.1f, 0.9f));
        }
        Piece(room, "Door", Shape.Box, wood, new(-3.5f, 1.1f, 7.88f), new(1.2f, 2.2f, 0.06f));
        Piece(room, "Picture", Shape.Box, p[0xb89050], new(-5.88f, 2.6f, 3f), new(0.04f, 1.2f, 1.8f));
        Piece(room, "PictureArt", Shape.Box, p[0x5a8ab8], new(-5.85f, 2.6f, 3f), new(0.02f, 1.0f, 1.6f));
    }

    static void Chair(SceneObject room, Palette p, Vector3 at, float facing)
    {
        var seat = p[0x2a3040];
        Piece(room, "ChairSeat", Shape.Box, seat, at + new Vector3(0, 0.48f, 0), new(0.5f, 0.08f, 0.5f));
        Piece(room, "ChairBack", Shape.Box, seat, at + new Vector3(0, 0.85f, -facing * 0.23f), new(0.5f, 0.65f, 0.06f));
        Piece(room, "ChairPost", Shape.Cylinder, p[0x55595e], at + new Vector3(0, 0.24f, 0), new(0.08f, 0.44f, 0.08f));
    }

    static void Piece(SceneObject parent, string name, Shape shape, Material m, Vector3 local, Vector3 scale)
    {
        var o = parent.World.Create(name, parent);
        o.LocalPosition = local;
        o.LocalScale = scale;
        o.IsStatic = true;
        o.Add(new MeshRenderer(shape, m));
    }
}
