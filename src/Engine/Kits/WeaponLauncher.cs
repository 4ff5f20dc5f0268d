using System.Numerics;

namespace Lifeline.Engine;

/// <summary>Launches the current weapon: a visible projectile that flies forward from this object.</summary>
public sealed class WeaponLauncher : Behaviour
{
    public float ProjectileSpeed = 60f;
    public float ProjectileLife = 3f;
    public float ProjectileSize = 0.4f;
    /// <summary>How far ahead of the launcher the projectile appears.</summary>
    public float SpawnDistance = 1.5f;
    public Color ProjectileColor = new(255, 140, 20);
    public int Launched { get; private set; }

    Material? _material;

    public void Launch() => LaunchProjectile();

    /// <summary>Launches and returns the projectile's object.</summary>
    public SceneObject LaunchProjectile()
    {
        var o = Object;
        var p = World.Create("Projectile");
        p.Position = o.Position + o.Forward * SpawnDistance;
        p.Rotation = o.Rotation;
        p.LocalScale = new Vector3(ProjectileSize);
        _material ??= new Material("Projectile", ProjectileColor) { Unlit = true };
        using (World.Batch())
        {
            p.Add(new MeshRenderer(Shape.Sphere, _material) { CastsShadow = false });
            p.Add(new SphereCollider { IsTrigger = true, Radius = 0.5f });
            p.Add(new Body { IsKinematic = true, UseGravity = false });
            p.Add(new Projectile { Velocity = o.Forward * ProjectileSpeed, Life = ProjectileLife });
        }
        Launched++;
        return p;
    }
}
