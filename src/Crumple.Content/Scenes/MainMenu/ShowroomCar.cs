using Crumple.Platform;

namespace Crumple.Content.Scenes.MainMenu;

/// <summary>A car to look at: the meshes and materials of a car template, without its physics, sound or controls.</summary>
public static class ShowroomCar
{
    public static SceneObject Copy(SceneObject template, Transform parent)
    {
        var copy = new SceneObject(template.Name, parent);
        CopyInto(template.Transform, copy);
        return copy;
    }

    /// <summary>The same look-only copy as an object template, to be placed later.</summary>
    public static SceneObject Template(SceneObject template)
    {
        var copy = SceneObject.CreateTemplate(template.Name);
        CopyInto(template.Transform, copy);
        return copy;
    }

    static void CopyInto(Transform from, SceneObject to)
    {
        to.Transform.LocalPosition = from.LocalPosition;
        to.Transform.LocalRotation = from.LocalRotation;
        to.Transform.LocalScale = from.LocalScale;
        if (from.SceneObject.GetComponent<MeshFilter>() is { SharedMesh: { } mesh } && from.SceneObject.GetComponent<MeshRenderer>() is { } renderer && from.SceneObject.ActiveSelf)
        {
            to.AddComponent<MeshFilter>().SharedMesh = mesh;
            to.AddComponent<MeshRenderer>().SharedMaterials = renderer.SharedMaterials;
        }
        for (int i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            CopyInto(child, new SceneObject(child.SceneObject.Name, to.Transform));
        }
    }
}
