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

    protected override void Start()
    {
        Time.TimeScale = 1f;
        if (Store.GetInt(ProgressKeys.Reward) == 0) Store.SetInt(ProgressKeys.Reward, 1);
    }

    protected override void OnEnable()
    {
        c_no = Store.GetIntInRange(ProgressKeys.CurrentStuntCar, 0, Math.Max(0, Cars_Model.Count - 1));
        Cars_Model[c_no].SetActive(true);
        cash.text = ShopRules.Cash(Store.GetInt(ProgressKeys.Coins));
        CarCheck();
    }

    protected override void OnDisable() => CancelTimedCalls();

    /// <summary>Cars 1..11 are locked until bought; car 0 and any later car count as owned.</summary>
    public void CarCheck()
    {
        bool locked = c_no is >= 1 and <= 11 && Store.GetInt(ProgressKeys.StuntCarOwned(c_no)) == 0;
        ShopRules.ShowLock(locked, prices[c_no], CashRequired, CarsBuy, Selectbtn, LockImage);
    }

    public void NextModleBtn() => Browse(1);
    public void PreviousModleBtn() => Browse(-1);

    void Browse(int by)
    {
        int next = ShopRules.Step(c_no, by, Cars_Model.Count);
        ShopRules.Show(Cars_Model, c_no, next);
        c_no = next;
        CarCheck();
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
        if (c_no is >= 1 and <= 11) Store.SetInt(ProgressKeys.StuntCarOwned(c_no), 1);
        CarCheck();
    }

    public void textoff() => LowCashText.SetActive(false);

    public void Cars_Selected()
    {
        Store.SetInt(ProgressKeys.CurrentStuntCar, c_no);
        Schedule(nameof(LoadScene), 2f);
    }

    /// <summary>On to the weather choice, then the course.</summary>
    public void LoadScene() => World.LoadScene(7);

    public void BackBt() => World.LoadScene(2);
}
