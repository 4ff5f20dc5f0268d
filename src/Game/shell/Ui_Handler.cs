using System.Globalization;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The in-game result handler: level complete, level failed, pause, and the HUD coin counters.</summary>
public sealed class Ui_Handler : Behaviour
{
    public static Ui_Handler? instance;
    public Text? coin, coinvictory;
    public SceneObject Complete_Pannel, Fail_Pannel, Pause_Pannel;
    public int countActive;

    ProgressStore Store => ProgressStore.Of(World);
    static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);

    protected override void Awake() => instance = this;
    // A manager of a scene that is gone must not keep that scene alive, nor answer for the next one.
    protected override void OnDestroy() { if (instance == this) instance = null; }

    int _shownCoins = -1;
    string _coinsText = "0";

    protected override void Update()
    {
        int value = Store.GetIntInRange(ProgressKeys.Coins);
        if (value != _shownCoins) { _shownCoins = value; _coinsText = Decimal(value); }
        if (coin != null) coin.Content = _coinsText;
        if (coinvictory != null) coinvictory.Content = _coinsText;
    }

    // The rescue manager is in every gameplay scene; fixtures of a stunt course may leave it out.
    public void GameCompleted()
    {
        var gm = GameManager.instance;
        countActive = 0;
        gm?.VehicleMinimap.SetActive(false);
        var store = Store;
        var played = PlayedLevel.From(store);
        switch (played.Mode)
        {
            case 1:
                RaiseLock(store, ProgressKeys.LevelLock, gm?.LevelCount ?? 0, 28);
                if (played.StuntCourse && store.GetIntInRange(ProgressKeys.LevelLock) <= 28)
                    store.SetInt(ProgressKeys.LevelLock, store.GetIntInRange(ProgressKeys.LevelLock) + 1);
                break;
            case 2:
                RaiseLock(store, ProgressKeys.LevelLock2, (gm?.LevelCount ?? 10) - 10, 8);
                break;
            case 3:
                RaiseLock(store, ProgressKeys.LevelLock3, StuntGameManager.instance?.currentLevel ?? 0, 8);
                break;
        }
        gm?.PlayerCanvas.SetActive(false);
        gm?.VehicleCanvas.SetActive(false);
        if (gm != null) gm.TimeCount = false;
        store.AddCoins(300);
        EndPlayInput();
        Complete_Pannel.SetActive(true);
        TarvexHandler.instance?.logLevelCompleted("Level_Complete :", "Level_NO :" + Decimal(store.GetIntInRange(ProgressKeys.CurrentLevel)));
    }

    static void RaiseLock(ProgressStore store, string key, int completed, int ceiling)
    {
        int lockValue = store.GetIntInRange(key);
        if (completed == lockValue && lockValue <= ceiling) store.SetInt(key, lockValue + 1);
    }

    public void GameFail()
    {
        var gm = GameManager.instance;
        countActive = 1;
        gm?.VehicleMinimap.SetActive(false);
        if (gm != null) gm.TimeCount = false;
        gm?.PlayerCanvas.SetActive(false);
        gm?.VehicleCanvas.SetActive(false);
        EndPlayInput();
        Fail_Pannel.SetActive(true);
        TarvexHandler.instance?.logLevelCompleted("Level_Fail :", "Level_NO :" + Decimal(Store.GetIntInRange(ProgressKeys.CurrentLevel)));
    }

    // The level is over: behind the result panel no control shows and no key drives a car (a car that fell off a
    // course still answered W under the fail panel).
    void EndPlayInput()
    {
        StuntGameManager.instance?.HideControlButtons();
        foreach (var o in World.AllObjects)
            if (o.Get<CarController>() is { PlayerControl: true } car) PauseSnapshot.LetGo(car);
    }

    readonly PauseSnapshot _paused = new();

    // A course is a course in either mode that plays them: both freeze the car under the pause.
    bool StuntCourse => PlayedLevel.From(Store).StuntCourse;

    public void GamePause()
    {
        var gm = GameManager.instance;
        countActive = 2;
        _paused.Take(World);
        if (StuntCourse)
        {
            Time.TimeScale = 0f;
            var body = StuntGameManager.instance?.mainCar?.Get<Body>();
            if (body != null) body.IsKinematic = true;
        }
        Pause_Pannel.SetActive(true);
        if (gm != null) gm.TimeCount = false;
    }

    public void Resume()
    {
        var gm = GameManager.instance;
        Pause_Pannel.SetActive(false);
        if (gm != null) gm.TimeCount = true;
        if (StuntCourse)
        {
            var body = StuntGameManager.instance?.mainCar?.Get<Body>();
            if (body != null) body.IsKinematic = false;
        }
        _paused.Restore();
        Time.TimeScale = 1f;
    }

    public void GameRestart()
    {
        World.LoadScene(SceneName.GamePlay);
        Time.TimeScale = 1f;
    }

    public void MainMenu()
    {
        World.LoadScene(SceneName.LevelSelection);
        Time.TimeScale = 1f;
    }

    public void Next()
    {
        var store = Store;
        var played = PlayedLevel.From(store);
        // After the last level of a mode the player picks again from its list.
        if (played.LevelKey != null && played.Level >= played.LastLevel) World.LoadScene(SceneName.LevelSelection);
        else if (PlayedLevel.Choose(store, played.Level + 1)) World.LoadScene(SceneName.GamePlay);
        Time.TimeScale = 1f;
    }

    public void CheckPannel()
    {
        switch (countActive)
        {
            case 2: Pause_Pannel.SetActive(true); break;
            case 1: Fail_Pannel.SetActive(true); break;
            case 0: Complete_Pannel.SetActive(true); break;
        }
    }
}
