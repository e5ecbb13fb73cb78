using Crumple.Platform;

public static class OtherExtentions
{
    /// <summary>Sets the active flag of the object that carries the component.</summary>
    public static void SetActive(this Component obj, bool value) => obj.SceneObject.SetActive(value);

    /// <summary>Sets the layer of the object and, depth first in child order, of every descendant.</summary>
    public static void SetLayerRecursively(this SceneObject obj, int layer)
    {
        if (layer is < 0 or > 31)
        {
            Log.Error("[{0}] Layer {1} is outside 0..31", obj.Name, layer);
            return;
        }
        SetLayerTree(obj, layer);
    }

    static void SetLayerTree(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayerTree(child.SceneObject, layer);
    }
}
