namespace Zor;

// Placeholder shell; the sprite library fills it in.
public class ZorSprite
{
}
