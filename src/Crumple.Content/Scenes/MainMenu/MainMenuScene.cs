/*
 * Assembles the menu scene from the back forward: camera, room, turning stand, then the components
 * and screens that use them. Build passes the camera's clip player to MainMenuUI and one catalog
 * to both the canvas and the promotions. The catalog and mixer come from resources, with new ones
 * made when none is found. The small helpers at the end make meshes, lamps and drawn objects for
 * the room and stand.
 */
using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;

namespace Crumple.Content.Scenes.MainMenu;

/// <summary>
/// The "MainMenu" scene: a lit showroom with the hatchback on a turning stand, seen by the menu
/// camera (with its move and shake clips and a vignette), and the menu's screens over it.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Taken from MainMenuUI so the registered name and the one the menu uses can't differ.
    /// </summary>
    public const string Name = MainMenuUI.SceneName;
    public const string MixerName = "MainMixer";
    /// <summary>
    /// Also the first position key of the shop clip, so the move starts from where the camera
    /// rests.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0.4f, 1.55f, -6.4f);
    /// <summary>
    /// Its x of -0.9 matches the turntable's in BuildStand; move both together to keep the car in
    /// view.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(-0.9f, 0.55f, 0f);

    public static void Build(Scene scene)
    {
        RenderSettings.AmbientSky = new Color(0.2f, 0.22f, 0.27f);
        RenderSettings.AmbientGround = new Color(0.1f, 0.1f, 0.11f);
        RenderSettings.Fog = false;
        // Built before the menu component, which needs the returned player.
        var camera = BuildCamera();
        BuildRoom();
        BuildStand();

        var menuObject = new SceneObject("Main Menu");
        var menu = menuObject.AddComponent<MainMenuUI>();
        var screens = menuObject.AddComponent<MenuScreens>();
        menu.cam = camera;
        // The same instance goes to the map screen and the promotions, so their map icons come
        // from one list.
        var catalog = Resources.Load<kx_AllScensData>(SceneCatalog.ResourceName) ?? SceneCatalog.Build();
        var mixer = Resources.Load<AudioMixer>(MixerName) ?? new AudioMixer();
        MainMenuCanvas.Build(menu, screens, catalog, mixer);

        new SceneObject("Advertisment").AddComponent<AdvertismentManager>();
        // Promotions is lazy: its texts are translated when the sequence is read, not when this
        // line calls it.
        Ads.SetPromotions(Promotions(catalog));
    }

    /// <summary>
    /// The city promotion takes the icon of catalog entry 1 and the track that of entry 0, so the
    /// catalog's order matters. With a single map the city gets a null icon and the track still has
    /// its own; with none, both are null.
    /// </summary>
    static IEnumerable<AdPromotion> Promotions(kx_AllScensData catalog)
    {
        yield return new AdPromotion(Localization.Translate("Ads/PROMO_CITY_TITLE"), Localization.Translate("Ads/PROMO_CITY_TEXT"), catalog.m_ScenesList.Count > 1 ? catalog.m_ScenesList[1].mapIcon : null);
        yield return new AdPromotion(Localization.Translate("Ads/PROMO_TRACK_TITLE"), Localization.Translate("Ads/PROMO_TRACK_TEXT"), catalog.m_ScenesList.Count > 0 ? catalog.m_ScenesList[0].mapIcon : null);
    }

    static ClipPlayer BuildCamera()
    {
        var o = new SceneObject("Menu Camera") { Tag = Camera.MainCameraTag };
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 42;
        cam.DrawSky = false;
        cam.BackgroundColor = new Color(0.05f, 0.055f, 0.07f);
        o.Transform.Position = CameraPosition;
        o.Transform.LookAt(CameraTarget);
        // Read after LookAt, because both clips store absolute angles built from this aim. Read
        // earlier, they would turn the camera away from the car.
        var rest = o.Transform.LocalEulerAngles;
        var player = o.AddComponent<ClipPlayer>();
        player.UnscaledTime = true;
        var shop = new Vector3(3.2f, 1.4f, -3.6f);
        // Moves and turns over the same 1.2 s. The turn is an offset from the resting aim, 4 in x
        // and -28 in y, so a new camera target shifts its end too.
        player.AddClip(new AnimationClip(MainMenuUI.ShopEnterClip,
            new ClipTrack("", AnimatedProperty.Position, new ClipKey(0, CameraPosition), new ClipKey(1.2f, shop)),
            new ClipTrack("", AnimatedProperty.Rotation, new ClipKey(0, rest), new ClipKey(1.2f, rest + new Vector3(4, -28, 0)))));
        // Swings to alternate sides with shrinking offsets, 0.8 then -0.6 then 0.4 in x, and ends
        // exactly at rest after 0.4 s, so repeated shakes don't drift.
        player.AddClip(new AnimationClip(MainMenuUI.ShakeClip,
            new ClipTrack("", AnimatedProperty.Rotation,
                new ClipKey(0, rest), new ClipKey(0.08f, rest + new Vector3(0.8f, 0.6f, 0.5f)), new ClipKey(0.16f, rest + new Vector3(-0.6f, -0.8f, -0.4f)),
                new ClipKey(0.26f, rest + new Vector3(0.4f, 0.3f, 0.2f)), new ClipKey(0.4f, rest))));
        var mask = o.AddComponent<MaskEffect>();
        var material = new Material("Menu Vignette") { MainTexture = MenuArt.Vignette() };
        material.SetFloat("_Vignette", 0.55f);
        mask.mat = material;
        return player;
    }

    static void BuildRoom()
    {
        Sun.Add(new Vector3(55f, 35f, 0f), new Color(0.9f, 0.93f, 1f), 0.8f);
        var floor = new Material("Showroom Floor") { Color = new Color(0.2f, 0.21f, 0.24f), Smoothness = 0.85f, Metallic = 0.1f };
        Solid("Floor", Primitives.Plane(60f, 12), floor, Vector3.Zero).GetComponent<MeshRenderer>()!.CastShadows = false;
        var wall = new Material("Showroom Wall") { Color = new Color(0.28f, 0.29f, 0.33f), Smoothness = 0.3f };
        // A box 10 high centred at y 5 stands on the floor at 0. Its front face is at z 8.8, half
        // its 0.4 depth before 9.
        Solid("Back Wall", Primitives.Box(new Vector3(40, 10, 0.4f)), wall, new Vector3(0, 5, 9));
        var stripe = new Material("Wall Light") { Color = new Color(1f, 0.62f, 0.12f) };
        stripe.EmissionColor = new Color(1f, 0.55f, 0.1f) * 0.5f;
        stripe.EnableKeyword(Material.EmissionKeyword);
        // Centred at 8.75 and 0.1 deep, the stripe spans 8.7 to 8.8, so its back meets the wall's
        // front face and the rest stands out.
        Solid("Wall Stripe", Primitives.Box(new Vector3(40, 0.12f, 0.1f)), stripe, new Vector3(0, 0.25f, 8.75f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        // One lamp only: each lamp lit across the whole floor costs as much as the rest of the frame
        // under a software renderer.
        Lamp("Key Light", new Vector3(-2.6f, 3.6f, -2.2f), new Color(1f, 0.93f, 0.82f), 2.2f, 7.5f);
    }

    static void BuildStand()
    {
        var stand = new SceneObject("Turntable");
        stand.Transform.Position = new Vector3(-0.9f, 0, 0);
        // Sits on the parent, so the disc, ring and car turn together as its children.
        stand.AddComponent<Turntable>();
        var top = new Material("Turntable") { Color = new Color(0.13f, 0.13f, 0.15f), Smoothness = 0.8f, Metallic = 0.5f };
        var disc = new SceneObject("Disc", stand.Transform);
        disc.AddComponent<MeshFilter>().SharedMesh = Cylinder(2.9f, 0.22f, 64);
        disc.AddComponent<MeshRenderer>().SharedMaterial = top;
        var ring = new Material("Turntable Ring") { Color = new Color(1f, 0.62f, 0.12f) };
        ring.EmissionColor = new Color(1f, 0.6f, 0.15f) * 1.2f;
        ring.EnableKeyword(Material.EmissionKeyword);
        var edge = new SceneObject("Ring", stand.Transform);
        // A radius of 2.95 against the disc's 2.9 lets a glowing rim of 0.05 show round the edge.
        edge.AddComponent<MeshFilter>().SharedMesh = Cylinder(2.95f, 0.06f, 64);
        edge.AddComponent<MeshRenderer>().SharedMaterial = ring;
        edge.Transform.LocalPosition = new Vector3(0, 0.1f, 0);

        // Works on a copy, parented to the stand, so the offsets below are relative to the
        // turntable.
        var car = ShowroomCar.Copy(HatchbackTemplate.Template.SceneObject, stand.Transform);
        car.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        car.Transform.LocalRotation = Rotations.Euler(0, 35, 0);
    }

    /// <summary>
    /// The same radius is passed for both ends, which gives straight sides.
    /// </summary>
    static Mesh Cylinder(float radius, float height, int segments)
    {
        var builder = new MeshBuilder();
        builder.AddCylinder(radius, radius, height, segments);
        return builder.Build("Cylinder");
    }

    static void Lamp(string name, Vector3 position, Color color, float intensity, float range)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
    }

    /// <summary>
    /// Makes a drawn object without a collider, despite the name. It is returned so that callers
    /// can adjust it, as the floor and stripe do to stop casting shadows.
    /// </summary>
    static SceneObject Solid(string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
