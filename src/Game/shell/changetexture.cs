/*
 * Starts one endless routine that steps through the body textures and dresses body, head and cape
 * materials with the same index.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>A showcase robot that changes skin every two seconds: 1, 2, 3, 0, 1, ...</summary>
public sealed class changetexture : Behaviour
{
    public Material bodyMat = new(), headMat = new(), capeMat = new();
    public List<string> bodyTextures = new(), headTextures = new(), capeTextures = new();

    protected override void Start() => StartRoutine(Cycle());

    protected override void OnDisable() => StopAllRoutines();

    IEnumerable<Wait> Cycle()
    {
        // The body list alone sets the cycle's length, read once here; zero would make the modulo
        // below divide by zero.
        int count = bodyTextures.Count;
        if (count == 0) yield break;
        int i = 0;
        while (true)
        {
            yield return Wait.Seconds(2f);
            i = (i + 1) % count;
            // Dress checks no index, unlike DressSkin; past a shorter cape list, the cape keeps
            // its last texture.
            if (i < capeTextures.Count) ShopRules.Dress(capeMat, SurfaceLook.DetailMap, capeTextures[i]);
            ShopRules.DressSkin(bodyMat, bodyTextures, i);
            ShopRules.DressSkin(headMat, headTextures, i);
        }
    }
}
