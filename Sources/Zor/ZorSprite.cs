using System.Globalization;
using Zor.Platform;

namespace Zor;

// One named run of frames of a sprite definition. Its frames are either separate textures
// (STD) or regions of one texture (RECT, RECTROT, PACK); the quad mesh turns the region
// numbers into texture coordinates at draw time.
public class ZorAnimation
{
    public string m_name = "";
    public UV m_uv = UV.STD;
    public int m_count = 1;
    public int m_rowCount = 1;
    public int m_colCount = 1;
    public float m_x01;
    public float m_y01;
    public float m_w01 = 1;
    public float m_h01 = 1;
    public bool m_speedIsDuration;
    public float m_speed;
    public bool m_loopLastFrame;
    public string[] m_paths = [];
    public ITexture?[] m_textures = [];
}

// A sprite definition: the size and pivot of one kind of drawable and its animations.
// Built once at start-up and shared by every sprite made from it.
public class ZorLibSprite
{
    public float m_width;
    public float m_height;
    public float m_pivotX;
    public float m_pivotY;
    public float m_signedPivotX;
    public float m_signedPivotY;
    public List<ZorAnimation> m_anims = [];

    public ZorLibSprite(string path, int width, int height, int pivotX, int pivotY)
    {
        m_width = width;
        m_height = height;
        m_pivotX = pivotX;
        m_pivotY = pivotY;
        // A pivot of -1 anchors that side at the frame's left or top edge.
        m_signedPivotX = pivotX == -1 ? -m_width / 2 : pivotX - m_width / 2;
        m_signedPivotY = pivotY == -1 ? -m_height / 2 : pivotY - m_height / 2;
        if (path.Length > 0)
            AddFrame(path, "");
    }

    public ZorAnimation AddFrame(string path, string name)
    {
        var anim = new ZorAnimation
        {
            m_name = name,
            m_paths = [path],
            m_textures = [G.GetTexture(path)],
        };
        m_anims.Add(anim);
        return anim;
    }

    // A single frame cut from a larger texture at texel (x, y); a rotated frame lies in the
    // texture a quarter turn clockwise, so its width runs down the texture.
    public ZorAnimation AddFrame(string path, string name, int texWidth, int texHeight, int x, int y, bool rotate)
    {
        var anim = AddFrame(path, name);
        anim.m_uv = rotate ? UV.RECTROT : UV.RECT;
        anim.m_x01 = (float)x / texWidth;
        anim.m_y01 = (float)y / texHeight;
        anim.m_w01 = (rotate ? m_height : m_width) / texWidth;
        anim.m_h01 = (rotate ? m_width : m_height) / texHeight;
        return anim;
    }

    // Frame i of an animation lives in the texture path followed by i written with at least two digits.
    public static string FramePath(string path, int index) =>
        path + index.ToString("00", CultureInfo.InvariantCulture);

    public ZorAnimation AddAnim(string path, string name, int count, float speed, bool loopLastFrame, bool speedIsDuration)
    {
        var anim = new ZorAnimation
        {
            m_name = name,
            m_count = count,
            m_speed = speed,
            m_loopLastFrame = loopLastFrame,
            m_speedIsDuration = speedIsDuration,
            m_paths = new string[count],
            m_textures = new ITexture?[count],
        };
        for (int i = 0; i < count; i++)
        {
            anim.m_paths[i] = FramePath(path, i);
            anim.m_textures[i] = G.GetTexture(anim.m_paths[i]);
        }
        m_anims.Add(anim);
        return anim;
    }

    // Frames of the definition's size laid out left to right, then top to bottom, in one texture.
    // The pack texture is loaded directly, outside the texture cache.
    public ZorAnimation AddPack(string path, string name, int texWidth, int texHeight, int count, float speed, bool loopLastFrame, bool speedIsDuration)
    {
        var anim = new ZorAnimation
        {
            m_name = name,
            m_uv = UV.PACK,
            m_count = count,
            m_speed = speed,
            m_loopLastFrame = loopLastFrame,
            m_speedIsDuration = speedIsDuration,
            // A frame wider or taller than its texture still makes one cell, never zero.
            m_colCount = Math.Max(1, (int)(texWidth / m_width)),
            m_rowCount = Math.Max(1, (int)(texHeight / m_height)),
            m_w01 = m_width / texWidth,
            m_h01 = m_height / texHeight,
            m_paths = [path],
            m_textures = [G.m_platform.Graphics.LoadTexture("Textures/" + path)],
        };
        m_anims.Add(anim);
        return anim;
    }

    // Releases the definition's textures; sizes, animations and speeds stay.
    public void Unload()
    {
        foreach (var anim in m_anims)
        {
            for (int i = 0; i < anim.m_paths.Length; i++)
            {
                string path = anim.m_paths[i];
                if (path.Length == 0)
                    continue;
                var tex = anim.m_textures[i];
                if (anim.m_uv == UV.PACK && tex != null && !G.m_textures.ContainsKey(path))
                    G.m_platform.Graphics.UnloadTexture(tex); // packs bypass the cache: free them here
                else
                    G.ReleaseTexture(path);
                anim.m_paths[i] = "";
                anim.m_textures[i] = null;
            }
        }
    }

    public ZorAnimation? FindAnim(string name)
    {
        foreach (var anim in m_anims)
            if (anim.m_name == name)
                return anim;
        return null;
    }
}

// A placed, possibly animated instance of a sprite definition. Its rectangle m_rc follows
// every change of position, scale or mirror flag, so that drawing and hit tests read it directly.
public class ZorSprite
{
    public static int s_id;

    public ZorLibSprite m_lib;
    public int m_id;
    public bool m_visible = true;
    public float m_x;
    public float m_y;
    public bool m_flip;
    public float m_angle;
    public float m_scaleX;
    public float m_scaleY;
    public Rec2 m_rc;
    public ZorAnimation m_defAnim;
    public ZorAnimation m_anim;
    public float m_animSpeed;
    public int m_frame;
    public float m_frameSec;
    public float m_timeAnim;

    public ZorSprite(ZorLibSprite sprite, float scale)
    {
        m_lib = sprite;
        m_id = ++s_id;
        m_scaleX = scale;
        m_scaleY = scale;
        m_defAnim = sprite.m_anims[0];
        m_anim = m_defAnim;
        UpdateRect();
    }

    public void Set(float x, float y) { m_x = x; m_y = y; UpdateRect(); }
    public void Set(float x, float y, bool flip) { m_x = x; m_y = y; m_flip = flip; UpdateRect(); }

    public void Set(float x, float y, float width)
    {
        m_x = x; m_y = y;
        m_scaleX = m_scaleY = width / m_lib.m_width;
        UpdateRect();
    }

    public void SetX(float x) { m_x = x; UpdateRect(); }
    public void SetX(float x, bool flip) { m_x = x; m_flip = flip; UpdateRect(); }
    public void SetY(float y) { m_y = y; UpdateRect(); }
    public void SetY(float y, bool flip) { m_y = y; m_flip = flip; UpdateRect(); }
    public void Flip(bool flip) { m_flip = flip; UpdateRect(); }

    public void Center(Rec2 rc)
    {
        m_x = rc.x + rc.width * 0.5f;
        m_y = rc.y + rc.height * 0.5f;
        UpdateRect();
    }

    public void SetScale(float scale) { m_scaleX = m_scaleY = scale; UpdateRect(); }

    public void SetScaleWithSize(float w, float h)
    {
        m_scaleX = w / m_lib.m_width;
        m_scaleY = h / m_lib.m_height;
        UpdateRect();
    }

    public void SetScaleWithWidth(float w) { m_scaleX = m_scaleY = w / m_lib.m_width; UpdateRect(); }
    public void SetScaleWithHeight(float h) { m_scaleX = m_scaleY = h / m_lib.m_height; UpdateRect(); }

    public void UpdateRect()
    {
        float w = m_lib.m_width, h = m_lib.m_height;
        m_rc.width = w * m_scaleX;
        m_rc.height = h * m_scaleY;
        m_rc.y = m_y - h * m_scaleY / 2 - m_lib.m_signedPivotY * m_scaleY;
        // A mirrored sprite mirrors its pivot too.
        m_rc.x = m_flip
            ? m_x - w * m_scaleX / 2 + m_lib.m_signedPivotX * m_scaleX
            : m_x - w * m_scaleX / 2 - m_lib.m_signedPivotX * m_scaleX;
    }

    public ZorAnimation? FindAnim(string name) => m_lib.FindAnim(name);

    // Starts the named animation from its first frame; speed -1 takes the animation's own.
    // A name the definition does not hold keeps the current animation playing.
    public void Play(string name, float speed)
    {
        var anim = m_lib.FindAnim(name);
        if (anim == null)
            return;
        m_frame = 0;
        m_frameSec = 0;
        m_anim = anim;
        m_animSpeed = speed == -1 ? anim.m_speed : speed;
        m_timeAnim = G.m_game.m_time;
    }

    public void Stop()
    {
        m_anim = m_defAnim;
        m_frame = 0;
        m_frameSec = 0;
    }

    public void UpdateAnim()
    {
        var anim = m_anim;
        if (anim.m_count <= 1 || m_frameSec == -1)
            return;
        float speed = m_animSpeed;
        if (anim.m_speedIsDuration)
        {
            // The speed ramps up over the first fifth of the eased run and down over the last,
            // never below 7 frames per second.
            float t = G.Clamp((G.m_game.m_time - m_timeAnim) / anim.m_speed, 0, 1);
            float e = G.Interp(t, 0, 1, true, true);
            if (e < 0.2f)
                speed = speed * e / 0.2f;
            else if (e > 0.8f)
                speed = speed * (1 - e) / 0.2f;
            if (speed < 7)
                speed = 7;
        }
        m_frameSec += speed * G.m_game.m_elapsed;
        int whole = (int)m_frameSec;
        m_frame = whole % anim.m_count;
        if (anim.m_loopLastFrame && whole >= anim.m_count - 1)
        {
            m_frame = anim.m_count - 1;
            m_frameSec = -1;
        }
    }

    public ITexture? GetFrame()
    {
        var tex = m_anim.m_textures;
        if (m_anim.m_count > 1 && m_frame >= 0 && m_frame < tex.Length)
            return tex[m_frame];
        return tex.Length > 0 ? tex[0] : null;
    }
}

// A rectangle taken from a sprite's screen rectangle.
public partial struct Rec2
{
    public Rec2(ZorSprite sprite) : this(sprite.m_rc.x, sprite.m_rc.y, sprite.m_rc.width, sprite.m_rc.height)
    {
    }

    public void Set(ZorSprite sprite) => this = sprite.m_rc;
}
