using System.Globalization;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>What the three shops do alike: the balance text, the locked and owned look, paying, stepping round.</summary>
public static class ShopRules
{
    /// <summary>The balance beside the coin icon: the icon says what it counts.</summary>
    public static string Cash(int coins) => coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>Locked: price, buy button and lock. Owned: the select button, and "Owned" or, for the one in use, "Selected"
    /// where the price was.</summary>
    public static void ShowLock(bool locked, bool selected, int price, Text CashRequired, SceneObject CarsBuy, SceneObject Selectbtn, SceneObject LockImage,
        OwnedOffer? offer = null, int owned = 0)
    {
        CashRequired.Content = locked ? price.ToString(CultureInfo.InvariantCulture) : selected ? "Selected" : "Owned";
        // The coin beside the price goes with a price, not with a word.
        CashRequired.Object.Parent?.Find("PriceIcon")?.SetActive(locked);
        CarsBuy.SetActive(locked);
        LockImage.SetActive(locked);
        Selectbtn.SetActive(!locked);
        offer?.Show(locked, owned);
    }

    /// <summary>A Select that only chooses reads "Selected", and takes no press, on the item already in use.</summary>
    public static void ShowChoice(SceneObject select, bool selected)
    {
        if (select.Get<Button>() is { } button) button.Interactable = !selected;
        if (select.Find("Label")?.Get<Text>() is { } label) label.Content = selected ? "Selected" : "Select";
    }

    /// <summary>Every shop's first frame: time runs normally, and the first visit to any shop is noted.</summary>
    public static void Opened(World world)
    {
        world.Time.TimeScale = 1f;
        var store = ProgressStore.Of(world);
        if (store.GetInt(ProgressKeys.Reward) == 0) store.SetInt(ProgressKeys.Reward, 1);
    }

    /// <summary>
    /// Buys for the price when "Coins" suffices: the balance falls, the text follows and the ownership key (if
    /// any) is written. Otherwise the low-coin message, saying how many more are needed and what else the player
    /// can do, shows until the shop's hide operation runs 3 s later.
    /// </summary>
    public static bool Buy(Behaviour shop, int price, string? ownedKey, Text cash, SceneObject LowCashText, string hideOperation, string? orElse = null)
    {
        var store = ProgressStore.Of(shop.World);
        int coins = store.GetIntInRange(ProgressKeys.Coins);
        if (coins < price)
        {
            if (LowCashText.Find("Text")?.Get<Text>() is { } line) line.Content = LowCashLine(price - coins, orElse);
            LowCashText.SetActive(true);
            shop.Schedule(hideOperation, 3f);
            return false;
        }
        cash.Content = Cash(store.AddCoins(-price));
        if (ownedKey != null) store.SetInt(ownedKey, 1);
        return true;
    }

    /// <summary>"Not enough coins: 300 more needed", then how to earn them and, if given, the other way on.</summary>
    public static string LowCashLine(long missing, string? orElse) =>
        string.Format(CultureInfo.InvariantCulture, "Not enough coins: {0} more needed.\nFinish missions to earn more{1}.", missing,
            string.IsNullOrEmpty(orElse) ? "" : ", or " + char.ToLowerInvariant(orElse[0]) + orElse[1..]);

    /// <summary>
    /// What a player with a locked item on show can go on with: the stored choice when it is owned (read as
    /// <see cref="ShowStored"/> reads it), else the free item 0.
    /// </summary>
    public static int OwnedChoice(ProgressStore store, string key, int count, Func<int, bool> locked)
    {
        int stored = store.GetIntInRange(key, 0, Math.Max(0, count - 1));
        return locked(stored) ? 0 : stored;
    }

    /// <summary>Puts this model on show in place of the shown one and returns its index.</summary>
    public static int ShowModel(List<SceneObject> models, int shown, int index)
    {
        if (shown >= 0 && shown < models.Count) models[shown].SetActive(false);
        if (index >= 0 && index < models.Count) models[index].SetActive(true);
        return index;
    }

    /// <summary>Whether the shown model is the stored choice (read as <see cref="ShowStored"/> reads it).</summary>
    public static bool IsStored(ProgressStore store, string key, int shown, int count) =>
        store.GetIntInRange(key, 0, Math.Max(0, count - 1)) == shown;

    /// <summary>Shows the model of the stored choice (a value out of range shows the nearest end) and returns its index.</summary>
    public static int ShowStored(World world, string key, List<SceneObject> models)
    {
        int shown = ProgressStore.Of(world).GetIntInRange(key, 0, Math.Max(0, models.Count - 1));
        for (int i = 0; i < models.Count; i++) models[i].SetActive(i == shown);
        return shown;
    }

    /// <summary>Hides the shown model, shows the next (or previous) one round the list, and returns its index.</summary>
    public static int Browse(List<SceneObject> models, int shown, int by)
    {
        int count = models.Count;
        int next = count <= 0 ? 0 : ((shown + by) % count + count) % count;
        return ShowModel(models, shown, next);
    }

    /// <summary>A robot skin is locked while its key "Car1".."Car3" is 0; skin 0 always belongs to the player.</summary>
    public static bool SkinLocked(ProgressStore store, int skin) => skin is >= 1 and <= 3 && store.GetInt(ProgressKeys.CarOwned(skin)) == 0;

    /// <summary>The robot shops' check: the locked or owned look, then the skin's textures on the shown robot.</summary>
    public static void CheckSkin(ProgressStore store, int skin, bool selected, List<int> prices, Text CashRequired, SceneObject CarsBuy, SceneObject Selectbtn,
        SceneObject LockImage, Material bodyMat, Material headMat, List<string> bodyTextures, List<string> headTextures, OwnedOffer? offer = null, int owned = 0)
    {
        ShowLock(SkinLocked(store, skin), selected, prices[skin], CashRequired, CarsBuy, Selectbtn, LockImage, offer, owned);
        DressSkin(bodyMat, bodyTextures, skin);
        DressSkin(headMat, headTextures, skin);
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
