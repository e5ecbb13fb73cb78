using Crumple.Platform;

/// <summary>One catalog's grid area: asks for its items the first time it is shown, and only then.</summary>
public sealed class kx_ContentUI : Component
{
    [RuntimeOnly] public bool isLoad;
    [RuntimeOnly] public kx_CatalogData? catalogList;
    public bool isAutoSetContent;

    /// <summary>Raised once with the catalog and this area; starts with a listener that does nothing, so raising it is always safe.</summary>
    public event Action<kx_CatalogData, Transform> OnSpawnProps = static (_, _) => { };

    public void SetContent(kx_CatalogData catalog) => catalogList = catalog;

    protected override void OnStarted()
    {
        Log.Info("Start");
        if (isLoad || catalogList is null) return;
        isLoad = true;
        OnSpawnProps(catalogList, Transform);
    }

    protected override void OnEnabled()
    {
        if (!isAutoSetContent) return;
        if (GetComponentInParent<ScrollView>() is { } scroll) scroll.Content = RectTransform.Of(SceneObject);
    }
}
