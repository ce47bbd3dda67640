namespace Zor;

// The level in play (placeholder shell; filled in by level play).
public partial class ZorLevel
{
    public float m_time;
}
