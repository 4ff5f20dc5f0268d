using Lifeline.Engine;

namespace Lifeline;

/// <summary>Dresses the stunt robot by stunt level: each course names the skin its hero wears.</summary>
public sealed class StuntRoboTextures : Behaviour
{
    public Material bodyMat = new(), headMat = new();
    public List<string> bodyTextures = new(), headTextures = new();
    /// <summary>The skin of each stunt level.</summary>
    public List<int> textureIndex = new();

    protected override void Start()
    {
        bodyMat.EnableKeyword(SurfaceLook.DetailMap);
        headMat.EnableKeyword(SurfaceLook.DetailMap);
        if (textureIndex.Count == 0) return;
        int level = ProgressStore.Of(World).GetIntInRange(ProgressKeys.CurrentLevel3, 0, textureIndex.Count - 1);
        int i = textureIndex[level];
        ShopRules.DressSkin(bodyMat, bodyTextures, i);
        ShopRules.DressSkin(headMat, headTextures, i);
    }
}
