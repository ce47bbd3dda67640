namespace Zor;

// The game's bitmap font (placeholder shell; filled in by the font code).
public class ZorFont
{
    public void Load(float scale) { _ = scale; }
}
