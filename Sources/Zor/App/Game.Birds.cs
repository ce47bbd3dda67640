using System.Numerics;
using Zor.Platform;
using Zor.Rendering;

namespace Zor.App;

public partial class Game
{
    // Draws the bird mesh over the whole game area with the bird sheet.
    public void DrawBirds(float opacity)
    {
        var material = _materialOpacityTexture32;
        if (material == null) return;
        UpdateMatrix(GameRect, 0);
        material.MainTexture = _spriteBird.GetFrame();
        DrawPasses(material, opacity, MeshKind.Bird, false);
    }
}
