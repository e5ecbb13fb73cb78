using Crumple.Platform;
using Rallex;

namespace Crumple.Content.AI;

/// <summary>The AI drivers' tuning assets, loadable by name.</summary>
public sealed class AiConfigs : IContentModule
{
    public const string Racer = "RacerAIConfig";
    public const string Cruiser = "CruiserAIConfig";
    public const string Drifter = "DrifterAIConfig";
    public const string Police = "PoliceAIConfig";

    public int Order => -500;

    public void Register(Engine engine)
    {
        Resources.Register(Racer, static () => new RaceAIConfigAsset
        {
            Name = Racer,
            // Quick on the straights, committed in the zones, patient in the corners.
            AIConfig = new BaseAIConfig { MaxSpeed = 34, MinSpeed = 7, OffsetToTargetPoint = 5, SpeedFactorToTargetPoint = 0.45f },
            RaceAIConfig = new RaceAIConfig { Aggressiveness = 0.6f, ObstacleHitDistance = 18 },
        });
        Resources.Register(Cruiser, static () => new RaceAIConfigAsset
        {
            Name = Cruiser,
            // Traffic: never faster than the limit and content to follow.
            AIConfig = new BaseAIConfig { MaxSpeed = 15, MinSpeed = 5 },
            RaceAIConfig = new RaceAIConfig { Aggressiveness = 0, ObstacleHitDistance = 14 },
        });
        Resources.Register(Drifter, static () => new DriftAIConfigAsset
        {
            Name = Drifter,
            // Rear-drive coupes on loose dirt: slow enough to hold the hairpins, fast enough to slide.
            AIConfig = new BaseAIConfig { MaxSpeed = 7.5f, MinSpeed = 4 },
            DriftAIConfig = new DriftAIConfig { ObstacleHitDistance = 12 },
        });
        Resources.Register(Police, CreatePolice);
    }

    /// <summary>The police tuning; the police car template builds its own, so it needs no registered resources.</summary>
    public static PursuitAIConfigAsset CreatePolice() => new()
    {
        Name = Police,
        AIConfig = new BaseAIConfig { MaxSpeed = 30, MinSpeed = 6, LookAngleSppedFactor = 35, OffsetToTargetPoint = 1, SpeedFactorToTargetPoint = 0.2f, OffsetTurnPrediction = 2, SpeedFactorToTurnPrediction = 0.5f },
        PursuitAIConfig = new PursuitAIConfig { PanelText = PoliceRoofSign.Template, ClosingRate = 0.6f, CatchDistance = 6.5f, TailDistance = 30 },
    };

    public static T Load<T>(string name) where T : BaseAIConfigAsset =>
        Resources.Load<T>(name) ?? throw new InvalidOperationException($"AI config '{name}' is not registered");
}
