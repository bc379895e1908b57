
namespace Deephaul.Content.Level;

/// <summary>Level-wide tuning (tuning.json): the hold's capacity, the sizes of the fixed pools, the coins a
/// wall guard and each area throw, the pace of a guard's delivery, the camera's run and idle distances
/// behind the knight, and the coins the stone's chest throws with what each pays.</summary>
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
    int ChestCoinWorth = 10);
