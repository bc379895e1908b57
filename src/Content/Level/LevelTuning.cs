
namespace Deephaul.Content.Level;

/// <summary>Level-wide tuning (tuning.json): the hold's capacity, the sizes of the fixed pools, the coins a
/// wall guard and each area throw, the pace of a guard's delivery, the camera's run and idle distances
/// behind the knight, the coins the stone's chest throws with what each pays, and how long the results wait
/// at most, once the chest opens, for its coins to come in.</summary>
public sealed record LevelTuning(
    int CargoCapacity,
    int WarningSigns,
    int HealthPanels,
    int BrainUps,
    int GuardCoins,
    float CoinStep,
    float CoinJump,
    float GuardSlide,
    int CoinsPerArea,
    float CameraRunDistance,
    float CameraIdleDistance,
    int ChestCoins = 12,
    int ChestCoinWorth = 10,
    float ResultsWait = 8f);
