using Crumple.Platform;

namespace Building;

/// <summary>
/// The look of a template and nothing else: its shown meshes with their renderers, in the same
/// poses. The placer's ghost is made from this, so a car's engine, lamps, siren, drivers, body and
/// damage (and a prop's scripts) never come to life in the preview.
/// </summary>
public static class PreviewTemplate
{
    public static SceneObject Build(SceneObject template)
    {
        var root = SceneObject.CreateTemplate(template.Name + " (preview)");
        root.Layer = template.Layer;
        CopyLook(template, root);
        CopyChildren(template.Transform, root.Transform);
        return root;
    }

    static void CopyChildren(Transform from, Transform to)
    {
        for (int i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i).SceneObject;
            if (!child.ActiveSelf || !ShowsAnything(child)) continue;
            var copy = new SceneObject(child.Name, to) { Layer = child.Layer };
            copy.Transform.SetLocalPositionAndRotation(child.Transform.LocalPosition, child.Transform.LocalRotation);
            copy.Transform.LocalScale = child.Transform.LocalScale;
            CopyLook(child, copy);
            CopyChildren(child.Transform, copy.Transform);
        }
    }

    static void CopyLook(SceneObject from, SceneObject to)
    {
        if (from.GetComponent<MeshRenderer>() is not { Enabled: true } renderer || from.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh) return;
        to.AddComponent<MeshFilter>().SharedMesh = mesh;
        var copy = to.AddComponent<MeshRenderer>();
        copy.SharedMaterials = renderer.SharedMaterials;
        copy.CastShadows = renderer.CastShadows;
    }

    /// <summary>True when the object or an active child below it draws a mesh.</summary>
    static bool ShowsAnything(SceneObject o)
    {
        if (o.GetComponent<MeshRenderer>() is { Enabled: true } && o.GetComponent<MeshFilter>()?.SharedMesh is not null) return true;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf && ShowsAnything(child)) return true;
        }
        return false;
    }
}
