namespace Zor;

// The heads-up display (placeholder shell; filled in by the heads-up display code).
public partial class ZorGame
{
    public void OnDrawHUD() { }
}
