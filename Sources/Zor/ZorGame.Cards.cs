namespace Zor;

// The king cards (placeholder shell; filled in by the cards code).
public partial class ZorGame
{
    public void LoadCardSprites() { }
}
