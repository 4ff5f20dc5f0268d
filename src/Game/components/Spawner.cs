/*
 * Counts updates and, once enough have passed while fewer than enemyCount objects carry the
 * template's tag, drops a copy from 20 units above a random offset around its object, whose own
 * mesh is hidden at start.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Drops copies of an object around its point, counting frames, up to a number alive.</summary>
public sealed class Spawner : Behaviour
{
    public SceneObject Objectman;
    public float timeSpawn;
    public int timeSpawnMax;
    public float enemyCount;
    public int radiun;

    protected override void Start()
    {
        var look = Object.Get<MeshRenderer>();
        if (look != null) look.Visible = false;
    }

    protected override void Update()
    {
        int alive = World.CountWithTag(Objectman.Tag);
        timeSpawn += 1;
        // The count resets only on a spawn, so after a full spell the next free place is filled at
        // once.
        int every = timeSpawnMax <= 0 ? 10 : timeSpawnMax;
        if (enemyCount > alive && timeSpawn >= every)
        {
            int dx = radiun == 0 ? 0 : World.Random.Range(-radiun, radiun);
            int dz = radiun == 0 ? 0 : World.Random.Range(-radiun, radiun);
            var copy = World.Instantiate(Objectman, Object.Position + new Vector3(dx, 20, dz), Quaternion.Identity);
            int s = World.Random.Range(5, 20);
            float x = copy.LocalScale.X;
            // Only X gets the random size; Y and Z both take the copy's earlier X scale.
            copy.LocalScale = new Vector3(s, x, x);
            timeSpawn = 0;
        }
    }
}
