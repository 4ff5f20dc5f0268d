using Lifeline.Engine;

namespace Lifeline;

/// <summary>The stunt car shop: one car on the stand at a time, bought with coins, selected for the next course.</summary>
public sealed class Stunts_CarSelection : Behaviour
{
    /// <summary>One shown model per stunt car, in the order of the stunt manager's cars.</summary>
    public List<SceneObject> Cars_Model = new();
    public List<int> prices = new();
    public int c_no;
    public SceneObject CarsBuy = null!, Selectbtn = null!, LockImage = null!, LowCashText = null!;
    public Text cash = null!, CashRequired = null!;

    ProgressStore Store => ProgressStore.Of(World);

    protected override void Start() => ShopRules.Opened(World);

    protected override void OnEnable()
    {
        c_no = ShopRules.ShowStored(World, ProgressKeys.CurrentStuntCar, Cars_Model);
        cash.Content = ShopRules.Cash(Store.GetInt(ProgressKeys.Coins));
        CarCheck();
    }

    protected override void OnDisable() => CancelTimedCalls();

    /// <summary>Cars 1..11 are locked until bought; car 0 and any later car count as owned.</summary>
    public void CarCheck()
    {
        bool locked = c_no is >= 1 and <= 11 && Store.GetInt(ProgressKeys.StuntCarOwned(c_no)) == 0;
        ShopRules.ShowLock(locked, ShopRules.IsStored(Store, ProgressKeys.CurrentStuntCar, c_no, Cars_Model.Count), prices[c_no], CashRequired, CarsBuy, Selectbtn, LockImage);
    }

    public void NextModleBtn() { c_no = ShopRules.Browse(Cars_Model, c_no, 1); CarCheck(); }
    public void PreviousModleBtn() { c_no = ShopRules.Browse(Cars_Model, c_no, -1); CarCheck(); }

    public void buy_Cars()
    {
        if (ShopRules.Buy(this, prices[c_no], c_no is >= 1 and <= 11 ? ProgressKeys.StuntCarOwned(c_no) : null, cash, LowCashText, nameof(textoff)))
            CarCheck();
    }

    public void textoff() => LowCashText.SetActive(false);

    public void Cars_Selected()
    {
        Store.SetInt(ProgressKeys.CurrentStuntCar, c_no);
        CarCheck();
        Schedule(nameof(LoadScene), 2f);
    }

    /// <summary>On to the weather choice, then the course.</summary>
    public void LoadScene() => World.LoadScene(BuildIndex.WeatherSelection);

    public void BackBt() => World.LoadScene(BuildIndex.LevelSelection);
}
