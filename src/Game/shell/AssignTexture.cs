using Lifeline.Engine;

namespace Lifeline;

/// <summary>On the gameplay robot: wears the skin chosen in the shop ("CurrentVehicle"), except in stunt mode.</summary>
public sealed class AssignTexture : Behaviour
{
    /// <summary>The robot has a cape; its texture glows.</summary>
    public bool cape;
    public Material bodyMat = new(), headMat = new(), capeMat = new();
    public List<string> bodyTextures = new(), headTextures = new(), capeTextures = new();
    /// <summary>The accessory of each skin (shown only with that skin); entries may be missing.</summary>
    public List<SceneObject?> skinParts = new();

    protected override void Start()
    {
        var store = ProgressStore.Of(World);
        if (PlayedLevel.ModeOf(store) == 3) return;
        int i = store.GetIntInRange(ProgressKeys.CurrentVehicle, 0, Math.Max(0, bodyTextures.Count - 1));
        if (cape && i < capeTextures.Count) ShopRules.Dress(capeMat, SurfaceLook.EmissionMap, capeTextures[i]);
        ShopRules.DressSkin(bodyMat, bodyTextures, i);
        ShopRules.DressSkin(headMat, headTextures, i);
        for (int k = 0; k < skinParts.Count; k++) skinParts[k]?.SetActive(k == i);
    }
}
