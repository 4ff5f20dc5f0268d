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
    /// <summary>The button that goes on with an owned car while a locked one is on show.</summary>
    public OwnedOffer? ownedOffer;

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
    public void CarCheck() =>
        ShopRules.ShowLock(Locked(c_no), ShopRules.IsStored(Store, ProgressKeys.CurrentStuntCar, c_no, Cars_Model.Count), prices[c_no], CashRequired, CarsBuy, Selectbtn, LockImage, ownedOffer, Owned());

    bool Locked(int car) => car is >= 1 and <= 11 && Store.GetInt(ProgressKeys.StuntCarOwned(car)) == 0;

    /// <summary>The car a player can go on with while a locked one is on show.</summary>
    int Owned() => ShopRules.OwnedChoice(Store, ProgressKeys.CurrentStuntCar, Cars_Model.Count, Locked);

    public void NextModleBtn() { c_no = ShopRules.Browse(Cars_Model, c_no, 1); CarCheck(); }
    public void PreviousModleBtn() { c_no = ShopRules.Browse(Cars_Model, c_no, -1); CarCheck(); }

    public void buy_Cars()
    {
        if (ShopRules.Buy(this, prices[c_no], c_no is >= 1 and <= 11 ? ProgressKeys.StuntCarOwned(c_no) : null, cash, LowCashText, nameof(textoff), ownedOffer?.Shown))
            CarCheck();
    }

    public void textoff() => LowCashText.SetActive(false);

    public void Cars_Selected()
    {
        // A car not bought is never the one driven, whoever calls this.
        if (Locked(c_no)) return;
        Store.SetInt(ProgressKeys.CurrentStuntCar, c_no);
        CarCheck();
        Schedule(nameof(LoadScene), 2f);
    }

    /// <summary>The owned car's button beside a locked one: that car goes on show and on to the course.</summary>
    public void ChooseOwned()
    {
        LowCashText.SetActive(false); // answered
        c_no = ShopRules.ShowModel(Cars_Model, c_no, Owned());
        Cars_Selected();
    }

    /// <summary>On to the weather choice, then the course.</summary>
    public void LoadScene() => World.LoadScene(BuildIndex.WeatherSelection);

    public void BackBt() => World.LoadScene(BuildIndex.LevelSelection);
}
