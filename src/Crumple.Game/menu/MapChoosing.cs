using Crumple.Platform;

/// <summary>The map screen: a dropdown of the catalog's scenes, the chosen map's preview, and the start.</summary>
public sealed class MapChoosing : Component
{
    public const int PreselectedIndex = 1;

    public int _current_scene;
    public Dropdown? SceneChoise;
    public Image? SceneSprite;
    public kx_AllScensData? AllSceneData;

    protected override void OnStarted()
    {
        if (SceneChoise is null || AllSceneData is null)
        {
            Log.Error("[{0}] MapChoosing needs its dropdown and the scene catalog", SceneObject.Name);
            return;
        }
        var options = new List<DropdownOption>();
        foreach (var scene in AllSceneData.m_ScenesList) options.Add(new DropdownOption(ShownName(scene), scene.SceneType));
        SceneChoise.AddOptions(options);
        SceneChoise.OnValueChanged.AddListener(_ => ChoseMap());
        SceneChoise.Value = PreselectedIndex;
        _current_scene = PreselectedIndex;
        ShowPreview();
        Localization.LanguageChanged += Retranslate;
    }

    protected override void OnDestroyed() => Localization.LanguageChanged -= Retranslate;

    /// <summary>A visual name may be a term key; then it shows in the current language.</summary>
    static string ShownName(ScenData scene) => Localization.TryTranslate(scene.visualName, out var text) ? text : scene.visualName;

    void Retranslate()
    {
        if (SceneChoise is null || AllSceneData is null) return;
        for (int i = 0; i < SceneChoise.Options.Count && i < AllSceneData.m_ScenesList.Count; i++)
            SceneChoise.Options[i].Text = ShownName(AllSceneData.m_ScenesList[i]);
        SceneChoise.RefreshShownValue();
    }

    /// <summary>Dropdown changed: the selected index is the chosen scene's id.</summary>
    public void ChoseMap()
    {
        if (SceneChoise is null) return;
        _current_scene = SceneChoise.Value;
        ShowPreview();
    }

    /// <summary>Play: an interstitial when one is loaded, then the chosen scene at once.</summary>
    public void StartGame()
    {
        if (AllSceneData is null) return;
        var name = AllSceneData.GetMapNameByInt(_current_scene);
        if (name.Length == 0) return;
        AdvertismentManager.Instance.ShowInterstitianl();
        Engine.Current?.Scenes.Load(name);
    }

    void ShowPreview()
    {
        if (SceneSprite is null || AllSceneData is null) return;
        SceneSprite.Sprite = AllSceneData.GetMapIconByInt(_current_scene);
    }
}
