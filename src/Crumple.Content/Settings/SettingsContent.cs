/*
 * Supplies the game-wide settings object from code. Register hands Build to Resources as a
 * delegate under B.SettingsResourceName, so whoever runs that delegate decides when the vehicle,
 * player and camera templates are read.
 */
using Crumple.Platform;
using Rallex;

namespace Crumple.Content;

/// <summary>The global "Settings" asset.</summary>
public sealed class SettingsContent : IContentModule
{
    public int Order => -1000;

    public void Register(Engine engine) => Resources.Register(B.SettingsResourceName, Build);

    /// <summary>
    /// The braces after AvailableVehicles add to the collection GameSettings already holds instead
    /// of assigning a new one, so it must exist once GameSettings is constructed.
    /// </summary>
    static Rallex.Settings Build() => new()
    {
        GameSettings = new GameSettings
        {
            EnumMeasurementSystem = GameSettings.MeasurementSystem.KM,
            LayerForAiDetection = Layers.AiDetection,
            AvailableVehicles = { Vehicles.HatchbackTemplate.Template, Vehicles.CarVariants.SedanTemplate, Vehicles.CarVariants.CoupeTemplate, Vehicles.PoliceCarTemplate.Template, Vehicles.PickupTemplate.Template, Vehicles.MotorbikeTemplate.Template },
        },
        ResourcesSettings = new ResourcesSettings
        {
            DefaultGroundDetection = Ground.GroundDetectionTemplate.Template.SceneObject,
            PlayerControllerTemplate = Player.PlayerRigTemplate.Desktop,
            PlayerControllerTemplate_ForMobile = Player.PlayerRigTemplate.Mobile,
            ZornMainCamera = Cameras.ZornMainCameraTemplate.Template,
        },
    };
}
