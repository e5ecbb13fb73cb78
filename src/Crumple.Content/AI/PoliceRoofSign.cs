using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.AI;

/// <summary>The panel an armed police car carries on its roof: a lit "POLICE" board between the light bar's lamps.</summary>
public static class PoliceRoofSign
{
    static SceneObject? template;

    static PoliceRoofSign() => StaticState.Register(() => template = null);

    public static SceneObject Template => template ??= Build();

    static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("PoliceSign");
        root.Transform.LocalPosition = new Vector3(0, 1.62f, -0.35f);
        var board = new Scenes.City.CityMesh();
        var white = Color.White;
        board.AddBox(new Vector3(0, 0, 0), new Vector3(0.9f, 0.2f, 0.04f), white);
        // Lettering on both faces, reading left to right from either side.
        board.Quad(new Vector3(0, 0, 0.021f), Vector3.UnitZ, new Vector3(-0.45f, 0, 0), new Vector3(0, 0.1f, 0), white, Vector2.One);
        board.Quad(new Vector3(0, 0, -0.021f), -Vector3.UnitZ, new Vector3(0.45f, 0, 0), new Vector3(0, 0.1f, 0), white, Vector2.One);
        root.AddComponent<MeshFilter>().SharedMesh = board.Build("PoliceSign");
        var lit = new Material("PoliceSign") { Color = Color.FromBytes(235, 240, 255), MainTexture = Lettering() };
        lit.EmissionColor = new Color(0.5f, 0.55f, 0.7f);
        lit.EnableKeyword(Material.EmissionKeyword);
        root.AddComponent<MeshRenderer>().SharedMaterial = lit;
        return root;
    }

    /// <summary>Blue block letters on white, drawn into a small texture.</summary>
    static Texture Lettering()
    {
        const int W = 64, H = 16;
        // 5 x 7 glyphs of P O L I C E, one bit per pixel, rows from the top.
        int[][] glyphs =
        [
            [0b11110, 0b10001, 0b10001, 0b11110, 0b10000, 0b10000, 0b10000],
            [0b01110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110],
            [0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b11111],
            [0b01110, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b01110],
            [0b01110, 0b10001, 0b10000, 0b10000, 0b10000, 0b10001, 0b01110],
            [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b11111],
        ];
        var texture = new Texture(W, H, "PoliceLettering") { FilterMode = FilterMode.Point };
        var white = Color.FromBytes(240, 244, 255);
        var blue = Color.FromBytes(20, 50, 160);
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++) texture.SetPixel(x, y, white);
        }
        for (int g = 0; g < glyphs.Length; g++)
        {
            for (int row = 0; row < 7; row++)
            {
                for (int col = 0; col < 5; col++)
                {
                    if ((glyphs[g][row] >> (4 - col) & 1) == 0) continue;
                    int px = 3 + g * 10 + col, py = 4 + row;
                    texture.SetPixel(px, H - 1 - py, blue);
                }
            }
        }
        return texture;
    }
}
