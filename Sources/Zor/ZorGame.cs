namespace Zor;

// The one application object (placeholder shell; filled in by the application frame).
public partial class ZorGame
{
    public float m_time;
    public float m_elapsed;
    public ZorLevel m_level = null!;
}
