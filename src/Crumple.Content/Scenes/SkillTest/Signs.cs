/*
 * Places seven boards along the course, each at the side of the road ahead of or near the feature
 * it names. Place works out the positions from the shared SkillTestCourse figures, so a board
 * follows its feature when the plan changes. Sign then builds one post and one world-space canvas
 * per key, and the key also selects the localized text.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Scenes.SkillTest.SkillTestCourse;

namespace Crumple.Content.Scenes.SkillTest;

/// <summary>Roadside boards naming what comes next; each turns its face to the viewer.</summary>
static class Signs
{
    public const string TermPrefix = "SkillTest/SIGN_";

    public static void Place()
    {
        Sign("START", new Vector3(-10, 3.2f, 6));
        // Subtracting from z puts a board before its feature on the outward straights: 140 - 25 =
        // 115 here, 25 short of the first cone.
        Sign("SLALOM", new Vector3(10, 3.2f, SlalomZ.From - 25));
        Sign("JUMP", new Vector3(Road[2].X + 10, 3.2f, RampZ - 30));
        Sign("GATES", new Vector3(Road[2].X - 10, 3.2f, GateZ[0] - 30));
        Sign("GRAVEL", new Vector3(Loose.From.X - 4, 3.2f, Loose.From.Y - 12));
        Sign("BRIDGE", new Vector3(ChannelX + 40, 3.2f, BridgeZ + 10));
        Sign("FINISH", new Vector3(Road[^1].X + 10, 3.2f, CheckPoints[^1].At.Y + 40));
    }

    /// <summary>
    /// The post is sized from the board's height: at 3.2 it is 2.4 tall and centred at 1.2, so it
    /// runs from 0 to 2.4.
    /// </summary>
    static void Sign(string key, Vector3 at)
    {
        var post = new SceneObject("SignPost_" + key);
        post.Transform.Position = new Vector3(at.X, at.Y / 2 - 0.4f, at.Z);
        post.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(0.18f, at.Y - 0.8f, 0.18f));
        post.AddComponent<MeshRenderer>().SharedMaterial = new Material("SignPost") { Color = Color.FromBytes(120, 120, 124) };

        var canvas = UiFactory.CreateCanvas("Sign_" + key);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(460, 120);
        // Canvas units become hundredths of a world unit, so 460 by 120 gives a board 4.6 by 1.2.
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        canvas.Transform.Position = at;
        var back = UiFactory.CreateImage(canvas.SceneObject, new Color(0.06f, 0.18f, 0.42f, 0.92f), "Back");
        back.RectTransform.Stretch();
        var label = UiFactory.CreateText(canvas.SceneObject, key, 60, "Label");
        label.RectTransform.Stretch();
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.SceneObject.AddComponent<LocalizedLabel>().Term = TermPrefix + key;
        canvas.SceneObject.AddComponent<ObjectLookAt>();
    }
}
