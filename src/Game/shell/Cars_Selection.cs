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

    protected override void Start()
    {
        Time.TimeScale = 1f;
        if (Store.GetInt(ProgressKeys.Reward) == 0) Store.SetInt(ProgressKeys.Reward, 1);
    }

    protected override void OnEnable()
    {
        c_no = Store.GetIntInRange(ProgressKeys.CurrentVehicle, 0, Math.Max(0, Cars_Model.Count - 1));
        for (int i = 0; i < Cars_Model.Count; i++) Cars_Model[i].SetActive(i == c_no);
        cash.text = ShopRules.Cash(Store.GetInt(ProgressKeys.Coins));
        CheckShop();
    }

    protected override void OnDisable() => CancelTimedCalls();

    void CheckShop()
    {
        bool locked = c_no is >= 1 and <= 3 && Store.GetInt(ProgressKeys.CarOwned(c_no)) == 0;
        ShopRules.ShowLock(locked, prices[c_no], CashRequired, CarsBuy, Selectbtn, LockImage);
        ShopRules.DressSkin(bodyMat, bodyTextures, c_no);
        ShopRules.DressSkin(headMat, headTextures, c_no);
    }

    public void NextModleBtn() => Browse(1);
    public void PreviousModleBtn() => Browse(-1);

    void Browse(int by)
    {
        int next = ShopRules.Step(c_no, by, Cars_Model.Count);
        ShopRules.Show(Cars_Model, c_no, next);
        c_no = next;
        CheckShop();
    }

    public void buy_Cars()
    {
        if (!ShopRules.TryPay(Store, prices[c_no]))
        {
            LowCashText.SetActive(true);
            Schedule(nameof(textoff), 3f);
            return;
        }
        cash.text = ShopRules.Cash(Store.GetInt(ProgressKeys.Coins));
        if (c_no is >= 1 and <= 3) Store.SetInt(ProgressKeys.CarOwned(c_no), 1);
        CheckShop();
    }

    public void textoff() => LowCashText.SetActive(false);

    /// <summary>Only the choice: the player stays in the view.</summary>
    public void Cars_Selected() => Store.SetInt(ProgressKeys.CurrentVehicle, c_no);

    /// <summary>Back to the selection scene, which opens on the robot shop.</summary>
    public void BackBt() => World.LoadScene(3);
}
