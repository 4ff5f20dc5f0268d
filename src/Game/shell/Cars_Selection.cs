using Lifeline.Engine;

namespace Lifeline;

/// <summary>The ambulance view of the robot shop: the same skins and keys, shown as the ambulance each one drives.</summary>
public sealed class Cars_Selection : Behaviour
{
    public List<SceneObject> Cars_Model = new();
    public List<int> prices = new();
    public Material bodyMat = new(), headMat = new();
    public List<string> bodyTextures = new(), headTextures = new();
    public Text cash = null!, CashRequired = null!;
    public SceneObject CarsBuy = null!, Selectbtn = null!, LockImage = null!, LowCashText = null!;
    public int c_no;
    /// <summary>The button that goes on with an owned skin while a locked one is on show.</summary>
    public OwnedOffer? ownedOffer;

    ProgressStore Store => ProgressStore.Of(World);

    protected override void Start() => ShopRules.Opened(World);

    protected override void OnEnable()
    {
        // The model of the stored skin shows, or its price and textures would sit on another model.
        c_no = ShopRules.ShowStored(World, ProgressKeys.CurrentVehicle, Cars_Model);
        cash.Content = ShopRules.Cash(Store.GetInt(ProgressKeys.Coins));
        CheckShop();
    }

    protected override void OnDisable() => CancelTimedCalls();

    void CheckShop()
    {
        bool selected = ShopRules.IsStored(Store, ProgressKeys.CurrentVehicle, c_no, Cars_Model.Count);
        // The button says "Selected" here, so the plate under the name only says it is owned.
        ShopRules.CheckSkin(Store, c_no, false, prices, CashRequired, CarsBuy, Selectbtn, LockImage, bodyMat, headMat, bodyTextures, headTextures, ownedOffer, Owned());
        ShopRules.ShowChoice(Selectbtn, selected);
    }

    /// <summary>The skin a player can go on with while a locked one is on show.</summary>
    int Owned() => ShopRules.OwnedChoice(Store, ProgressKeys.CurrentVehicle, Cars_Model.Count, skin => ShopRules.SkinLocked(Store, skin));

    public void NextModleBtn() { c_no = ShopRules.Browse(Cars_Model, c_no, 1); CheckShop(); }
    public void PreviousModleBtn() { c_no = ShopRules.Browse(Cars_Model, c_no, -1); CheckShop(); }

    public void buy_Cars()
    {
        if (ShopRules.Buy(this, prices[c_no], c_no is >= 1 and <= 3 ? ProgressKeys.CarOwned(c_no) : null, cash, LowCashText, nameof(textoff), ownedOffer?.Shown))
            CheckShop();
    }

    public void textoff() => LowCashText.SetActive(false);

    /// <summary>Only the choice: the player stays in the view.</summary>
    public void Cars_Selected()
    {
        // A skin not bought is never the one played with, whoever calls this.
        if (ShopRules.SkinLocked(Store, c_no)) return;
        Store.SetInt(ProgressKeys.CurrentVehicle, c_no);
        CheckShop();
    }

    /// <summary>The owned skin's button beside a locked one: that skin goes on show, chosen.</summary>
    public void ChooseOwned()
    {
        LowCashText.SetActive(false); // answered
        c_no = ShopRules.ShowModel(Cars_Model, c_no, Owned());
        Cars_Selected();
    }

    /// <summary>Back to the selection scene, which opens on the robot shop.</summary>
    public void BackBt() => World.LoadScene(BuildIndex.Selection);
}
