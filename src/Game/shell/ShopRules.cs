using System.Globalization;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>What the three shops do alike: the balance text, the locked and owned look, paying, stepping round.</summary>
public static class ShopRules
{
    public static string Cash(int coins) => "$ " + coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>Locked: price, buy button and lock. Owned: the select button and the price "0".</summary>
    public static void ShowLock(bool locked, int price, Text CashRequired, SceneObject CarsBuy, SceneObject Selectbtn, SceneObject LockImage)
    {
        CashRequired.text = locked ? price.ToString(CultureInfo.InvariantCulture) : "0";
        CarsBuy.SetActive(locked);
        LockImage.SetActive(locked);
        Selectbtn.SetActive(!locked);
    }

    /// <summary>Takes the price from "Coins" when it suffices; otherwise nothing changes.</summary>
    public static bool TryPay(ProgressStore store, int price)
    {
        int coins = store.GetInt(ProgressKeys.Coins);
        if (coins < price) return false;
        store.SetInt(ProgressKeys.Coins, coins - price);
        return true;
    }

    /// <summary>The next index round a list of this many, either way.</summary>
    public static int Step(int index, int by, int count) => count <= 0 ? 0 : ((index + by) % count + count) % count;

    /// <summary>Swaps the shown model: hides the old one, shows the new one.</summary>
    public static void Show(List<SceneObject> models, int from, int to)
    {
        if (from >= 0 && from < models.Count) models[from].SetActive(false);
        models[to].SetActive(true);
    }

    /// <summary>Main and detail texture of a skin on a body or head material (the keyword turned on).</summary>
    public static void DressSkin(Material mat, List<string> textures, int index)
    {
        if (index >= 0 && index < textures.Count) Dress(mat, SurfaceLook.DetailMap, textures[index]);
    }

    /// <summary>A material's main texture and one more map (its keyword on) set to the same texture.</summary>
    public static void Dress(Material mat, string map, string texture)
    {
        mat.EnableKeyword(map);
        mat.SetTexture("_MainTex", texture);
        mat.SetTexture(map, texture);
    }
}
