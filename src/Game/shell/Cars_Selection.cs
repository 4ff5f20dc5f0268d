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

    void CheckShop() => ShopRules.CheckSkin(Store, c_no, ShopRules.IsStored(Store, ProgressKeys.CurrentVehicle, c_no, Cars_Model.Count), prices, CashRequired, CarsBuy, Selectbtn, LockImage, bodyMat, headMat, bodyTextures, headTextures);

    public void NextModleBtn() { c_no = ShopRules.Browse(Cars_Model, c_no, 1); CheckShop(); }
    public void PreviousModleBtn() { c_no = ShopRules.Browse(Cars_Model, c_no, -1); CheckShop(); }

    public void buy_Cars()
    {
        if (ShopRules.Buy(this, prices[c_no], c_no is >= 1 and <= 3 ? ProgressKeys.CarOwned(c_no) : null, cash, LowCashText, nameof(textoff)))
            CheckShop();
    }

    public void textoff() => LowCashText.SetActive(false);

    /// <summary>Only the choice: the player stays in the view.</summary>
    public void Cars_Selected()
    {
        Store.SetInt(ProgressKeys.CurrentVehicle, c_no);
        CheckShop();
    }

    /// <summary>Back to the selection scene, which opens on the robot shop.</summary>
    public void BackBt() => World.LoadScene(BuildIndex.Selection);
}
