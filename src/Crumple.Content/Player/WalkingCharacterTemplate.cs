using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Player;

/// <summary>
/// The player on foot: the seat-down controller on the root, the walking character below it with
/// its eye camera looking slightly down, so a car's bonnet or door is in reach of the enter ray.
/// </summary>
public static class WalkingCharacterTemplate
{
    public const string Name = "Player";
    public const float EyeHeight = 1.65f;
    public const float EyePitch = 22f;

    static SceneObject? template;

    static WalkingCharacterTemplate() => StaticState.Register(() => template = null);

    public static SceneObject Template => template ??= Build();

    static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(Name);
        root.Layer = Layers.Player;
        var seat = root.AddComponent<VehicleSeatDownController>();
        root.AddComponent<PlayerReport>();

        var character = new SceneObject("FPSController", root.Transform) { Layer = Layers.Player };
        character.AddComponent<RigidBody>();
        character.AddComponent<CharacterMotor>();
        character.AddComponent<MouseLook>();

        var eye = new SceneObject("FirstPersonCharacter", character.Transform) { Tag = Camera.MainCameraTag, Layer = Layers.Player };
        eye.Transform.SetLocalPositionAndRotation(new Vector3(0, EyeHeight, 0), Rotations.Euler(EyePitch, 0, 0));
        var camera = eye.AddComponent<Camera>();
        camera.FarClip = 1500;
        camera.NearClip = 0.05f;
        eye.AddComponent<AudioListener>();

        seat.ChildMain = character;
        seat.EnterPrompt = BuildEnterPrompt(root);
        seat.EnterPromptPanel = seat.EnterPrompt.Transform.Parent!.SceneObject;
        return root;
    }

    /// <summary>A dark plate low in the middle of the screen, switched on while a car is in reach.</summary>
    static Text BuildEnterPrompt(SceneObject root)
    {
        var canvasObject = new SceneObject("EnterPromptCanvas", root.Transform);
        RectTransform.Of(canvasObject);
        canvasObject.AddComponent<Canvas>().SortOrder = 5;

        var plate = new SceneObject("EnterPrompt", canvasObject.Transform);
        var rect = RectTransform.Of(plate);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.3f);
        rect.SizeDelta = new Vector2(520, 72);
        plate.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.08f, 0.72f);
        // The plate grows with its text: the refusal is longer than the prompt, and Russian longer still.
        var row = plate.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(40, 40, 0, 0);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        plate.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        var label = new SceneObject("Label", plate.Transform);
        RectTransform.Of(label);
        var text = label.AddComponent<Text>();
        text.FontSize = 40;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.Color = new Color(1f, 0.95f, 0.8f);
        plate.SetActive(false);
        return text;
    }
}
