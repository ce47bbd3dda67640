namespace Zor;

// The king cards (placeholder shell; filled in by the cards code).
public partial class ZorGame
{
    public void LoadCardSprites() { }

    public void DrawCard(int index, float x, float y, float scale, float fx, float opacity, bool front) { }
}
